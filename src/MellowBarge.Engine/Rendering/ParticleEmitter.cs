/*
 * Simulates short-lived particles and turns them into quads. Play and OnFrame create particles
 * through Emit, OnFrame then ages, moves and removes them, and BuildMesh reads the survivors
 * without changing them. The live particles are the first count entries of the pool, in no fixed
 * order. Stopping only ends emission by rate, so OnFrame keeps moving what is already out.
 */
using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// A small particle effect: quads (or a sprite) flung out from the emitter, fading and
/// resizing over their life. Drawn as its own layer at <see cref="SortingOrder"/>, in its
/// canvas when it lies in one, else in the world. Particles live in a fixed pool, so a running
/// effect allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Spin;
        public float Angle;
    }

    public Sprite? sprite;
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    public float startSize = 24f;
    public float endSize = 8f;
    public float lifetime = 1f;
    public float speed = 300f;

    /// <summary>Direction of emission in degrees (90 = up) and the spread around it.</summary>
    public float direction = 90f;
    public float spread = 360f;
    public Vector2 gravity = new(0, -600f);
    public float ratePerSecond = 30f;
    public int burst;
    public bool loop = true;
    public bool playOnEnable = true;
    public bool unscaledTime;
    public int maxParticles = 200;
    [Editor] private int sortingOrder;

    private Particle[] particles = [];
    private int count;
    /// <summary>
    /// Particles owed but not yet emitted, as a fraction carried from frame to frame.
    /// </summary>
    private float emitDebt;
    private bool playing;
    private float playTime;
    /// <summary>
    /// The fixed seed makes a new emitter with the same settings and frame times repeat the same
    /// effect until Seed is called.
    /// </summary>
    private Random random = new(1234);

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public bool IsPlaying => playing;

    public int ParticleCount => count;

    /// <summary>Seeds the randomness (tests want repeatable effects).</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <summary>
    /// Restarts the timers but leaves live particles alone. The burst comes out at once, on top of
    /// the steady rate.
    /// </summary>
    public void Play()
    {
        playing = true;
        playTime = 0;
        emitDebt = 0;
        if (burst > 0)
        {
            Emit(burst);
        }
    }

    /// <summary>Stops emitting; particles already out finish their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>
    /// Drops the live particles only; an emitter that is playing goes on emitting.
    /// </summary>
    public void Clear() => count = 0;

    public void Emit(int n)
    {
        if (particles.Length < maxParticles)
        {
            particles = new Particle[Math.Max(1, maxParticles)];
            count = Math.Min(count, particles.Length);
        }

        // Once the pool is full the rest of the request is dropped, not queued.
        for (var i = 0; i < n && count < particles.Length; i++)
        {
            // The spread is centred on the direction: 90 with a spread of 60 gives angles from 60
            // to 120 degrees.
            var a = (direction + (((float)random.NextDouble() - 0.5f) * spread)) * (MathF.PI / 180f);
            // Between half and full speed, so 300 gives 150 to 300; life below likewise varies
            // from 70 to 100 percent, with a floor of 0.01 because BuildMesh divides by it.
            var s = speed * (0.5f + ((float)random.NextDouble() * 0.5f));
            particles[count++] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s,
                Life = MathF.Max(0.01f, lifetime * (0.7f + ((float)random.NextDouble() * 0.3f))),
                Spin = ((float)random.NextDouble() - 0.5f) * 360f,
            };
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        var dt = unscaledTime ? Time.UnscaledDelta : Time.Delta;
        if (playing)
        {
            playTime += dt;
            emitDebt += ratePerSecond * dt;
            // Only whole particles are emitted and the remainder is kept, so the rate holds at any
            // frame rate: 30 per second at 60 frames adds 0.5 a frame, one particle every second
            // frame.
            var n = (int)emitDebt;
            if (n > 0)
            {
                emitDebt -= n;
                Emit(n);
            }

            // Without looping, emission lasts for one lifetime, counted from Play.
            if (!loop && playTime >= lifetime)
            {
                playing = false;
            }
        }

        // The index advances only when a particle survives. A dead one is overwritten by the last
        // live one, which must then be checked at the same index, or it would miss this frame's
        // step.
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--count];
                continue;
            }

            // Velocity changes before position, so this frame's gravity already affects the move.
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            i++;
        }
    }

    /// <summary>Adds the live particles' quads, in the emitter's own space.</summary>
    internal void BuildMesh(MeshBuilder mesh, float alpha)
    {
        var tex = sprite?.Texture;
        // A destroyed texture hides the effect, whereas having no sprite or texture draws plain
        // coloured quads.
        if (tex is { IsDestroyed: true })
        {
            return;
        }

        mesh.SetTexture(tex);
        var uv = sprite?.UV ?? new Vector4(0, 0, 1, 1);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            // Share of life used up, from 0 at birth; OnFrame removes a particle before this
            // reaches 1.
            var t = p.Age / p.Life;
            var size = startSize + ((endSize - startSize) * t);
            var c = Color.Lerp(startColor, endColor, t);
            c = c with { A = c.A * alpha };
            var half = size / 2;
            var cos = MathF.Cos(p.Angle * (MathF.PI / 180f)) * half;
            var sin = MathF.Sin(p.Angle * (MathF.PI / 180f)) * half;
            // Half-side vectors of the quad, turned by the particle's angle. At angle 0 and size
            // 24 they are (12, 0) and (0, 12), which puts the bottom-left corner 12 left of and 12
            // below the position.
            var ax = new Vector2(cos, sin);
            var ay = new Vector2(-sin, cos);
            var bl = new UIVertex(p.Position - ax - ay, new Vector2(uv.X, uv.W), c);
            var tl = new UIVertex(p.Position - ax + ay, new Vector2(uv.X, uv.Y), c);
            var tr = new UIVertex(p.Position + ax + ay, new Vector2(uv.Z, uv.Y), c);
            var br = new UIVertex(p.Position + ax - ay, new Vector2(uv.Z, uv.W), c);
            // Same corner order as UIVertex.WriteQuad, which renderers use to recognise quads.
            mesh.AddTriangle(bl, tl, tr);
            mesh.AddTriangle(bl, tr, br);
        }
    }
}
