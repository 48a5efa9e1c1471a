namespace RollRace.Engine;

/// <summary>The state a controller layer is in and how far it has played.</summary>
public readonly record struct AnimationStateInfo(string Name, int Hash, float Time, float Length, bool Loop)
{
    /// <summary>Time over length: 0..1 through the first play, growing past 1 as a looping state repeats.</summary>
    public float NormalizedTime => Length > 0f ? Time / Length : 0f;

    public bool IsName(string name) => Name == name;
}
