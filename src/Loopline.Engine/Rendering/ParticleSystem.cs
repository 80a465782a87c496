using System.Numerics;

namespace Loopline.Engine;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
}

/// <summary>
/// A simulated particle effect: bursts (and optionally a steady rate) of particles with lifetimes,
/// speeds and a colour over life. The host draws <see cref="Particles"/>; the game only plays it.
/// </summary>
public sealed class ParticleSystem : Component, IUpdatable
{
    private Particle[] _particles = new Particle[64];
    private float _emitCarry;

    public int BurstCount { get; set; } = 16;
    public float RatePerSecond { get; set; }
    public float Duration
    {
        get => _duration;
        set
        {
            _duration = value;
            Updating = true;
        }
    }

    private float _duration = 0.5f;
    public Vector2 Lifetime { get; set; } = new(0.4f, 0.8f);
    public Vector2 Speed { get; set; } = new(2f, 5f);
    public Vector2 StartSize { get; set; } = new(0.1f, 0.25f);
    public float Gravity { get; set; } = 6f;
    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Upwards bias of the emission direction: 0 all round, 1 straight up.</summary>
    public float UpBias { get; set; } = 0.5f;

    /// <summary>How far emission leaves the horizontal plane: 1 all round, 0 a flat ring.</summary>
    public float VerticalSpread { get; set; } = 1f;
    public Gradient Colors { get; set; } = Gradient.Solid(Color.White);
    public bool PlayOnEnable { get; set; }

    /// <summary>Seconds since the last <see cref="Play"/>; emission by rate stops after <see cref="Duration"/>.</summary>
    public float PlayTime { get; private set; } = float.MaxValue;
    public int Count { get; private set; }
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);
    public bool IsPlaying => Count > 0 || PlayTime < Duration;
    public int PlayCount { get; private set; }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    /// <summary>Takes every setting of <paramref name="other"/> (not its particles or play state).</summary>
    public void CopyFrom(ParticleSystem other)
    {
        BurstCount = other.BurstCount;
        RatePerSecond = other.RatePerSecond;
        Duration = other.Duration;
        Lifetime = other.Lifetime;
        Speed = other.Speed;
        StartSize = other.StartSize;
        Gravity = other.Gravity;
        ShapeRadius = other.ShapeRadius;
        UpBias = other.UpBias;
        VerticalSpread = other.VerticalSpread;
        Colors = other.Colors;
        PlayOnEnable = other.PlayOnEnable;
    }

    public void Play()
    {
        PlayTime = 0f;
        PlayCount++;
        Updating = true;
        Emit(BurstCount);
    }

    public void Stop()
    {
        PlayTime = float.MaxValue;
        Count = 0;
    }

    /// <summary>The share of a burst emitted while the player asked for reduced motion.</summary>
    public const float ReducedMotionShare = 0.35f;

    public void Emit(int count)
    {
        if (World.Ui.ReducedMotion && count > 0) count = Math.Max(1, (int)MathF.Ceiling(count * ReducedMotionShare));
        if (count > 0) Updating = true;
        var rnd = World.Random;
        var origin = Transform.Position;
        for (var i = 0; i < count; i++)
        {
            if (Count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
            var dir = new Vector3(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f) * VerticalSpread, rnd.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
            dir = Vector3.Normalize(Vector3.Normalize(dir) + Vector3.UnitY * UpBias * 2f);
            var offset = dir * ShapeRadius * rnd.Value;
            _particles[Count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * rnd.Range(Speed.X, Speed.Y),
                Life = rnd.Range(Lifetime.X, Lifetime.Y),
                Size = rnd.Range(StartSize.X, StartSize.Y),
            };
        }
    }

    public void Update()
    {
        // Most systems sit idle between bursts: out of the frame until the next one.
        if (Count == 0 && PlayTime >= Duration)
        {
            Updating = false;
            return;
        }
        var dt = World.Time.DeltaTime;
        if (PlayTime < Duration)
        {
            PlayTime += dt;
            if (RatePerSecond > 0)
            {
                _emitCarry += RatePerSecond * dt;
                var n = (int)_emitCarry;
                _emitCarry -= n;
                if (n > 0) Emit(n);
            }
        }
        var gravity = new Vector3(0, -Gravity * dt, 0);
        for (var i = 0; i < Count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--Count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    public Color ColorOf(in Particle p) => Colors.Evaluate(p.Life <= 0 ? 1 : p.Age / p.Life);
}
