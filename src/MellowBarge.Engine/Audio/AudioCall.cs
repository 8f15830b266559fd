using System.Globalization;

namespace MellowBarge.Engine;

/// <summary>
/// One request made to a sound device: in which frame and at which real second, to which
/// voice, and for a start which clip, whether it loops and how loud.
/// </summary>
public readonly record struct AudioCall(int Frame, double RealSeconds, AudioCallKind Kind, int Voice, string? Clip, bool Loop, float Volume)
{
    /// <summary>One line of the audio log: "frame 12 t 0.200 start voice 3 Sound/SFX/sfx_button once vol 0.80".</summary>
    public string ToLogLine()
    {
        var head = string.Create(CultureInfo.InvariantCulture, $"frame {Frame} t {RealSeconds:0.000} {Kind.ToString().ToLowerInvariant()} voice {Voice}");
        return Kind switch
        {
            AudioCallKind.Start => string.Create(CultureInfo.InvariantCulture, $"{head} {Clip} {(Loop ? "loop" : "once")} vol {Volume:0.00}"),
            AudioCallKind.Stop => $"{head} {Clip}",
            AudioCallKind.Volume => string.Create(CultureInfo.InvariantCulture, $"{head} vol {Volume:0.00}"),
            AudioCallKind.Loop => $"{head} {(Loop ? "loop" : "once")}",
            _ => head,
        };
    }
}
