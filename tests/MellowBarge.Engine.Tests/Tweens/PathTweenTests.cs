/*
 * Checks TweenPath, which moves a transform along a curve through given world positions. The
 * constructor puts the mover under a shifted and scaled parent, and the tests step the host frame
 * by frame and compare the mover's world position with the path. At 0.01 seconds a frame, a
 * one-second path takes 100 steps, and with linear easing each step covers a hundredth of its
 * length.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.Tweening;

public sealed class PathTweenTests : IDisposable
{
    private static readonly Vector3[] Waypoints = [new(0f, 0f, 0f), new(4f, 3f, 1f), new(8f, 0f, -2f), new(8f, -5f, 0f)];

    private readonly HeadlessHost host = new(frameTime: 0.01f);
    private readonly Transform mover;

    public PathTweenTests()
    {
        // Under a moved, scaled parent, so world and local placement differ.
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        mover = SceneObject.CreateChild(parent, "effect", uiRect: false).Transform;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void PassesThroughEveryPointInWorldSpaceAndEndsOnTheLast()
    {
        var path = mover.TweenPath(Waypoints, 1f).SetEase(Ease.Linear);
        // Four points make three segments of ten pieces each: 30 pieces, plus the starting point,
        // are 31 points.
        Assert.Equal((3 * 10) + 1, path.Points.Count);

        var closest = new float[Waypoints.Length];
        Array.Fill(closest, float.MaxValue);
        var zs = new List<float>();
        while (path.IsPlaying)
        {
            host.Step();
            var p = mover.Position;
            zs.Add(p.Z);
            for (var i = 0; i < Waypoints.Length; i++)
            {
                closest[i] = MathF.Min(closest[i], Vector3.Distance(p, Waypoints[i]));
            }
        }

        // Frames of 1 % of the path: never further than one step from any point.
        var step = path.Length / 100f;
        Assert.All(closest, d => Assert.True(d <= step, $"missed a point by {d}"));
        // Mixing up local and world space would show here: a local (8, -5, 0) lands at world (116,
        // 40, 0) under this parent.
        Assert.True(Vector3.Distance(Waypoints[^1], mover.Position) < 1e-4f);
        Assert.True(zs.Max() > 0.5f && zs.Min() < -1.5f, "the path follows the points in depth too");
    }

    [Fact]
    public void StartsAtTheFirstPointAndMovesAtAnEvenSpeed()
    {
        // Puts the mover far from the path, to show that the tween starts at the first point and
        // not where the mover stands.
        mover.Position = new Vector3(-50f, -50f, 0f);
        var path = mover.TweenPath(Waypoints, 1f).SetEase(Ease.Linear);

        Assert.Equal(Waypoints[0], path.PositionAt(0f));
        host.Step();
        var first = Vector3.Distance(Waypoints[0], mover.Position);
        Assert.Equal(path.Length / 100f, first, 3);

        // Halfway, a frame still covers a hundredth of the path (a straight step can only cut
        // a corner of the curve's pieces by a little).
        host.RunFrames(49);
        // One step and then 49 more make 50 of 100 frames, so this is the middle of the path.
        var previous = mover.Position;
        host.Step();
        var ratio = Vector3.Distance(previous, mover.Position) / (path.Length / 100f);
        // A straight line cannot be longer than the path it cuts, so the room above 1 is for
        // rounding only.
        Assert.InRange(ratio, 0.97f, 1.0001f);
    }

    [Fact]
    public void OnePointPathStaysForTheLengthThenCompletes()
    {
        var at = new Vector3(3f, 4f, 5f);
        var path = mover.TweenPath([at], 0.5f);

        // Half a second is 50 frames. The path has no length, so time alone must decide: still
        // playing after 49, complete after one more.
        host.RunFrames(49);
        Assert.True(path.IsPlaying);
        Assert.True(Vector3.Distance(at, mover.Position) < 1e-4f);
        host.Step();
        Assert.True(path.IsComplete);
    }

    [Fact]
    public void RefusesPathsItCannotPlace()
    {
        Assert.Throws<ArgumentException>(() => mover.TweenPath([], 1f));
        // Zero pieces per segment would leave nothing to travel along, so it is refused when the
        // tween is made and not during a later frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => mover.TweenPath(Waypoints, 1f, subdivisionsPerSegment: 0));
    }
}
