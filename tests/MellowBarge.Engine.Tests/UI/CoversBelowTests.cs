/*
 * Checks that a cover lets the screen beneath it be held as one still picture. The constructor
 * adds background, mover, half-clear cover and dialog in that order, which is also their drawing
 * order, and steps twice: the first frame is still live and is copied to firstFrame, the second
 * shows the picture. Tests then change something, step again and read from the recording renderer
 * which targets were redrawn and what reached the screen.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

public sealed class CoversBelowTests : UIFixture
{
    private readonly LayerRecordingRenderer renderer = new();
    private readonly Image mover;
    private readonly Image dim;
    private readonly Image dialog;
    private readonly Texture moverTexture = new(8, 8) { Name = "mover" };
    private readonly Texture dialogTexture = new(8, 8) { Name = "dialog" };
    private readonly List<LayerRecordingRenderer.Draw> firstFrame;

    public CoversBelowTests()
    {
        UI.Renderer = renderer;
        Box(Root, "Background", new Vector2(1080, 1920)).AddComponent<Image>();
        mover = Box(Root, "Mover", new Vector2(100, 100), new Vector2(-300, 0)).AddComponent<Image>();
        mover.Sprite = Sprite.FromTexture(moverTexture);
        var dimObject = Box(Root, "Dim", new Vector2(1080, 1920));
        dim = dimObject.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.5f);
        dimObject.AddComponent<CoversBelow>();
        dialog = Box(Root, "Dialog", new Vector2(600, 400)).AddComponent<Image>();
        dialog.Sprite = Sprite.FromTexture(dialogTexture);
        host.Step();
        // Copied before the next step, because the tests see the renderer only after the second
        // frame.
        firstFrame = renderer.Draws.ToList();
        host.Step();
    }

    /// <summary>
    /// Finds the picture as the first target texture drawn on the screen; null when everything
    /// there is drawn live.
    /// </summary>
    private Texture? Below => renderer.OnScreen.Select(d => d.Texture).FirstOrDefault(t => t is { IsTarget: true });

    [Fact]
    public void The_screen_below_a_cover_is_one_picture_that_stands_still_while_what_lies_above_stays_live()
    {
        var picture = Below;
        Assert.NotNull(picture);
        Assert.Single(renderer.Redrawn, picture);
        Assert.DoesNotContain(renderer.OnScreen, d => d.Texture == moverTexture);

        // On the screen: the picture, the dimming over it, the dialog.
        Assert.Equal([picture, null, dialogTexture], renderer.OnScreen.Select(d => d.Texture));
        // The cover's alpha is 0.5, so a draw below 1 in the picture would mean the dimming was
        // baked in and then applied again on top.
        Assert.DoesNotContain(renderer.Draws, d => d.Into == picture && d.Vertices[0].Color.A < 1);

        // Moving what lies below draws nothing new into the picture; the dialog above moves.
        mover.SceneObject.Rect!.AnchoredPosition = new Vector2(200, 0);
        dialog.SceneObject.Rect!.AnchoredPosition = new Vector2(0, 50);
        // Still the previous frame's draws, as no step has run since the move; the dialog is last
        // because it lies on top.
        var before = renderer.OnScreen.Last().Vertices[0].Position;
        host.Step();
        Assert.Empty(renderer.Redrawn);
        Assert.Same(picture, Below);
        Assert.NotEqual(before, renderer.OnScreen.Last().Vertices[0].Position);
    }

    [Fact]
    public void On_the_first_frame_of_a_cover_what_lies_above_it_is_drawn_over_the_live_screen_and_the_cover_waits()
    {
        Assert.DoesNotContain(firstFrame, d => d.Into is not null || d.Texture is { IsTarget: true });
        Assert.Equal([null, moverTexture, dialogTexture], firstFrame.Select(d => d.Texture));
        Assert.DoesNotContain(firstFrame, d => d.Vertices[0].Color == dim.Color);
    }

    [Fact]
    public void A_fading_cover_is_drawn_over_the_same_picture()
    {
        var picture = Below;
        foreach (var alpha in new[] { 0.4f, 0.1f, 0.45f })
        {
            // Moves in each round, so a picture redrawn for the fade or for the movement would
            // show up in Redrawn.
            mover.SceneObject.Rect!.AnchoredPosition += new Vector2(10, 0);
            dim.Color = new Color(0, 0, 0, alpha);
            host.Step();
            Assert.Empty(renderer.Redrawn);
            Assert.Same(picture, Below);
            var drawn = renderer.OnScreen.ToList();
            Assert.Null(drawn[1].Texture);
            Assert.Equal(alpha, drawn[1].Vertices[0].Color.A, 3);
        }
    }

    [Theory]
    [InlineData("move the cover")]
    [InlineData("resize the screen")]
    public void The_picture_is_drawn_again_when_the_cover_moves_or_the_screen_changes(string change)
    {
        // Moving the mover alone leaves the picture untouched, so the redraw below comes from the
        // change under test.
        mover.SceneObject.Rect!.AnchoredPosition = new Vector2(200, 0);
        switch (change)
        {
            case "move the cover": dim.SceneObject.Rect!.AnchoredPosition = new Vector2(0, 20); break;
            case "resize the screen": host.Runtime.Screen.Width = 1000; break;
        }

        host.Step();
        Assert.Single(renderer.Redrawn);
        Assert.Contains(renderer.Draws, d => d.Into == renderer.Redrawn[0] && d.Texture == moverTexture);
    }

    [Theory]
    [InlineData("hide the cover")]
    [InlineData("make the cover clear")]
    public void Without_a_shown_cover_everything_is_drawn_live_again_and_the_picture_let_go(string change)
    {
        // Kept from before the step, since Below is null afterwards and the old texture must still
        // be checked for destruction.
        var picture = Below!;
        switch (change)
        {
            case "hide the cover": dim.SceneObject.SetActive(false); break;
            // A fully clear cover counts as not shown, just like an inactive one.
            case "make the cover clear": dim.Color = Color.Clear; break;
        }

        host.Step();
        Assert.Null(Below);
        Assert.True(picture.IsDestroyed);
        Assert.Contains(renderer.OnScreen, d => d.Texture == moverTexture);
    }
}
