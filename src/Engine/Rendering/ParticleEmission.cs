namespace RollRace.Engine;

/// <summary>The emission settings of one effect, as a handle that writes through to it.</summary>
public sealed class ParticleEmission
{
    readonly ParticleEffect effect;

    internal ParticleEmission(ParticleEffect effect) => this.effect = effect;

    /// <summary>Particles per second while the effect emits.</summary>
    public float RateOverTime
    {
        get => effect.EmissionRateOverTime;
        set => effect.EmissionRateOverTime = value;
    }

    public bool Enabled
    {
        get => effect.EmissionEnabled;
        set => effect.EmissionEnabled = value;
    }
}
