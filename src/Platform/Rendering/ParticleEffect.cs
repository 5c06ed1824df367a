using System.Numerics;

namespace FourGates.Platform;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
}

/// <summary>A simple particle emitter: plays continuously, stops, or bursts a number of particles.</summary>
/// <remarks>Simulated in the platform with the cosmetic random source, so effects never change play. In a world
/// nobody draws (<see cref="WorldOptions.Headless"/>) particles are counted but not moved: each keeps its age and
/// lifetime only, and emission draws the same numbers from the cosmetic source as when drawn, so the count, the
/// pool and every later cosmetic draw are those of a window run. The pool is allocated once per effect, when it is created (after the recipe of its
/// template), sized to what the
/// settings can keep alive at once (never beyond <see cref="MaxParticles"/>): a small puff spawned for every wall hit
/// does not carry a pool of a fountain's size. Replaying reuses it; a full pool drops new particles rather than growing.</remarks>
public sealed class ParticleEffect : Component
{
    private Particle[] _pool = Array.Empty<Particle>();
    private int _capacity = 128;
    private int _count;
    private float _emitDebt;
    private float _elapsed;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 20f;
    public float Lifetime { get; set; } = 0.8f;
    public float Speed { get; set; } = 3f;
    /// <summary>Random share of the speed lost per particle (0 = all at <see cref="Speed"/>).</summary>
    public float SpeedVariation { get; set; } = 0.5f;
    public float Size { get; set; } = 0.15f;
    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float EndSizeFactor { get; set; } = 0.4f;
    public Vector3 Gravity { get; set; } = new(0, -4f, 0);
    /// <summary>Spread of the emission direction around local up, in degrees (180 = all around).</summary>
    public float SpreadAngle { get; set; } = 180f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    /// <summary>Burst emitted at each <see cref="Play"/> (0 for none).</summary>
    public int BurstCount { get; set; }
    /// <summary>Seconds of emission per <see cref="Play"/> when not looping.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>True while emitting (between <see cref="Play"/> and <see cref="Stop"/> or the end of <see cref="Duration"/>).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Capacity of the particle pool; set before playing (resizing drops live particles).</summary>
    public int MaxParticles
    {
        get => _capacity;
        set
        {
            int n = Math.Max(1, value);
            if (n == _capacity) return;
            _capacity = n;
            _pool = Array.Empty<Particle>();
            _count = 0;
        }
    }

    public int ParticleCount => _count;
    /// <summary>The live particles, for drawing. Valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _count);
    /// <summary>Anything still to draw (emitting or particles alive).</summary>
    public bool HasLiveParticles => _count > 0;

    public void Play()
    {
        IsPlaying = true;
        _elapsed = 0;
        _emitDebt = 0;
        if (BurstCount > 0) Burst(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        IsPlaying = false;
        _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Burst(int count)
    {
        bool unseen = IsUnseen;
        for (int i = 0; i < count; i++) Emit(unseen);
    }

    /// <summary>Colour of a particle at its age (start to end colour).</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Lifetime > 0 ? p.Age / p.Lifetime : 1f);

    /// <summary>Size of a particle at its age.</summary>
    public float SizeOf(in Particle p)
    {
        float t = p.Lifetime > 0 ? p.Age / p.Lifetime : 1f;
        return p.Size * (1f + (EndSizeFactor - 1f) * t);
    }

    // Sized with the object it belongs to (a template's recipe has set it up by now), not at its first emission in
    // the middle of play.
    protected override void OnCreate()
    {
        if (_pool.Length == 0) Grow();
    }

    protected override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Whether particles are counted without being moved: nobody draws this world.</summary>
    public bool IsUnseen => World.Options.Headless;

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        // Most effects of a frame are idle (a finished puff, a sparkle waiting for its pick-up): done before touching the world.
        if (dt <= 0 || (!IsPlaying && _count == 0)) return;
        bool unseen = IsUnseen;
        if (IsPlaying)
        {
            _elapsed += dt;
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit(unseen);
            }
            if (!Loop && _elapsed >= Duration) IsPlaying = false;
        }
        if (unseen)
        {
            Age(dt);
            return;
        }

        var g = Gravity;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the live ones packed at the front.
                _pool[i] = _pool[--_count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>Ages every particle and drops those at the end of their lives, as the full step does.</summary>
    private void Age(float dt)
    {
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) _pool[i] = _pool[--_count];
            else i++;
        }
    }

    private void Emit(bool unseen)
    {
        if (_count >= _pool.Length)
        {
            if (_pool.Length >= _capacity) return;
            Grow();
        }
        var rnd = World.CosmeticRandom;
        if (unseen)
        {
            // The draws of a drawn particle, in the same order (direction twice, speed, lifetime, size), so the
            // cosmetic source goes on exactly as in a window run; only the lifetime is kept.
            _ = rnd.Value;
            _ = rnd.Value;
            _ = rnd.Value;
            ref var q = ref _pool[_count++];
            q.Age = 0;
            q.Lifetime = Lifetime * (0.75f + 0.25f * rnd.Value);
            _ = rnd.Value;
            return;
        }
        var dir = RandomDirection(rnd, SpreadAngle);
        dir = Transform.TransformDirection(dir);
        float speed = Speed * (1f - SpeedVariation * rnd.Value);
        ref var p = ref _pool[_count++];
        p.Position = Transform.Position;
        p.Velocity = dir * speed;
        p.Age = 0;
        p.Lifetime = Lifetime * (0.75f + 0.25f * rnd.Value);
        p.Size = Size * (0.7f + 0.6f * rnd.Value);
    }

    /// <summary>Sized for the most particles the settings keep alive at once (a burst plus a lifetime of
    /// emission); an explicit larger burst grows it, up to <see cref="MaxParticles"/>.</summary>
    private void Grow()
    {
        int live = BurstCount + (int)MathF.Ceiling(MathF.Max(0f, Rate) * MathF.Max(0f, Lifetime)) + 1;
        int size = Math.Clamp(Math.Max(live, _pool.Length * 2), 1, _capacity);
        var bigger = new Particle[size];
        Array.Copy(_pool, bigger, _count);
        _pool = bigger;
    }

    /// <summary>A direction inside a cone of <paramref name="spreadDegrees"/> around +Y, uniform over the cap.</summary>
    private static Vector3 RandomDirection(GameRandom rnd, float spreadDegrees)
    {
        float maxAngle = Math.Clamp(spreadDegrees, 0f, 180f) * MathEx.Deg2Rad;
        float cosMax = MathF.Cos(maxAngle);
        float cos = 1f - rnd.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = rnd.Value * MathF.PI * 2f;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }
}
