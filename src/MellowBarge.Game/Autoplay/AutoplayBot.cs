using System.Collections;
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Autoplay;

/// <summary>
/// Plays the game through its screen: every few game seconds it asks <see cref="PlayPolicy"/> what
/// is worth doing, finds the button for it on the screen (scrolling the stage column when the row
/// is out of view) and taps it with pointer presses queued on the same input a mouse feeds, then
/// works the dialog that opens. It reads the save record to choose but changes it only by taps.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Game seconds between two looks at the screen.</summary>
    public float decisionSeconds = 2f;

    /// <summary>Most steps taken in a row before the bot waits again.</summary>
    public int stepsPerLook = 8;

    /// <summary>Game seconds before a step the screen did not take is tried again.</summary>
    public const float RetrySeconds = 30f;

    /// <summary>Part of the stage column's height, at its top and at its bottom, that a button is scrolled clear of.</summary>
    public const float ScrollMargin = 0.15f;

    private readonly Dictionary<BotActionKind, int> taken = new();
    private readonly Dictionary<BotAction, float> retryAt = new();
    private readonly HashSet<BotAction> reported = new();
    private bool lastStepDone;

    /// <summary>Steps completed so far, by kind.</summary>
    public IReadOnlyDictionary<BotActionKind, int> Taken => taken;

    /// <summary>Steps the screen did not take (no dialog came, or it refused).</summary>
    public int Failures { get; private set; }

    /// <summary>Taps queued so far.</summary>
    public int Taps { get; private set; }

    /// <summary>The step under way, or none.</summary>
    public BotAction Current { get; private set; } = BotAction.None;

    protected override void OnFirstFrame() => StartTask(Play());

    protected override void OnAppQuit()
    {
        var steps = string.Join(", ", taken.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}"));
        Log.Info($"Bot: {Taps} taps; steps done: {(steps.Length == 0 ? "none" : steps)}; {Failures} steps the screen did not take.");
    }

    private IEnumerator Play()
    {
        var look = new WaitSeconds(decisionSeconds);
        while (true)
        {
            yield return look;
            if (!GameScreenUp())
            {
                continue;
            }

            // A dialog left open (by the bot or anyone) is closed before anything else.
            if (BotDialogs.Current() is { } open)
            {
                yield return StartTask(BotDialogs.Close(this, open));
                yield return StartTask(BotDialogs.Settle());
                continue;
            }

            for (var step = 0; step < stepsPerLook; step++)
            {
                var next = FirstOffered(PlayPolicy.Plan(BotScreen.BuffReady()));
                if (next.Kind == BotActionKind.None)
                {
                    break;
                }

                Current = next;
                lastStepDone = false;
                yield return StartTask(Perform(next));
                Current = BotAction.None;
                if (lastStepDone)
                {
                    taken[next.Kind] = taken.GetValueOrDefault(next.Kind) + 1;
                }
                else
                {
                    // The screen did not take it (no dialog, a refusal): try the rest of the plan, and this one later.
                    Failures++;
                    if (reported.Add(next))
                    {
                        Log.Info($"Bot: the screen did not take {next} at {Time.Now:0} s; trying again every {RetrySeconds:0} s.");
                    }
                    retryAt[next] = Time.Now + RetrySeconds;
                }
            }
        }
    }

    private static bool GameScreenUp()
        => PlayerDataManager.IsLoaded && GameMain.HasInstance && GameMain.Instance.StageList.Count > 0;

    /// <summary>The first planned step, not failed lately, whose button the screen shows.</summary>
    private BotAction FirstOffered(List<BotAction> plan)
    {
        foreach (var action in plan)
        {
            if (retryAt.TryGetValue(action, out var at) && Time.Now < at)
            {
                continue;
            }

            var opener = BotScreen.Opener(action);
            if (opener != null && opener.IsInteractable && opener.SceneObject.ActiveInHierarchy)
            {
                return action;
            }
        }

        return BotAction.None;
    }

    private IEnumerator Perform(BotAction action)
    {
        var opener = BotScreen.Opener(action);
        if (opener == null)
        {
            yield break;
        }

        if (BotScreen.RowOf(action) is { } row)
        {
            yield return StartTask(ScrollIntoView(opener, row));
        }

        if (!ScreenTargets.TryFindTapPoint(opener, out var point))
        {
            yield break;
        }

        var before = BotProgress.Now();
        yield return StartTask(Tap(point));
        yield return StartTask(BotDialogs.Work(this, action, before, done => lastStepDone = done));
    }

    /// <summary>Press, hold about as long as a finger does, release: the click lands a frame later.</summary>
    internal IEnumerator Tap(Vector2 point)
    {
        Taps++;
        Input.SimulatePointerMove(point);
        Input.SimulatePointerDown(point);
        yield return new WaitRealSeconds(0.08f);
        Input.SimulatePointerUp(point);
        yield return null;
        yield return null;
    }

    /// <summary>
    /// Turns the mouse wheel over the stage column until the button lies in the middle part of
    /// it, where someone watching sees the whole row, or until the column cannot move further
    /// (the last rows never reach the middle).
    /// </summary>
    private static IEnumerator ScrollIntoView(Button button, StageObject row)
    {
        var viewport = GameMain.Instance.scroll?.Viewport;
        var rect = button.Transform as UIRect ?? row.Transform as UIRect;
        if (viewport == null || rect == null)
        {
            yield break;
        }

        var view = ScreenTargets.ScreenRect(viewport);
        var last = float.NaN;
        for (var frame = 0; frame < 240; frame++)
        {
            var offset = BotScreen.OffsetFromView(rect, viewport, ScrollMargin);
            var y = ScreenTargets.ScreenRect(rect).Y;
            if (offset == 0 || y == last)
            {
                yield break;
            }

            // Below the view: wheel towards the user (content moves up); above: away.
            last = y;
            var notches = Math.Clamp(MathF.Ceiling(MathF.Abs(offset) / 0.08f), 1f, 4f);
            Input.SimulateScroll(view.Center, offset < 0 ? -notches : notches);
            yield return null;
        }
    }
}
