/*
 * Fixes DynamicScroll's item type to GalleryTile, giving GalleryListsBuilder a concrete component
 * to add.
 */
using MellowBarge.Game.UI.Lists;

namespace MellowBarge.Desktop.Gallery;

internal sealed class GalleryGrid : DynamicScroll<GalleryTile>
{
}
