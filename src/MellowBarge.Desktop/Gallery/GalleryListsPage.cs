using MellowBarge.Engine;

namespace MellowBarge.Desktop.Gallery;

/// <summary>
/// The gallery's second page: the recycling grid and the list panel with rows that grow. The
/// tab button at the top switches between it and the widgets page; this component sits on the
/// tab, which stays active while the pages come and go.
/// </summary>
internal sealed class GalleryListsPage : Component
{
    public const int TileCount = 120;
    public const int RowCount = 60;

    public GalleryGrid? grid;
    public Label? gridCaption;
    public SceneObject? tileTemplate;
    public SceneObject? moreTemplate;
    public GalleryPanel? panel;
    public SceneObject? rowTemplate;
    public SceneObject? listsPage;
    public SceneObject? widgetsPage;
    public Button? tab;
    public Label? tabText;
    public Label? title;

    private bool filled;

    public bool Showing => listsPage?.ActiveSelf == true;

    protected override void OnCreate() => tab?.AddClickAction(Switch);

    /// <summary>Shows the lists instead of the widgets, or the widgets again.</summary>
    public void Switch()
    {
        if (listsPage is null)
        {
            return;
        }

        var show = !listsPage.ActiveSelf;
        listsPage.SetActive(show);
        widgetsPage?.SetActive(!show);
        if (tabText != null)
        {
            tabText.Text = show ? "Widgets" : "Lists";
        }

        if (title != null)
        {
            title.Text = show ? "Recycling lists" : "Widget gallery";
        }

        if (show && !filled)
        {
            filled = true;
            Fill();
        }
    }

    private void Fill()
    {
        if (grid != null && tileTemplate != null)
        {
            var tiles = new GalleryTile[TileCount];
            for (var i = 0; i < tiles.Length; i++)
            {
                tiles[i] = new GalleryTile(i + 1);
            }

            grid.SetScroll(tiles, tileTemplate, moreTemplate);
            if (gridCaption != null)
            {
                gridCaption.Text = $"Grid: {TileCount} tiles on {grid.Items.Count} objects, snaps to the centre";
            }
        }

        if (panel != null && rowTemplate != null)
        {
            var rows = new GalleryRow[RowCount];
            for (var i = 0; i < rows.Length; i++)
            {
                rows[i] = new GalleryRow(i + 1);
            }

            panel.SetContent(rows, rowTemplate);
        }
    }
}
