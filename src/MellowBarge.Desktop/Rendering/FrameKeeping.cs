namespace MellowBarge.Desktop.Rendering;

/// <summary>Where the window keeps its last frame so that only changes need drawing (the stored setting "frameKeeping").</summary>
public enum FrameKeeping
{
    /// <summary>Looked at once the first screen has settled: in the window when its back buffer keeps it, else not kept.</summary>
    FindOut = 0,

    /// <summary>In the window's back buffer.</summary>
    InWindow = 1,

    /// <summary>
    /// In a texture of the game area's size, copied whole into the window when shown. Only on
    /// request: on the software renderer the copy costs more than drawing the frame whole.
    /// </summary>
    InTexture = 2,

    /// <summary>Not kept: every frame is drawn whole.</summary>
    Off = 3,
}
