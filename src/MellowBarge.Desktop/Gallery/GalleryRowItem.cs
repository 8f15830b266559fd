using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.UI.Lists;

namespace MellowBarge.Desktop.Gallery;

/// <summary>Draws a row; a tap opens it (it grows and shows a second line) or closes it.</summary>
internal sealed class GalleryRowItem : DynamicContent<GalleryRow>
{
    public const float ClosedHeight = 130f;
    public const float OpenHeight = 240f;

    private static readonly string[] Titles = Enumerable.Range(0, 1000).Select(i => $"Row {i}").ToArray();

    public Button? button;
    public Label? title;
    public SceneObject? detail;

    protected override void OnCreate() => button?.AddClickAction(Toggle);

    public override void Refresh()
    {
        if (data is null)
        {
            return;
        }

        if (title != null)
        {
            title.Text = Titles[data.Id % Titles.Length];
        }

        detail?.SetActive(data.Open);
    }

    private void Toggle()
    {
        if (data is null)
        {
            return;
        }

        data.Open = !data.Open;
        detail?.SetActive(data.Open);
        // The panel hears of the new size and moves the rows below.
        RT.SizeDelta = new Vector2(RT.SizeDelta.X, data.Open ? OpenHeight : ClosedHeight);
    }
}
