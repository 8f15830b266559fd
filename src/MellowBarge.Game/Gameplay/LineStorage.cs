using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Objects;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Gameplay;

/// <summary>
/// The line: drains the shared storage at a steady rhythm into goods that travel the conveyor
/// and turn into coins and exp on arrival; shows the storage, offers the line level dialog and a
/// booster that doubles the line's speed for a while.
/// </summary>
public sealed class LineStorage : MonoSingleton<LineStorage>, ILocalizedText
{
    public const string CoinPopupPath = "GetCash";
    public const string GoodsPath = "ProfitObject";
    public const int CoinPopupCount = 20;
    public const int GoodsPoolSize = 30;
    public const float goalX = 670f;

    /// <summary>Seconds after the first-row hint ends before the line hint shows.</summary>
    public const float PIPE_TUTO_DELAY = 2f;

    private static readonly RunLocal<float> speedFactor = new(static () => 1f);

    /// <summary>Current speed multiplier of the line, shared by every line and goods of the run.</summary>
    public static float lineSpeedFactor
    {
        get => speedFactor.Value;
        set => speedFactor.Value = value;
    }

    public Label? storageTxt;
    public Button? levelUpBtn;
    public Button? boosterBtn;

    /// <summary>Shown on the booster while it runs: a shade of the time left and the seconds.</summary>
    public SceneObject? boosterTimeObj;
    public Image? boosterTimeImg;
    public Label? boosterTimeTxt;
    public Sprite?[] foodSprites = [];
    public UIRect? upCoinParent;
    public TweenAnimation? spawnAni;
    public UIRect? profitLineParent;
    public Tutorial? tutorial;

    private readonly List<GetCashObject> coins = new(CoinPopupCount);
    private BigInteger profit;
    private BigInteger price;
    private int level;
    private float nowLineSpeed;
    private Queue<ProfitObject> lineProfits = null!;
    private PoolObjectList? profitObjectPool;
    private float delay = 1f;
    private int coinIndex;
    private float boosterTime;
    private int boosterShown = -1;

    public IReadOnlyList<GetCashObject> Coins => coins;

    public IReadOnlyCollection<ProfitObject> LineProfits => lineProfits;

    public BigInteger Profit => profit;

    public BigInteger Price => price;

    public int Level => level;

    public float NowLineSpeed => nowLineSpeed;

    public float Delay => delay;

    public float BoosterTime => boosterTime;

    public int CoinIndex => coinIndex;

    protected override void OnCreate()
    {
        base.OnCreate();
        var popup = Resources.Load<GetCashObject>(CoinPopupPath);
        for (var i = 0; i < CoinPopupCount; i++)
        {
            var copy = ObjectGenerator.Instance.GenerateObject<GetCashObject>(popup, upCoinParent);
            if (copy == null)
            {
                // The ring is then just shorter: OnFrame wraps at coins.Count and still credits
                // the coins when it is zero.
                break;
            }

            coins.Add(copy);
            copy.SceneObject.SetActive(false);
        }

        levelUpBtn?.AddClickAction(LineLevelUp);
        boosterBtn?.AddClickAction(OnClickBooster);
        lineProfits = new Queue<ProfitObject>(GoodsPoolSize);
        PlayerDataManager.StorageEvent += SetStorage;
        PlayerDataManager.CoinEvent += SetCoin;
    }

    protected override void OnDestroyed()
    {
        // The save-record owner outlives the screen: a rebuilt screen must not call into this one.
        PlayerDataManager.StorageEvent -= SetStorage;
        PlayerDataManager.CoinEvent -= SetCoin;
    }

    protected override void OnFirstFrame()
    {
        profitObjectPool = new PoolObjectList(GoodsPath, GoodsPoolSize, profitLineParent);
        profitObjectPool.Init<ProfitObject>(GivePath);
        delay = SpecUtil.GetOption.lineSpawnDelay;
        SetLevel();
        SetStorage(PlayerDataManager.LineStorage);
    }

    private static void GivePath(ProfitObject goods) => goods.SetMove(Vector2.Zero, new Vector2(goalX, 0f));

    /// <summary>
    /// Reads the level afresh from the save record, so it serves both the first frame and the level
    /// dialog, which gets it as a callback. The speed is a percentage: 150 gives a factor of 1.5.
    /// SetCoin comes last because the button's colour depends on the new price.
    /// </summary>
    public void SetLevel()
    {
        level = PlayerDataManager.GetLine.level;
        var line = new LineLevel(level);
        price = line.price;
        profit = line.profit;
        lineSpeedFactor = line.speed * 0.01f;
        nowLineSpeed = lineSpeedFactor;
        SetCoin(PlayerDataManager.Coin);
    }

    public void SetStorage(Money amount)
    {
        storageTxt.SetUnit(amount);
    }

    /// <summary>The storage again, in the notation just chosen.</summary>
    public void Relabel() => SetStorage(PlayerDataManager.LineStorage);

    public void SetCoin(Money amount)
    {
        if (levelUpBtn?.TargetGraphic is { } graphic)
        {
            graphic.Color = amount >= price ? Color.White : Color.Gray;
        }
    }

    /// <summary>
    /// Shows the line hint two seconds from now, unless it has been seen or the belt is at its last
    /// level; like the row's hint it waits until the belt's level-up is affordable.
    /// </summary>
    public void OnTuto()
    {
        if (Tutorial.IsDone(Tutorial.PIPE_TUTO) || tutorial == null || PlayerDataManager.GetLine.level >= LineLevel.MaxLevel)
        {
            return;
        }

        var hint = tutorial;
        RoutineHelper.DelayFunction(PIPE_TUTO_DELAY, () =>
        {
            if (hint != null)
            {
                hint.OnTutirla(null, () => PlayerDataManager.Coin >= price);
            }
        });
    }

    public void LineLevelUp() => PopupManager.Open<PopupLineLevel>(E_Popup.PopupLineLevel)?.SetLevel(SetLevel);

    public void OnClickBooster()
    {
        boosterTime = SpecUtil.GetOption.boosterDuration;
        lineSpeedFactor = nowLineSpeed * 2f;
        ShowBooster();
    }

    protected override void OnFrame()
    {
        if (profitObjectPool is null)
        {
            return;
        }

        var dt = Time.Delta;

        var arrived = 0;
        foreach (var goods in lineProfits)
        {
            if (!goods.UpdateMove())
            {
                arrived++;
            }
        }

        for (var i = 0; i < arrived; i++)
        {
            if (coinIndex >= coins.Count)
            {
                coinIndex = 0;
            }

            var goods = lineProfits.Dequeue();
            goods.SceneObject.SetActive(false);
            if (coins.Count > 0)
            {
                coins[coinIndex].OnCoin(goods.Profit);
                coinIndex++;
            }

            PlayerDataManager.AchieveCoin(goods.Profit);
        }

        if (delay > 0f)
        {
            delay -= dt * lineSpeedFactor;
        }
        else if (PlayerDataManager.LineStorage > 0)
        {
            delay = SpecUtil.GetOption.lineSpawnDelay / lineSpeedFactor;
            var goods = profitObjectPool.GetPool<ProfitObject>();
            if (!goods.HasPath)
            {
                GivePath(goods);
            }

            var storage = PlayerDataManager.LineStorage;
            var amount = storage < profit ? storage : profit;
            var bound = Math.Min(foodSprites.Length, PlayerDataManager.GetStageData.nowStage);
            var index = bound <= 1 ? 0 : GameRandom.Range(0, bound);
            PlayerDataManager.UseStorage(amount);
            goods.StartMove(FoodArt.From(foodSprites, index + 1), amount);
            spawnAni?.Restart();
            lineProfits.Enqueue(goods);
        }

        if (boosterTime > 0f)
        {
            boosterTime -= dt;
            if (boosterTime <= 0f)
            {
                lineSpeedFactor = nowLineSpeed;
            }

            ShowBooster();
        }
    }

    /// <summary>Whole seconds of the booster left, as its button shows them (0 when it is not running).</summary>
    public int BoosterSecondsShown => boosterShown < 0 ? 0 : boosterShown;

    private void ShowBooster()
    {
        var running = boosterTime > 0f;
        if (boosterTimeObj != null && boosterTimeObj.ActiveSelf != running)
        {
            boosterTimeObj.SetActive(running);
        }

        if (!running)
        {
            boosterShown = -1;
            return;
        }

        if (boosterTimeImg != null)
        {
            var duration = SpecUtil.GetOption.boosterDuration;
            boosterTimeImg.FillAmount = duration > 0f ? Math.Clamp(boosterTime / duration, 0f, 1f) : 0f;
        }

        var seconds = (int)MathF.Ceiling(boosterTime);
        if (seconds != boosterShown)
        {
            boosterShown = seconds;
            Span<char> text = stackalloc char[12];
            seconds.TryFormat(text, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
            boosterTimeTxt?.SetText(text[..written]);
        }
    }
}
