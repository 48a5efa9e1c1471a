using System.Numerics;

namespace RollRace.Engine;

public enum ParticleStopBehavior
{
    /// <summary>No new particles; the live ones finish their lives.</summary>
    StopEmitting,

    /// <summary>No new particles, and the live ones vanish at once.</summary>
    StopEmittingAndClear,
}

/// <summary>
/// Emits particles from its node in a cone around the node's forward, one emission cycle of
/// <see cref="Duration"/> seconds after another when <see cref="Looping"/>, and moves them in
/// world space. Simulated every frame (headless too), on scaled game time or, with
/// <see cref="UseUnscaledTime"/>, on real time. Particles live in an array of
/// <see cref="MaxParticles"/> slots taken from the runtime's spares at a play's first emission and
/// given back once the play is over, so emitting allocates nothing and a level's many props, each
/// of which bursts once, take turns with a few arrays.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;

    public bool Looping = true;

    /// <summary>Starts playing each time the effect becomes enabled and live.</summary>
    public bool PlayOnEnable = true;

    public float StartLifetime = 1f;

    public float StartSpeed = 5f;

    public float StartSize = 1f;

    public Color StartColor = Color.White;

    /// <summary>Particles per second while emitting (also reachable through <see cref="Emission"/>).</summary>
    public float EmissionRateOverTime = 10f;

    public bool EmissionEnabled = true;

    public int MaxParticles = 1000;

    /// <summary>Half-angle in degrees of the cone particles leave in; 0 emits straight along forward.</summary>
    public float ConeAngle = 25f;

    /// <summary>Multiplies a gravity of 9.81 units/s² pulling particles down.</summary>
    public float GravityModifier;

    public bool UseUnscaledTime;

    // Its own random source, so that visual effects never shift the game's shared sequence.
    readonly SharedRandom random = new(0x5EED);
    Particle[] particles = [];
    int count;
    double emissionDebt;
    float cycleTime;
    bool playing;
    bool emitting;

    public ParticleEffect() => Emission = new ParticleEmission(this);

    public ParticleEmission Emission { get; }

    /// <summary>Played and not yet over: emitting, or particles from its emission still alive.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => cycleTime;

    /// <summary>The live particles; do not keep the span past the frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a new emission cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (emitting)
            return;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emissionDebt = 0;
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            count = 0;
        playing = count > 0;
        if (!playing)
            GiveBackParticles();
    }

    /// <summary>Removes every live particle; emission goes on if it was on.</summary>
    public void Clear()
    {
        count = 0;
        playing = emitting;
        if (!playing)
            GiveBackParticles();
    }

    protected internal override void Enabled()
    {
        Runtime.Graphics.ParticleEffects.Add(this);
        if (PlayOnEnable)
            Play();
    }

    protected internal override void Disabled()
    {
        Runtime.Graphics.ParticleEffects.Remove(this);
        Stop(ParticleStopBehavior.StopEmittingAndClear);
    }

    protected internal override void Teardown()
    {
        count = 0;
        GiveBackParticles();
    }

    protected internal override void Tick() => Step(UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);

    internal void Step(float deltaTime)
    {
        if (!playing || deltaTime <= 0f)
            return;
        Age(deltaTime);
        if (emitting)
            Emit(deltaTime);
        if (!emitting && count == 0)
        {
            playing = false;
            GiveBackParticles();
        }
    }

    void GiveBackParticles()
    {
        if (particles.Length == 0)
            return;
        Runtime.Graphics.ParticleBuffers.Return(particles);
        particles = [];
    }

    void Age(float deltaTime)
    {
        float fall = -9.81f * GravityModifier * deltaTime;
        for (int i = 0; i < count; i++)
        {
            ref Particle particle = ref particles[i];
            particle.Age += deltaTime;
            if (particle.Age >= particle.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            particle.Velocity.Y += fall;
            particle.Position += particle.Velocity * deltaTime;
        }
    }

    void Emit(float deltaTime)
    {
        float emitTime = deltaTime;
        cycleTime += deltaTime;
        if (cycleTime >= Duration)
        {
            if (Looping)
            {
                cycleTime = Duration > 0f ? cycleTime % Duration : 0f;
            }
            else
            {
                emitTime = MathF.Max(0f, deltaTime - (cycleTime - Duration));
                cycleTime = MathF.Max(0f, Duration);
                emitting = false;
            }
        }
        if (!EmissionEnabled || EmissionRateOverTime <= 0f)
            return;
        emissionDebt += (double)EmissionRateOverTime * emitTime;
        // A thousandth of a particle of tolerance, so that float frame times summing to a hair under a whole number still make it.
        int due = (int)(emissionDebt + 1e-3);
        emissionDebt = Math.Max(0, emissionDebt - due);
        if (due == 0)
            return;
        if (particles.Length != MaxParticles)
        {
            var buffers = Runtime.Graphics.ParticleBuffers;
            var resized = buffers.Rent(Math.Max(0, MaxParticles));
            count = Math.Min(count, resized.Length);
            Array.Copy(particles, resized, count);
            buffers.Return(particles);
            particles = resized;
        }
        Vector3 origin = Node.Position;
        Quaternion rotation = Node.Rotation;
        float cone = MathF.Max(0f, ConeAngle) * MathX.Deg2Rad;
        for (int i = 0; i < due && count < particles.Length; i++)
        {
            float tilt = cone * MathF.Sqrt(random.Value);
            float turn = 2f * MathF.PI * random.Value;
            var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Sin(tilt) * MathF.Sin(turn), MathF.Cos(tilt));
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rotation) * StartSpeed,
                Size = StartSize,
                Color = StartColor,
                Lifetime = StartLifetime,
            };
        }
    }
}
