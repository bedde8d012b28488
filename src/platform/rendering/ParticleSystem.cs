using Korvax.Platform.Content;
using System.Numerics;

namespace Korvax.Platform.Rendering;

/// <summary>
/// An emitter of short-lived quads (sparks, smoke, confetti) simulated in world space: start colour
/// (alpha included), lifetime, speed, size, gravity, a steady rate and timed bursts within a cycle of
/// <see cref="duration"/>. Play, stop, clear and simulate reach child systems too, as a whole effect is
/// usually a tree of emitters. Stopping ends the emission; particles already out live their lifetime.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    [Positive] public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    [Positive] public float startLifetime = 1.5f;
    public float startSpeed = 3f;
    public float startSize = 0.2f;
    public Color startColor = Color.White;
    /// <summary>Multiplies the world's gravity (9.81 units/s² downwards); 0 floats.</summary>
    public float gravityModifier;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();
    [Positive] public int maxParticles = 500;
    /// <summary>Half-angle in degrees of the cone around the object's up direction that particles leave in.</summary>
    public float shapeAngle = 25f;
    /// <summary>Fades each particle's alpha to 0 over its life.</summary>
    public bool fadeOut = true;
    /// <summary>Drawn for each particle; none draws flat squares.</summary>
    public Sprite? sprite;
    /// <summary>Seed of this system's own random numbers; 0 takes one from the object.</summary>
    public int randomSeed;

    private Particle[] particles = [];
    private int count;
    private float time;
    private float emitDebt;
    private bool emitting;
    private bool paused;
    private RandomSource? random;
    private bool randomSeeded;

    public bool IsPlaying => emitting && !paused;
    public bool IsPaused => paused;
    /// <summary>Playing, or stopped with particles still alive.</summary>
    public bool HasLife => IsPlaying || count > 0;
    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    public Vector3 ParticlePosition(int i) => particles[i].Position;
    public Color ParticleColor(int i) => CurrentColor(particles[i]);

    protected internal override void OnCreate() => ReserveOneCycle();

    /// <summary>
    /// Sizes the particle store for what one cycle brings at once (its bursts and its steady rate
    /// over a particle's life, within <see cref="maxParticles"/>) when the system is made, so a
    /// pooled burst made during loading allocates nothing when it plays; more still grows it.
    /// </summary>
    private void ReserveOneCycle()
    {
        var n = 0.0;
        foreach (var b in bursts ?? []) n += Math.Max(0, b?.count ?? 0);
        if (emissionRate > 0f && float.IsFinite(emissionRate) && float.IsFinite(startLifetime))
            n += Math.Ceiling(emissionRate * (double)MathF.Max(0.01f, startLifetime));
        var want = (int)Math.Min(Math.Max(1, maxParticles), n);
        if (want > particles.Length) particles = new Particle[want];
        random ??= new RandomSource(0);
    }

    protected internal override void OnStart()
    {
        if (playOnAwake && !emitting && !paused) Play(false);
    }

    protected internal override void OnUpdate()
    {
        if (paused) return;
        Advance(Engine.Time.DeltaTime);
    }

    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static p =>
        {
            if (!p.emitting && !p.paused) { p.time = 0f; p.emitDebt = 0f; }
            p.emitting = true;
            p.paused = false;
            p.Reserve();
        });
    }

    public void Pause(bool withChildren = true) => ForEach(withChildren, static p => p.paused = true);

    /// <summary>Ends the emission; with <paramref name="clear"/> the living particles go too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        // Two static bodies: a lambda that captured the flag would be made on every call.
        ForEach(withChildren, clear ? StopAndClear : StopEmitting);
    }

    private static readonly Action<ParticleSystem> StopEmitting = static p =>
    {
        p.emitting = false;
        p.paused = false;
        p.time = 0f;
    };

    private static readonly Action<ParticleSystem> StopAndClear = static p =>
    {
        StopEmitting(p);
        p.count = 0;
    };

    public void Clear(bool withChildren = true) => ForEach(withChildren, static p => p.count = 0);

    /// <summary>
    /// Runs the simulation forward by <paramref name="seconds"/> at once (from the start with
    /// <paramref name="restart"/>) and leaves the system paused there; <see cref="Play"/> resumes.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        ForEach(withChildren, p =>
        {
            if (restart)
            {
                p.count = 0;
                p.time = 0f;
                p.emitDebt = 0f;
                p.randomSeeded = false;
            }
            p.emitting = true;
            var left = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
            // Small steps so bursts and gravity come out as a played run would.
            while (left > 0f)
            {
                var step = MathF.Min(left, 1f / 60f);
                p.Advance(step);
                left -= step;
            }
            p.paused = true;
        });
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> act)
    {
        act(this);
        if (!withChildren) return;
        foreach (var child in Object.GetComponentsInChildren<ParticleSystem>(true))
            if (!ReferenceEquals(child, this)) act(child);
    }

    // Made with the system and seeded at the first particle, so a seed set after creation still counts.
    private RandomSource Random
    {
        get
        {
            if (!randomSeeded)
            {
                var seed = randomSeed != 0 ? randomSeed : InstanceId;
                if (random is null) random = new RandomSource(seed);
                else random.Reseed(seed);
                randomSeeded = true;
            }
            return random!;
        }
    }

    private void Advance(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        if (emitting)
        {
            var cycle = MathF.Max(duration, 0.01f);
            var before = time;
            var after = time + dt;
            EmitBursts(before, MathF.Min(after, cycle));
            emitDebt += MathF.Max(0f, emissionRate) * dt;
            var n = (int)emitDebt;
            emitDebt -= n;
            for (var i = 0; i < n; i++) Spawn();
            if (after >= cycle)
            {
                if (looping)
                {
                    after -= cycle;
                    EmitBursts(0f, MathF.Min(after, cycle));
                }
                else
                {
                    emitting = false;
                    after = 0f;
                }
            }
            time = after;
        }
        var g = new Vector3(0f, -Gravity * gravityModifier * dt, 0f);
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    // Bursts due in [from, to) of the cycle: a burst at 0 goes off as each cycle starts.
    private void EmitBursts(float from, float to)
    {
        foreach (var b in bursts)
            if (b.time >= from && b.time < to)
                for (var i = 0; i < Math.Max(0, b.count); i++) Spawn();
    }

    // Room for the first particles and the random source are made when the system starts playing,
    // so the frames that then emit and move particles allocate nothing.
    private void Reserve()
    {
        if (particles.Length == 0) particles = new Particle[Math.Min(Math.Max(1, maxParticles), 64)];
        _ = Random;
    }

    private void Spawn()
    {
        var cap = Math.Max(1, maxParticles);
        if (count >= cap) return;
        if (count >= particles.Length) Array.Resize(ref particles, Math.Min(cap, Math.Max(16, particles.Length * 2)));
        if (count >= particles.Length) return;
        var angle = Random.Range(-shapeAngle, shapeAngle) * MathX.Deg2Rad;
        var up = Transform.Up;
        var dir = new Vector3(up.X * MathF.Cos(angle) - up.Y * MathF.Sin(angle), up.X * MathF.Sin(angle) + up.Y * MathF.Cos(angle), 0f);
        particles[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * startSpeed,
            Lifetime = MathF.Max(0.01f, startLifetime),
            Size = MathF.Max(0f, startSize),
        };
    }

    private Color CurrentColor(in Particle p) =>
        fadeOut ? startColor.WithAlpha(startColor.A * (1f - p.Age / p.Lifetime)) : startColor;

    public override Bounds Bounds
    {
        get
        {
            if (count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(particles[0].Position, new Vector3(particles[0].Size));
            for (var i = 1; i < count; i++) b.Encapsulate(new Bounds(particles[i].Position, new Vector3(particles[i].Size)));
            return b;
        }
    }

    protected internal override void Emit(DrawList list, in DrawPass pass)
    {
        var tex = sprite?.Texture;
        var uv = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var h = p.Size * 0.5f;
            var c = new Vector2(p.Position.X, p.Position.Y);
            list.AddQuad(new QuadItem
            {
                Texture = tex,
                Uv = uv,
                Color = CurrentColor(p),
                Material = sharedMaterial,
                P0 = c + new Vector2(-h, -h),
                P1 = c + new Vector2(h, -h),
                P2 = c + new Vector2(h, h),
                P3 = c + new Vector2(-h, h),
            });
        }
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }
}
