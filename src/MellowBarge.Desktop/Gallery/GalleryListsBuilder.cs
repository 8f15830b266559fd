/*
 * Creates the lists page, hidden at first, and the tab button whose GalleryListsPage component
 * holds references to both pages. Build makes the page and the tab, then BuildGrid and BuildPanel
 * add a card each and store the grid, the panel and their item templates in that component. No
 * items are made here: Tile, More and Row return templates that GalleryListsPage receives along
 * with the lists.
 */
using System.Numerics;
using MellowBarge.Engine;
using static MellowBarge.Desktop.Gallery.GalleryBuilder;

namespace MellowBarge.Desktop.Gallery;

/// <summary>Builds the gallery's lists page and the tab button that opens it.</summary>
internal static class GalleryListsBuilder
{
    public static void Build(SceneObject root, SceneObject widgetsPage, Label title)
    {
        var pageObj = Child(root, "ListsPage");
        pageObj.Rect!.Stretch();
        // A child of the root rather than of a page, so it stays in view whichever page is shown.
        // It ends at 85 + 84 = 169, above the cards that begin at 200.
        var tab = Place(Child(root, "Tab"), top: 85, height: 84, width: 200, right: 30);
        // Sits on the tab, which stays active, and not on the lists page, which is switched off
        // below.
        var page = tab.AddComponent<GalleryListsPage>();
        page.listsPage = pageObj;
        page.widgetsPage = widgetsPage;
        page.title = title;
        var tabImage = AddImage(tab, "Gallery/button", Plum, ImageType.Sliced);
        page.tab = tab.AddComponent<Button>();
        page.tab.TargetGraphic = tabImage;
        var tabText = Child(tab, "Text");
        tabText.Rect!.Stretch();
        page.tabText = AddLabel(tabText, "Lists", 40, Color.White);
        page.tabText.TapTarget = false;

        BuildGrid(pageObj, page);
        BuildPanel(pageObj, page);
        // The widgets page is the one seen first; the lists page is switched off after its
        // contents are in place.
        pageObj.SetActive(false);
    }

    private static void BuildGrid(SceneObject page, GalleryListsPage lists)
    {
        // Reaches from 200 to 1160; the list's card begins 30 lower, at 1190, and ends at 1890 of
        // 1920.
        var card = Place(Child(page, "GridCard"), top: 200, height: 960, width: 1000);
        AddImage(card, "Gallery/panel", Cream.WithAlpha(0.9f), ImageType.Sliced).TapTarget = true;
        var caption = Place(Child(card, "Caption"), top: 14, height: 56, width: 940);
        lists.gridCaption = AddLabel(caption, "Grid", 36, Ink);
        lists.gridCaption.TapTarget = false;

        var view = Child(card, "Viewport");
        view.Rect!.Stretch();
        view.Rect.OffsetMin = new Vector2(20, 20);
        // The larger inset at the top clears the caption, which ends at 14 + 56 = 70, and leaves a
        // gap of 14.
        view.Rect.OffsetMax = new Vector2(-20, -84);
        var content = Child(view, "Content");
        var grid = card.AddComponent<GalleryGrid>();
        grid.Viewport = view.Rect;
        grid.Content = content.Rect;
        // Three tiles fill the viewport exactly: 3 x 300, plus 2 gaps of 20, plus 10 of padding on
        // each side, is 960, the card's 1000 less its insets. Changing the tile width, spacing or
        // padding upsets this sum.
        grid.itemCountInLine = 3;
        grid.spacing_X = 20;
        grid.spacing_Y = 20;
        grid.padding_left = 10;
        grid.padding_right = 10;
        grid.padding_top = 10;
        grid.padding_bottom = 10;
        grid.snapItemToCenter = true;
        grid.shrinkItemOutFocus = true;
        grid.minShrinkSize = 0.88f;
        lists.grid = grid;
        lists.tileTemplate = Tile("Tile", "Tile");
        lists.moreTemplate = More();
    }

    /// <summary>
    /// Builds the template for a grid tile. GalleryTileItem gets the background and the number
    /// label, the parts that can differ from tile to tile, while the mark is fixed text.
    /// </summary>
    private static SceneObject Tile(string name, string mark)
    {
        var tile = SceneObject.CreateTemplate(name);
        tile.Rect!.SizeDelta = new Vector2(300, 260);
        var item = tile.AddComponent<GalleryTileItem>();
        item.back = AddImage(tile, "Gallery/panel", Orange, ImageType.Sliced);
        item.back.TapTarget = true;
        // The disc covers 30 to 180 and the mark 190 to 240, inside a tile 260 high.
        var disc = Place(Child(tile, "Disc"), top: 30, height: 150, width: 150);
        AddImage(disc, "Gallery/dot", Cream.WithAlpha(0.9f), ImageType.Simple).TapTarget = false;
        var number = Child(disc, "Number");
        number.Rect!.Stretch();
        item.number = AddLabel(number, "0", 64, Ink);
        item.number.TapTarget = false;
        var label = Place(Child(tile, "Mark"), top: 190, height: 50, width: 260);
        AddLabel(label, mark, 34, Color.White).TapTarget = false;
        return tile;
    }

    private static SceneObject More()
    {
        var more = SceneObject.CreateTemplate("More");
        // The same size as a tile, so it fits the grid's columns and line height.
        more.Rect!.SizeDelta = new Vector2(300, 260);
        AddImage(more, "Gallery/panel", Color.FromHex("#e9dccb"), ImageType.Sliced).TapTarget = true;
        var text = Child(more, "Text");
        text.Rect!.Stretch();
        var label = AddLabel(text, "End of list", 40, Ink);
        label.TapTarget = false;
        return more;
    }

    private static void BuildPanel(SceneObject page, GalleryListsPage lists)
    {
        var card = Place(Child(page, "PanelCard"), top: 1190, height: 700, width: 1000);
        AddImage(card, "Gallery/panel", Cream.WithAlpha(0.9f), ImageType.Sliced).TapTarget = true;
        var caption = Place(Child(card, "Caption"), top: 14, height: 56, width: 940);
        AddLabel(caption, "List: rows of any height, tap one to open it", 36, Ink).TapTarget = false;

        var area = Child(card, "Scroll");
        area.Rect!.Stretch();
        area.Rect.OffsetMin = new Vector2(20, 20);
        area.Rect.OffsetMax = new Vector2(-20, -84);
        var panelObj = Child(area, "Panel");
        panelObj.Rect!.Stretch();
        // A clear image draws nothing but can still be hit, so the gaps between rows respond to
        // the pointer as well.
        AddImage(panelObj, "Gallery/panel", Color.Clear, ImageType.Simple).TapTarget = true;
        var content = Child(panelObj, "Content");
        // The ScrollView and the GalleryPanel work on the same content rectangle: one moves it and
        // the other lays rows out in it, so both must be given the same object.
        var scroll = area.AddComponent<ScrollView>();
        scroll.Viewport = panelObj.Rect;
        scroll.Content = content.Rect;
        var panel = panelObj.AddComponent<GalleryPanel>();
        panel.contentPanel = content.Rect;
        panel.fillSize = true;
        panel.spacing = 14;
        panel.padding = new Padding(10, 10, 10, 10);
        panel.isSnap = false;
        lists.panel = panel;
        lists.rowTemplate = Row();
    }

    private static SceneObject Row()
    {
        var row = SceneObject.CreateTemplate("Row");
        // The template starts at the closed height, which goes with the detail text being switched
        // off at the end.
        row.Rect!.SizeDelta = new Vector2(900, GalleryRowItem.ClosedHeight);
        var item = row.AddComponent<GalleryRowItem>();
        var back = AddImage(row, "Gallery/panel", Color.White, ImageType.Sliced);
        back.TapTarget = true;
        // The whole row is the button. The "Tap" hint merely looks like one, and its image and
        // text pass taps on to the row.
        item.button = row.AddComponent<Button>();
        item.button.TargetGraphic = back;

        var title = Place(Child(row, "Title"), top: 20, height: 90, width: 600, left: 30);
        item.title = AddLabel(title, "Row", 48, Ink);
        item.title.Alignment = TextAlignment.MiddleLeft;
        item.title.TapTarget = false;

        var hint = Place(Child(row, "Hint"), top: 30, height: 70, width: 220, right: 24);
        AddImage(hint, "Gallery/button", Teal, ImageType.Sliced).TapTarget = false;
        var hintText = Child(hint, "Text");
        hintText.Rect!.Stretch();
        AddLabel(hintText, "Tap", 34, Color.White).TapTarget = false;

        // Lies below the title, which ends at 110, and reaches down to 125 + 90 = 215, so an
        // opened row has to be at least that high to hold it.
        var detail = Place(Child(row, "Detail"), top: 125, height: 90, width: 840, left: 30);
        var detailText = AddLabel(detail, "Opened: the rows below moved down. 행이 열렸어요.", 36, Plum);
        detailText.Alignment = TextAlignment.MiddleLeft;
        detailText.TapTarget = false;
        item.detail = detail;
        // Rows made from the template start closed; GalleryRowItem keeps the reference for showing
        // the detail.
        detail.SetActive(false);
        return row;
    }
}
