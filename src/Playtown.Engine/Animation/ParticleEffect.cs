using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Animation;

/// <summary>
/// A particle effect: while playing it emits particles from its object's world position, at a rate and in
/// bursts, in a cone around a direction; the engine moves them under gravity in game time and the renderer
/// draws <see cref="Particles"/> as soft dots. Stopping ends the emission; the particles in flight live
/// out their lifetimes.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>The most particles one effect keeps alive; emission waits while it is full.</summary>
    public const int ParticleCap = 300;

    [RuntimeState] private readonly List<Particle> _particles = [];
    [RuntimeState] private float _emitDebt;
    [RuntimeState] private float _playedFor;

    /// <summary>The colour of particles emitted from now on; those in flight keep theirs.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate { get; set; } = 20f;

    /// <summary>Particles emitted at once when the effect starts playing.</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds of emission after <see cref="Play"/>; 0 emits until <see cref="Stop"/>.</summary>
    public float Duration { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>World units a second at emission.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>The direction particles leave in, degrees counter-clockwise from the right (90 is up), turned and mirrored with the object.</summary>
    public float DirectionAngle { get; set; } = 90f;

    /// <summary>The full width of the cone of directions, degrees, centred on <see cref="DirectionAngle"/>.</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>World units a second squared, pulling down (negative lifts).</summary>
    public float Gravity { get; set; }

    /// <summary>Particles start within this radius of the object, in canvas units.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Diameter at birth, canvas units.</summary>
    public float StartSize { get; set; } = 20f;

    /// <summary>Diameter at the end of life, canvas units.</summary>
    public float EndSize { get; set; } = 20f;

    /// <summary>Alpha falls to 0 over a particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Particles stay where they were emitted (smoke behind a moving car); otherwise they move along with the object.</summary>
    public bool WorldSpace { get; set; } = true;

    public bool PlayOnStart { get; set; }

    /// <summary>The effect emits.</summary>
    [field: RuntimeState]
    public bool IsPlaying { get; private set; }

    /// <summary>The live particles, for the renderer.</summary>
    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Counts the changes of the particles: the same count, the same particles (a drawing need not be made again).</summary>
    [field: RuntimeState]
    public long Changes { get; private set; }

    /// <summary>Starts emitting, with its burst; an effect that already emits goes on as it is.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _playedFor = 0;
        _emitDebt = 0;
        if (Owner?.World is not null) Emit(Math.Max(0, BurstCount));
    }

    /// <summary>Ends the emission; the particles in flight fade out over their lifetimes.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Ends the emission and removes every particle at once.</summary>
    public void Clear()
    {
        IsPlaying = false;
        if (_particles.Count > 0) Changes++;
        _particles.Clear();
    }

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void Update() => Simulate(World.Time.DeltaTime);

    internal void Simulate(float delta)
    {
        if (!float.IsFinite(delta) || delta <= 0) return;
        if (_particles.Count > 0) Changes++;
        var origin = Owner.Position2D;
        var pull = new Vector2(0, -Gravity * delta);
        var lifetime = Math.Max(0, Lifetime);

        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += pull;
            if (WorldSpace) p.Position += p.Velocity * delta;
            else
            {
                p.Offset += p.Velocity * delta;
                p.Position = origin + p.Offset;
            }
            Shade(ref p);
            _particles[i] = p;
        }

        if (!IsPlaying) return;
        // Emission of this frame, up to the end of a set duration.
        var emitting = delta;
        if (Duration > 0)
        {
            emitting = Math.Min(delta, Duration - _playedFor);
            _playedFor += delta;
        }
        if (emitting > 0 && EmissionRate > 0 && lifetime > 0)
        {
            _emitDebt += EmissionRate * emitting;
            var count = (int)_emitDebt;
            _emitDebt -= count;
            Emit(count);
        }
        if (Duration > 0 && _playedFor >= Duration) IsPlaying = false;
    }

    private void Emit(int count)
    {
        var lifetime = Math.Max(0, Lifetime);
        if (lifetime <= 0) return;
        var origin = Owner.Position2D;
        var baseAngle = WorldDirectionAngle();
        var half = Math.Clamp(SpreadAngle, 0, 360) / 2;
        var random = World.Random;
        count = Math.Min(count, ParticleCap - _particles.Count);
        if (count > 0) Changes++;
        for (var i = 0; i < count; i++)
        {
            var angle = (baseAngle + random.Range(-half, half)) * MathF.PI / 180f;
            var offset = Vector2.Zero;
            if (EmitRadius > 0)
            {
                // Uniform over the disc: the square root keeps the centre from crowding.
                var r = MathF.Sqrt(random.Range(0f, 1f)) * EmitRadius * Input.Camera.CanvasScale;
                var a = random.Range(0f, 2 * MathF.PI);
                offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            var p = new Particle
            {
                Offset = offset,
                Position = origin + offset,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * StartSpeed,
                Lifetime = lifetime,
                BirthColor = StartColor,
            };
            Shade(ref p);
            _particles.Add(p);
        }
    }

    /// <summary>The emission direction in degrees in the world: the local direction carried by the object's picture, mirrors included.</summary>
    private float WorldDirectionAngle()
    {
        var (sin, cos) = MathF.SinCos(DirectionAngle * MathF.PI / 180f);
        var d = Vector2.TransformNormal(new Vector2(cos, sin), Owner.LocalToWorld);
        // An object scaled to nothing has no picture to follow; its turn still tells.
        return d.LengthSquared() > 1e-20f ? MathF.Atan2(d.Y, d.X) * 180f / MathF.PI : DirectionAngle + Owner.Rotation;
    }

    private void Shade(ref Particle p)
    {
        var t = p.Progress;
        p.Size = Math.Max(0, StartSize + (EndSize - StartSize) * t);
        p.Color = FadeOut ? p.BirthColor.WithAlpha(p.BirthColor.A * (1 - t)) : p.BirthColor;
    }
}
