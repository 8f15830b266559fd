/*
 * Drives the belt of the game screen through the fixture's host: storage leaves as goods, goods
 * turn into coins on arrival, and popups, booster, level button and captions follow. The usual
 * start is a StartLine overload, which closes stage 1, loads the screen and only then sets the
 * storage, so the amounts on the belt are known. Tests then advance frames or game time and read
 * the line together with the static PlayerDataManager state. That state and
 * LineStorage.lineSpeedFactor are static, so handlers hooked to its events are taken off again in
 * a finally block.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Autoplay;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Gameplay;

public sealed class LineStorageTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Stage 1 must be closed before the screen loads, or its cells would add to the storage, and
    /// the amount is set last, on the loaded game.
    /// </summary>
    private LineStorage StartLine(BigInteger storage)
    {
        CloseStages();
        game.LoadGameScreen();
        PlayerDataManager.Instance.SetStorage(storage);
        return game.Line;
    }

    /// <summary>No cell fills the storage behind the test's back.</summary>
    private static void CloseStages() => PlayerDataManager.GetStageData.GetStage(1)!.isOpen = false;

    /// <summary>Runs until the next goods leaves the storage.</summary>
    private void RunUntilSpawn(LineStorage line)
    {
        // Compares the number of goods on the line, so a good arriving during the wait would
        // cancel out a new one. It suits the first spawns, while nothing has reached the end yet.
        var before = line.LineProfits.Count;
        Assert.True(game.Host.RunUntil(() => line.LineProfits.Count > before, 600));
    }

    [Fact]
    public void GoodsCarryAtMostTheStorageAndTurnIntoCoinsOnArrival()
    {
        // Profit can be read only from a loaded line, so the line starts empty and gets its
        // storage in a second step.
        var line = StartLine(0);
        var profit = line.Profit;
        // One and a half loads make the second good a partial one: with a profit of 10 the storage
        // holds 15, the first good takes 10 and leaves 5, and the second takes those 5.
        PlayerDataManager.Instance.SetStorage(profit + (profit / 2));

        RunUntilSpawn(line);
        Assert.Equal(profit / 2, PlayerDataManager.LineStorage);
        RunUntilSpawn(line);
        Assert.Equal(BigInteger.Zero, PlayerDataManager.LineStorage);
        Assert.Equal([profit, profit / 2], line.LineProfits.Select(g => g.Profit));

        var earned = BigInteger.Zero;
        // Sums what each arrival pays, to compare with the player's totals below.
        void Earn(Money v) => earned += v.Big;
        PlayerDataManager.AchiveCoinEvent += Earn;
        try
        {
            Assert.True(game.Host.RunUntil(() => line.LineProfits.Count == 0, 60 * 10));
        }
        finally
        {
            PlayerDataManager.AchiveCoinEvent -= Earn;
        }

        // Coins and experience must both equal the sum of the payments, which also needs both to
        // start at zero and no experience to be spent on the way.
        Assert.Equal(profit + (profit / 2), earned);
        Assert.Equal(earned, PlayerDataManager.Coin);
        Assert.Equal(earned, PlayerDataManager.GetLevel.exp);
    }

    [Fact]
    public void TwoArrivalsInOneFrameShowTwoPopupsAndCreditTwice()
    {
        var line = StartLine(line => line.Profit * 10);
        RunUntilSpawn(line);
        RunUntilSpawn(line);
        // Both goods must be past their spawn phase before the long frame, so that one step can
        // take them to the end.
        Assert.True(game.Host.RunUntil(() => line.LineProfits.All(g => !g.IsSpawn), 120));
        var credits = 0;
        void Count(Money _) => credits++;
        PlayerDataManager.AchiveCoinEvent += Count;
        try
        {
            // One long frame carries both goods past the end of the line.
            game.Runtime.Time.MaxDelta = 10f;
            // The frame lasts a second longer than the whole trip, so goods at any point of the
            // line arrive in it. MaxDelta is raised first because it limits how much time one
            // frame may carry.
            game.Host.FrameTime = GameFixture.Option.lineMoveDuration + 1f;
            game.Host.Step();
        }
        finally
        {
            PlayerDataManager.AchiveCoinEvent -= Count;
        }

        // Arrivals are credited one by one, not merged: two events and two popups from a single
        // step.
        Assert.Equal(2, credits);
        Assert.Equal(2, line.CoinIndex);
    }

    /// <summary>
    /// Takes the storage as a function of the line, for amounts given in loads such as ten times
    /// Profit, which is known only after the screen has loaded.
    /// </summary>
    private LineStorage StartLine(Func<LineStorage, BigInteger> storage)
    {
        CloseStages();
        game.LoadGameScreen();
        var line = game.Line;
        PlayerDataManager.Instance.SetStorage(storage(line));
        return line;
    }

    [Fact]
    public void TheTwentyFirstArrivalReusesTheFirstPopup()
    {
        // Forty loads are more than the twenty-one arrivals needed, so the belt does not run dry.
        var line = StartLine(l => l.Profit * 40);
        Assert.Equal(LineStorage.CoinPopupCount, line.Coins.Count);
        var seen = new List<GetCashObject>();
        var coins = BigInteger.Zero;
        while (seen.Count < 21)
        {
            var before = PlayerDataManager.Coin;
            game.Host.Step();
            // A changed coin total marks a frame with an arrival. CoinIndex then stands one past
            // the popup just used: arrival 20 reads index 19, and arrival 21 has wrapped round and
            // reads index 0.
            if (PlayerDataManager.Coin != before)
            {
                seen.Add(line.Coins[line.CoinIndex - 1]);
            }
        }

        // Twenty different popups come first, and only then is the first one used again.
        Assert.Equal(20, seen.Take(20).Distinct().Count());
        Assert.Same(seen[0], seen[20]);
    }

    [Fact]
    public void BoosterDoublesTheLineUntilItEndsOrTheLevelChanges()
    {
        var line = StartLine(0);
        var normal = line.NowLineSpeed;
        line.OnClickBooster();
        // The factor that moves the goods is doubled, while NowLineSpeed keeps the plain speed of
        // the level.
        Assert.Equal(normal * 2f, LineStorage.lineSpeedFactor);

        // Raising the stored level changes nothing on the belt by itself; SetLevel works out the
        // new speed and drops the doubling.
        PlayerDataManager.GetLine.level++;
        line.SetLevel();
        var levelled = line.NowLineSpeed;
        Assert.True(levelled > normal);
        Assert.Equal(levelled, LineStorage.lineSpeedFactor);

        // Runs past the time the booster would have ended, to show that its end does not put back
        // the speed of the old level.
        game.Host.RunGameSeconds(GameFixture.Option.boosterDuration + 0.5);
        Assert.True(line.BoosterTime <= 0f);
        Assert.Equal(levelled, LineStorage.lineSpeedFactor);
    }

    [Fact]
    public void TheBoosterEndsByItselfAfterItsDuration()
    {
        var line = StartLine(0);
        var normal = line.NowLineSpeed;
        line.OnClickBooster();
        // Stops 0.2 s before the end, and the next 0.4 s crosses it by 0.2 s, so the end is pinned
        // down without relying on an exact frame.
        game.Host.RunGameSeconds(GameFixture.Option.boosterDuration - 0.2);
        Assert.Equal(normal * 2f, LineStorage.lineSpeedFactor);

        game.Host.RunGameSeconds(0.4);
        Assert.Equal(normal, LineStorage.lineSpeedFactor);
        Assert.Equal(normal, line.NowLineSpeed);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Korean)]
    public void TheRoundButtonsCaptionsAreAsLargeAsTheRowTextsFitAndStayClearOfTheButtons(SystemLanguage language)
    {
        GameFixture.OpenStage(1);
        // The language is set before the screen loads, so the captions are built and measured in
        // it.
        LocalizingStringManager.Instance.SetLanguage(language);
        var line = StartLine(0);
        var rowText = game.Row(1).achiveStorage!.FontSize;
        var buttons = new[] { line.levelUpBtn!.SceneObject.Rect!, line.boosterBtn!.SceneObject.Rect! }.Select(ScreenTargets.ScreenRect).ToList();
        // The number is the most lines a caption may take: the level caption may wrap once, the
        // booster caption not at all.
        foreach (var (name, lines) in new[] { ("LevelCaption", 2), ("BoosterCaption", 1) })
        {
            var caption = line.SceneObject.Find(name)!.GetComponent<Label>()!;
            Assert.True(caption.FontSize >= rowText, $"{name} is {caption.FontSize}, the row's text {rowText}");
            // The line count is read after a fresh layout, so it belongs to the current text and
            // size.
            caption.UpdateLayout();
            var laid = caption.LineCount;
            Assert.InRange(laid, 1, lines);
            // Only a caption on a single line is checked for width, because there a text that is
            // too wide would run out of its box instead of wrapping.
            Assert.True(laid > 1 || caption.MeasureUnwrapped().X <= caption.SceneObject.Rect!.SizeDelta.X, $"{name} \"{caption.Text}\" is wider than its place");
            var place = ScreenTargets.ScreenRect(caption.SceneObject.Rect!);
            Assert.All(buttons, b => Assert.False(place.Overlaps(b), $"{name} over a button"));
        }
    }

    [Fact]
    public void TheBoosterButtonCountsDownWhileTheLineRunsFaster()
    {
        var line = StartLine(0);
        var duration = GameFixture.Option.boosterDuration;
        Assert.False(line.boosterTimeObj!.ActiveSelf);

        line.OnClickBooster();
        Assert.True(line.boosterTimeObj.ActiveSelf);
        // Seconds are rounded up, so the label starts at the full duration and a started second
        // still counts.
        Assert.Equal(((int)MathF.Ceiling(duration)).ToString(System.Globalization.CultureInfo.InvariantCulture), line.boosterTimeTxt!.Text);

        game.Host.RunGameSeconds(5.5);
        // With a duration of 30, for example, 24.5 s are left after 5.5 s and the label reads 25.
        Assert.Equal((int)MathF.Ceiling(duration - 5.5f), line.BoosterSecondsShown);
        Assert.Equal(line.BoosterSecondsShown.ToString(System.Globalization.CultureInfo.InvariantCulture), line.boosterTimeTxt.Text);
        // The ring shows the share of time left; 0.1 s either way allows for the length of a
        // frame.
        Assert.InRange(line.boosterTimeImg!.FillAmount, (duration - 5.6f) / duration, (duration - 5.4f) / duration);

        game.Host.RunGameSeconds(duration);
        Assert.False(line.boosterTimeObj.ActiveSelf);
        Assert.Equal(line.NowLineSpeed, LineStorage.lineSpeedFactor);
    }

    [Fact]
    public void ArrivedGoodsGoBackToTheirPool()
    {
        var line = StartLine(l => l.Profit * 100);
        // Ten arrivals more than the pool holds force goods to be used again.
        var many = line.Profit * (LineStorage.GoodsPoolSize + 10);
        Assert.True(game.Host.RunUntil(() => PlayerDataManager.Coin >= many, 60 * 600));

        // Forty goods have come and gone through a pool of thirty: none was made anew.
        var all = game.Runtime.Scenes.FindAll<ProfitObject>(includeInactive: true);
        // Inactive objects are searched too, so goods resting in the pool count and a single extra
        // one would show.
        Assert.Equal(LineStorage.GoodsPoolSize, all.Count);
        Assert.All(all.Where(g => !line.LineProfits.Contains(g)), g => Assert.False(g.SceneObject.ActiveSelf));
    }

    // The screen loads the foods of the stages reached when it is built; a stage reached later
    // has its food loaded the first time it is shown.
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void GoodsShowTheFoodOfTheStagesReachedSoFar(int nowStage, bool reachedLater)
    {
        // The stage is set either before the load, which then fetches its food, or after it, which
        // leaves the food to be fetched on first showing.
        if (!reachedLater)
        {
            PlayerDataManager.GetStageData.nowStage = nowStage;
        }

        var line = StartLine(l => l.Profit * 100);
        Assert.True(line.foodSprites.Length > nowStage);
        // Sprites are stored at stage minus one, so index nowStage belongs to the first stage not
        // yet reached and must still be empty.
        Assert.Null(line.foodSprites[nowStage]);
        if (reachedLater)
        {
            Assert.Null(line.foodSprites[nowStage - 1]);
            PlayerDataManager.GetStageData.nowStage = nowStage;
        }

        var shown = new HashSet<Sprite>();
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            game.Host.Step();
            foreach (var goods in line.LineProfits)
            {
                shown.Add(goods.icon!.Sprite!);
            }
        }

        // Comparing sets fails on a missing food as well as on one too many: for stage 3 exactly
        // foods 1, 2 and 3 must have appeared.
        Assert.Equal(Enumerable.Range(1, nowStage).Select(s => FoodArt.Load(s)!).ToHashSet(), shown);
    }

    [Fact]
    public void GoodsFromPoolGrowthTravelTheSamePath()
    {
        var line = StartLine(l => l.Profit * 100);
        // Fast spawns with short frames keep more than thirty goods on the line at once.
        game.Host.FrameTime = 1f / 1000f;
        // Set after the load, directly on the static factor, to outrun any speed the line's level
        // would give.
        LineStorage.lineSpeedFactor = 16f;
        Assert.True(game.Host.RunUntil(() => line.LineProfits.Count > LineStorage.GoodsPoolSize, 20_000));
        Assert.All(line.LineProfits, g => Assert.True(g.HasPath));
        // A good carries at most one Profit, so this total takes at least 31 arrivals.
        Assert.True(game.Host.RunUntil(() => PlayerDataManager.Coin >= line.Profit * 31, 20_000));
    }

    [Fact]
    public void TheLevelButtonIsTintedByAffordability()
    {
        var line = StartLine(0);
        var image = line.levelUpBtn!.TargetGraphic!;
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);
        // The tint follows the coin change at once; no frame is run in between.
        PlayerDataManager.AchieveCoin(line.Price);
        Assert.Equal(Color.White, image.Color);
        Assert.True(line.levelUpBtn.Interactable);
    }

    [Fact]
    public void TheStorageLabelFollowsTheStorage()
    {
        var line = StartLine(0);
        PlayerDataManager.AchieveStorage(12345);
        // Thousands are shortened to one decimal: 12345 is 12.345 thousand and reads 12.3K.
        Assert.Equal("12.3K", line.storageTxt!.Text);
    }
}
