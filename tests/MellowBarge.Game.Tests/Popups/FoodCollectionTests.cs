/*
 * Tests the food collection dialog, which shows a card for each of the 20 stages, coloured and
 * named if the stage was opened, or a locked silhouette. The constructor opens some stages in the
 * player's data and only then loads the game screen; each test enters through the header button
 * and reads the cards of the scrolling grid. The grid reuses a limited set of card objects while
 * scrolling, so a card is looked up by the stage it shows at that moment. The tests also cover
 * tapping a card, changing the language and opening the dialog again.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Tests.Gameplay;
using MellowBarge.Game.Tests.UI;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Popups;

public sealed class FoodCollectionTests : IDisposable
{
    private readonly PopupFixture f;

    public FoodCollectionTests()
    {
        // The screen is not loaded by the fixture, so the stages below are already open when it
        // first reads the player's data.
        f = new PopupFixture(loadScreen: false, testDialogs: false);
        // Stage 5 is open while 4 is not: each stage's own entry says whether it was found.
        foreach (var stage in new[] { 2, 3, 5 })
        {
            GameFixture.OpenStage(stage);
        }

        f.Game.LoadGameScreen();
    }

    public void Dispose() => f.Dispose();

    private static PopupManager Manager => PopupManager.Instance;

    private PopupFoodCollection OpenFromTheHeader()
    {
        // Searches the whole active scene for the button by its popup type; Single makes the test
        // fail if there is none or more than one.
        var button = f.Host.Runtime.Scenes.ActiveScene.Roots
            .SelectMany(r => r.GetComponentsInChildren<ButtonPopupOpen>())
            .Single(b => b.popupType == E_Popup.PopupFoodCollection);
        f.Click(button.SceneObject.Rect!);
        f.RunReal(0.3f);
        return Assert.IsType<PopupFoodCollection>(Manager.GetCurrentPopup());
    }

    /// <summary>
    /// Only finds stages that a card shows right now. A stage scrolled out of the reused cards
    /// makes Single throw, so scroll to it first, as the test does for stage 20.
    /// </summary>
    private static FoodCardItem Card(PopupFoodCollection dialog, int stage)
        => dialog.grid!.Items.Cast<FoodCardItem>().Single(i => i.data!.Stage == stage);

    [Fact]
    public void EveryStagesFoodIsShownFoundInColourWithItsNameOrLockedAsASilhouette()
    {
        // The player's data as text before the dialog opens, compared at the end to prove that
        // viewing changes nothing.
        var record = PlayerDataText.Write(PlayerDataManager.GetPlayerData);
        var played = PlayerDataManager.GetPlayerData.stats.playSeconds;
        var dialog = OpenFromTheHeader();

        // Stage 1 is open without the constructor's help, which makes four found foods with 2, 3
        // and 5.
        var open = new[] { 1, 2, 3, 5 };
        Assert.Equal(Enumerable.Range(1, 20), dialog.Cards.Select(c => c.Stage));
        // Turns the stage numbers into the expected flags: true, true, true, false, true, then
        // false up to 20.
        Assert.Equal(Enumerable.Range(1, 20).Select(open.Contains), dialog.Cards.Select(c => c.Discovered));
        Assert.Equal("Found 4 of 20", dialog.foundTxt!.Text);

        var carrot = Card(dialog, 2);
        Assert.NotNull(carrot.food!.Sprite);
        Assert.Same(Resources.Load<Sprite>("Food/Food02"), carrot.food.Sprite);
        Assert.Equal(Color.White, carrot.food.Color);
        Assert.Equal("Carrot Cake", carrot.foodName!.Text);
        Assert.False(carrot.lockIcon!.ActiveSelf);

        var locked = Card(dialog, 4);
        // Checked for null first, since Assert.Same would also pass if both the card and the load
        // gave null.
        Assert.NotNull(locked.food!.Sprite);
        Assert.Same(Resources.Load<Sprite>("Food/Food04"), locked.food.Sprite);
        Assert.Equal(FoodCardItem.Silhouette, locked.food.Color);
        Assert.Equal("Locked", locked.foodName!.Text);
        Assert.True(locked.lockIcon!.ActiveSelf);

        // Dragged to the end, the same card objects show the last foods.
        var objects = dialog.grid!.Items.Select(i => i.SceneObject).ToHashSet();
        // The drag begins 400 below the viewport's point, leaving room to move up by 15 steps of
        // 60, which is 900 in all. Each step gets its own frame so the grid sees a steady drag,
        // not one jump.
        var from = f.ScreenOf(dialog.grid.Viewport!) - new Vector2(0f, 400f);
        Input.SimulatePointerDown(from);
        f.Host.Step();
        for (var i = 1; i <= 15; i++)
        {
            Input.SimulatePointerMove(from + new Vector2(0f, i * 60f));
            f.Host.Step();
        }

        // Released where the last move ended, so letting go adds no movement; the two seconds
        // after it let the list come to rest.
        Input.SimulatePointerUp(from + new Vector2(0f, 900f));
        f.RunReal(2f);
        Assert.True(dialog.grid.VerticalNormalizedPosition < 0.01f, $"the shelf stopped at {dialog.grid.VerticalNormalizedPosition}");
        Assert.True(objects.SetEquals(dialog.grid.Items.Select(i => i.SceneObject)));
        Assert.Equal("Locked", Card(dialog, 20).foodName!.Text);

        // The names follow the language; the record is read, never written.
        LocalizingStringManager.Instance.SetLanguage(SystemLanguage.Korean);
        Assert.Equal("20개 중 4개 발견", dialog.foundTxt.Text);
        Assert.Equal("잠김", Card(dialog, 20).foodName!.Text);

        // Only the time played goes on while the dialog is open.
        PlayerDataManager.GetPlayerData.stats.playSeconds = played;
        Assert.Equal(record, PlayerDataText.Write(PlayerDataManager.GetPlayerData));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void TappingAFoundFoodOpensItsNewFoodDialogAndALockedOneDoesNothing(int stage, bool opens)
    {
        var dialog = OpenFromTheHeader();
        f.Click(Card(dialog, stage).SceneObject.Rect!);
        f.RunReal(0.3f);

        if (!opens)
        {
            // Both checks matter: the collection is still on top and nothing else was opened with
            // it.
            Assert.Same(dialog, Manager.GetCurrentPopup());
            Assert.Equal(1, Manager.OpenCount);
            return;
        }

        // The food itself, under the collection's title, not "New Food!" and the stage's character.
        var food = Assert.IsType<PopupNewFood>(Manager.GetCurrentPopup());
        Assert.Equal("Carrot Cake", food.foodName!.Text);
        Assert.Equal("Food Collection", food.title!.GetComponent<Label>()!.Text);
        Assert.True(food.foodImage!.SceneObject.ActiveInHierarchy);
        // The image comes from FoodArt for the tapped stage, 2 in the only case that gets this
        // far.
        Assert.Same(FoodArt.Load(2), food.foodImage.Sprite);
        Assert.True(food.character == null);
        f.Click(food.closeBtn!.SceneObject.Rect!);
        f.RunReal(0.3f);
        Assert.Same(dialog, Manager.GetCurrentPopup());
        Assert.True(Card(dialog, 2).SceneObject.ActiveInHierarchy);

        // Shown again as a newly found food, the same dialog is the new-food one again.
        var found = PopupManager.Open<PopupNewFood>(E_Popup.PopupNewFood)!;
        found.SetStage(3);
        Assert.Same(food, found);
        Assert.Equal("New Food!", food.title.GetComponent<Label>()!.Text);
        Assert.False(food.foodImage.SceneObject.ActiveSelf);
        Assert.True(food.character != null);
    }

    [Fact]
    public void EscapeClosesItAndItOpensAgainFromTheTop()
    {
        var dialog = OpenFromTheHeader();
        Input.SimulateKeyPress(Key.Escape);
        f.RunReal(0.3f);
        Assert.Null(Manager.GetCurrentPopup());

        // A stage found meanwhile shows at the next opening.
        GameFixture.OpenStage(4);
        var again = OpenFromTheHeader();
        // The closed dialog is reused, so it must read the stages anew and return to the top by
        // itself.
        Assert.Same(dialog, again);
        // Fifteen card objects serve the 20 stages; at the top they show 1 to 15.
        Assert.Equal(Enumerable.Range(1, 15), again.grid!.Items.Select(i => i.data!.Stage));
        Assert.Equal("Tomato Soup", Card(again, 4).foodName!.Text);
    }
}
