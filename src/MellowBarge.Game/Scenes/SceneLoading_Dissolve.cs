using System.Collections;
using MellowBarge.Engine;

namespace MellowBarge.Game.Scenes;

/// <summary>
/// The dissolve's picture: a capture of the old scene's last frame, shown full screen while
/// the new scene takes over underneath and faded out by the dissolve's end animation.
/// </summary>
public sealed class SceneLoading_Dissolve : Component
{
    [Editor] private RawImage? image;

    private Texture? loadingTexture;
    private FrameTask? recording;

    public RawImage? Image
    {
        get => image;
        set => image = value;
    }

    /// <summary>The capture shown now, or null.</summary>
    public Texture? LoadingTexture => loadingTexture;

    /// <summary>Captures the screen at the end of this frame and shows it.</summary>
    public void SetImageByScreenShot()
    {
        StopTask(recording);
        ReleaseTexture();
        recording = StartTask(RecordFrame());
    }

    /// <summary>Lets go of the capture.</summary>
    public void EndLoading()
    {
        StopTask(recording);
        recording = null;
        ReleaseTexture();
    }

    private IEnumerator RecordFrame()
    {
        // Hidden until the capture holds the frame, so the capture does not show the image itself.
        if (image != null)
        {
            image.Enabled = false;
        }

        yield return WaitEndOfFrame.Shared;
        ReleaseTexture();
        loadingTexture = ScreenCapture.CaptureLastFrame();
        if (image != null)
        {
            image.Texture = loadingTexture;
            image.Enabled = true;
        }

        recording = null;
    }

    // One full-screen picture at most: the old one goes before a new one is made.
    private void ReleaseTexture()
    {
        if (image != null)
        {
            image.Texture = null;
            image.Enabled = false;
        }

        if (loadingTexture is not null)
        {
            loadingTexture.Destroy();
            loadingTexture = null;
        }
    }

    protected override void OnDestroyed() => ReleaseTexture();
}
