using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>How far the player has come through the level, 0 to 1; every write is announced.</summary>
public class LevelProgression : Component
{
    /// <summary>Raised on every write of <see cref="Value"/>, with the stored value, also when unchanged.</summary>
    public readonly Event<float> onProgressionChanged = new();

    float value;

    /// <summary>Stored clamped to [0, 1] (a non-number counts as 0).</summary>
    public float Value
    {
        get => value;
        set
        {
            Debug.Assert(value >= 0f && value <= 1f, "Value must be between 0 and 1.", this);
            this.value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            onProgressionChanged.Raise(this.value);
        }
    }
}
