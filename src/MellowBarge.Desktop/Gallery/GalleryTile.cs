using MellowBarge.Game.UI.Lists;

namespace MellowBarge.Desktop.Gallery;

/// <summary>One tile of the gallery's grid.</summary>
internal sealed class GalleryTile : ScrollData
{
    public GalleryTile(int id) => Id = id;

    public int Id { get; }
}
