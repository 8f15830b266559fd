/*
 * Refresh paints the tile held in data onto the back image and number label, taking both values
 * from static tables shared by all tiles, so refreshing a tile builds no new strings.
 */
using System.Globalization;
using MellowBarge.Engine;
using MellowBarge.Game.UI.Lists;

namespace MellowBarge.Desktop.Gallery;

/// <summary>Draws a tile: its number on a colour of its own.</summary>
internal sealed class GalleryTileItem : DynamicScrollItem<GalleryTile>
{
    internal static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static readonly Color[] Colors =
    [
        Color.FromHex("#f28c38"), Color.FromHex("#2a9d8f"), Color.FromHex("#8e5ba8"),
        Color.FromHex("#e76f51"), Color.FromHex("#4f86c6"), Color.FromHex("#7fb069"),
    ];

    public Image? back;
    public Label? number;

    public override void Refresh()
    {
        if (data is null)
        {
            return;
        }

        if (back != null)
        {
            // The remainder keeps the index inside the table: id 7 with six colours takes index 1,
            // the same as id 1.
            back.Color = Colors[data.Id % Colors.Length];
        }

        if (number != null)
        {
            number.Text = Numbers[data.Id % Numbers.Length];
        }
    }
}
