using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;

namespace MellowBarge.Game.Screens;

/// <summary>
/// The first-start hint overlays: a speech bubble with the hint's text and a bobbing hand
/// pointing at the control the hint is about. Stored inactive; once asked for, a hint shows
/// whenever nothing covers it. They catch no clicks, so the control under the hand stays clickable.
/// </summary>
public static class HintOverlays
{
    public const string StageHintKey = "tuto_stage";
    public const string PipeHintKey = "tuto_pipe";

    /// <summary>The first row's hint, over its cells, pointing up at the row's level button.</summary>
    public static Tutorial StageHint(SceneObject row) => Build(
        row,
        "StageHint",
        Tutorial.STAGE_TUTO,
        StageHintKey,
        bubble: new Vector4(-70f, -78f, 760f, 150f),
        hand: new Vector2(410f, 36f),
        handAngle: 0f);

    /// <summary>The line's hint, over the conveyor, pointing right at the line's level button.</summary>
    public static Tutorial PipeHint(SceneObject line) => Build(
        line,
        "PipeHint",
        Tutorial.PIPE_TUTO,
        PipeHintKey,
        bubble: new Vector4(-60f, -62f, 700f, 150f),
        hand: new Vector2(GameScreen.ButtonColumnX - 98f, 115f),
        handAngle: -90f);

    private static Tutorial Build(SceneObject parent, string name, string doneKey, string textKey, Vector4 bubble, Vector2 hand, float handAngle)
    {
        var root = Ui.Fill(parent, name);
        root.SetActive(false);

        // What shows; the hint hides it while a dialog covers the screen.
        var body = Ui.Fill(root, "Body");
        body.SetActive(false);
        var box = Ui.Box(body, "Bubble", bubble.X, bubble.Y, bubble.Z, bubble.W);
        Ui.Image(box, "UI/HintBubble").Type = ImageType.Sliced;
        var pop = box.AddComponent<TweenAnimation>();
        pop.Kind = TweenAnimationKind.ScaleIn;
        pop.Duration = 0.3f;
        pop.Ease = Ease.OutBack;
        pop.PlayOnEnable = true;
        pop.Target = box.Transform;
        Ui.Picture(box, "Bulb", "UI/IconStar", (-bubble.Z / 2f) + 58f, 0f, 64f, 64f);
        var text = Ui.Text(box, "Text", 34f, 0f, bubble.Z - 150f, bubble.W - 36f, 34f, Ui.Ink);
        text.Wrap = true;
        text.SceneObject.AddComponent<LocalizingText>().key = textKey;

        var pointer = Ui.Picture(body, "Hand", "UI/IconHand", hand.X, hand.Y, 96f, 96f);
        pointer.Transform.LocalAngle = handAngle;
        var bob = pointer.SceneObject.AddComponent<TweenAnimation>();
        bob.Kind = TweenAnimationKind.PulseScale;
        bob.Duration = 0.6f;
        bob.Strength = 0.18f;
        bob.Loops = -1;
        bob.PlayOnEnable = true;
        bob.Target = pointer.Transform;

        var hint = root.AddComponent<Tutorial>();
        hint.doneKey = doneKey;
        hint.body = body;
        return hint;
    }
}
