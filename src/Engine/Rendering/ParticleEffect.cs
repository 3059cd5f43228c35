using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A small procedural emitter for sparkles, confetti, dust and blinking hints: a burst at play and/or a steady
/// rate for <see cref="Duration"/> seconds (or forever when looping). Particles live in world space, fly out in a
/// cone around <see cref="Direction"/>, fall with <see cref="Gravity"/>, and blend from start to end colour and size
/// over their life. Random draws come from <see cref="GameRandom"/>, so a seeded run repeats exactly.
/// </summary>
public sealed class ParticleEffect : Renderer, IShowsPicture
{
    Texture? IShowsPicture.ShownTexture => Sprite?.Texture;

    private readonly List<Particle> _particles = new();
    private float _time;
    private float _emitCarry;
    private bool _emitting;
    private bool _playedOnAwake;

    public Sprite? Sprite { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public bool Loop { get; set; }

    /// <summary>How long the emitter emits per play (seconds); looping restarts the burst each cycle.</summary>
    public float Duration { get; set; } = 1f;

    public int BurstCount { get; set; } = 20;

    /// <summary>Particles per second while emitting (in addition to the burst).</summary>
    public float EmissionRate { get; set; }

    public float Lifetime { get; set; } = 1f;

    /// <summary>Lifetime varies by up to this fraction either way.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    public float StartSpeed { get; set; } = 2f;

    public float SpeedVariation { get; set; } = 0.5f;

    /// <summary>Size in world units at birth and at death.</summary>
    public float StartSize { get; set; } = 0.15f;

    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>When set, each particle picks a start colour from these instead (confetti).</summary>
    public Color[] RandomColors { get; set; } = Array.Empty<Color>();

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Centre of the emission cone in degrees (0 right, 90 up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees (360: all around).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start at random inside a circle of this radius around the emitter.</summary>
    public float Radius { get; set; }

    /// <summary>Spin in degrees per second, randomly signed.</summary>
    public float Spin { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => _emitting || _particles.Count > 0;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _particles.Count;

    internal IReadOnlyList<Particle> Particles => _particles;

    protected override void Awake()
    {
        if (PlayOnAwake && !_playedOnAwake)
        {
            _playedOnAwake = true;
            Play();
        }
    }

    public void Play()
    {
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        EmitBurst();
    }

    /// <summary>Stops emitting; particles already out live on.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        _emitting = false;
        _particles.Clear();
    }

    protected override void Update() => Simulate(World.Time.DeltaTime);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.SpinRate * dt;
            _particles[i] = p;
        }
        if (!_emitting) return;
        _time += dt;
        if (EmissionRate > 0f)
        {
            _emitCarry += EmissionRate * dt;
            while (_emitCarry >= 1f) { _emitCarry -= 1f; Emit(); }
        }
        if (_time >= Duration)
        {
            if (Loop) { _time -= Duration; EmitBurst(); }
            else _emitting = false;
        }
    }

    private void EmitBurst()
    {
        for (int i = 0; i < BurstCount; i++) Emit();
    }

    private void Emit()
    {
        if (_particles.Count >= MaxParticles) return;
        var origin = Transform.Position;
        float angle = (Direction + (GameRandom.Value - 0.5f) * Spread) * MathF.PI / 180f;
        float speed = StartSpeed * (1f + (GameRandom.Value * 2f - 1f) * SpeedVariation);
        float life = MathF.Max(0.01f, Lifetime * (1f + (GameRandom.Value * 2f - 1f) * LifetimeVariation));
        var offset = Vector2.Zero;
        if (Radius > 0f)
        {
            float a = GameRandom.Value * MathF.Tau, r = Radius * MathF.Sqrt(GameRandom.Value);
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var start = RandomColors.Length > 0 ? RandomColors[GameRandom.Range(0, RandomColors.Length)] : StartColor;
        _particles.Add(new Particle
        {
            Position = new Vector2(origin.X, origin.Y) + offset,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = life,
            StartColor = start,
            SpinRate = Spin * (GameRandom.Value < 0.5f ? -1f : 1f),
        });
    }

    /// <summary>Colour and size of a particle at its age.</summary>
    internal (Color Color, float Size) Look(in Particle p)
    {
        float t = p.Age / p.Life;
        var end = RandomColors.Length > 0 ? p.StartColor with { A = EndColor.A } : EndColor;
        return (Color.Lerp(p.StartColor, end, t), StartSize + (EndSize - StartSize) * t);
    }

    internal override void Emit(WorldBatcher batcher)
    {
        if (Sprite is null || _particles.Count == 0) return;
        batcher.AddParticles(this, Sprite);
    }

    internal struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float SpinRate;
        public Color StartColor;
    }
}
