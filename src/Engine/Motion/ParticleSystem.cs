using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// A particle effect on its object: an emitter that sends particles out of the object's up axis
/// within a cone, at a steady rate and in bursts, simulated on game time in world space. Colour
/// and size go from their start to their end values over each particle's life. The live
/// particles are in <see cref="Particles"/> (a buffer allocated once) for the renderer, which
/// draws each as a camera-facing quad.
/// </summary>
public class ParticleSystem : Component
{
    private Particle[] buffer = [];
    private int count;
    private float emitted;
    private float playTime;
    private bool played;
    private Random? random;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles sent out at once when the effect starts playing.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Share of the lifetime that varies at random, 0..1 (0.2: from 80 % to 100 %).</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    /// <summary>Start speed in m/s.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Share of the start speed that varies at random, 0..1.</summary>
    public float SpeedVariation { get; set; } = 0.2f;

    /// <summary>Half-angle in degrees of the cone around the object's up axis; 180 sends particles every way.</summary>
    public float Spread { get; set; } = 15f;

    /// <summary>Radius of the sphere around the object's origin where particles start.</summary>
    public float Radius { get; set; }

    /// <summary>Downward acceleration in m/s²; negative makes particles rise (smoke, flames).</summary>
    public float Gravity { get; set; }

    /// <summary>Share of the velocity lost per second (air drag), 0 for none.</summary>
    public float Drag { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Size in metres (the quad's side) at birth and at death.</summary>
    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 0.1f;

    /// <summary>Keeps emitting for ever; otherwise it emits for <see cref="Duration"/> seconds and stops.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds a one-shot effect emits for.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts playing each time it becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Removes the object once a one-shot effect has played and its last particle died (explosions, sparkles).</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>The most particles alive at once; the buffer is allocated for this many.</summary>
    public int MaxParticles { get; set; } = 200;

    public bool IsPlaying { get; protected set; }

    /// <summary>Particles alive now.</summary>
    public int Count => count;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    /// <summary>The live particles, in no particular order; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => buffer.AsSpan(0, count);

    /// <summary>Starts emitting from the beginning (with the burst).</summary>
    public virtual void Play()
    {
        IsPlaying = true;
        played = true;
        playTime = 0f;
        emitted = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles play out their lives.</summary>
    [SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "Scene bindings and the game name an effect's Stop; the engine is used from C# only.")]
    public virtual void Stop() => IsPlaying = false;

    /// <summary>Sends out particles now, playing or not (as many as the buffer has room for).</summary>
    public virtual void Emit(int count)
    {
        EnsureBuffer();
        for (var i = 0; i < count && this.count < buffer.Length; i++)
            buffer[this.count++] = NewParticle();
    }

    protected internal override void OnBecameActive()
    {
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnFrame()
    {
        var dt = Time.Delta;
        if (dt <= 0f)
            return;
        Simulate(dt);
        if (IsPlaying)
        {
            playTime += dt;
            var emitTime = dt;
            if (!Looping && playTime >= Duration)
            {
                emitTime -= playTime - Duration;
                IsPlaying = false;
            }
            emitted += Rate * MathF.Max(0f, emitTime);
            var whole = (int)emitted;
            emitted -= whole;
            Emit(whole);
        }
        else if (DestroyWhenDone && played && count == 0)
        {
            Destroy(SceneObject);
        }
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        var keep = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                buffer[i--] = buffer[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            var life = p.Age / p.Lifetime;
            p.Size = MathX.Lerp(StartSize, EndSize, life);
            p.Color = Color.Lerp(StartColor, EndColor, life);
        }
    }

    private void EnsureBuffer()
    {
        var size = Math.Max(1, MaxParticles);
        if (buffer.Length == size)
            return;
        var old = buffer;
        buffer = new Particle[size];
        count = Math.Min(count, size);
        Array.Copy(old, buffer, count);
    }

    private Particle NewParticle()
    {
        // A private stream seeded from the game's, so effects do not shift the game's own draws.
        random ??= new Random(Runtime.Random.Range(0, int.MaxValue));
        var t = Transform;
        var direction = ConeDirection(random, Spread);
        var velocity = t.TransformDirection(direction) * Speed * (1f - SpeedVariation * (float)random.NextDouble());
        var offset = Radius > 0f ? RandomInSphere(random) * Radius : Vector3.Zero;
        return new Particle
        {
            Position = t.Position + offset,
            Velocity = velocity,
            Lifetime = MathF.Max(1e-3f, Lifetime * (1f - LifetimeVariation * (float)random.NextDouble())),
            Size = StartSize,
            Color = StartColor,
        };
    }

    /// <summary>A unit vector within a cone of the given half-angle around local up, uniform over the cap.</summary>
    private static Vector3 ConeDirection(Random random, float halfAngleDegrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathX.Deg2Rad);
        var cos = 1f - (float)random.NextDouble() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = (float)random.NextDouble() * 2f * MathF.PI;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    private static Vector3 RandomInSphere(Random random)
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            if (v.LengthSquared() <= 1f)
                return v;
        }
    }
}

/// <summary>One live particle: where it is, how big (metres), its colour now.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }

    public Vector3 Velocity { get; set; }

    public float Age { get; set; }

    public float Lifetime { get; set; }

    public float Size { get; set; }

    public Color Color { get; set; }
}
