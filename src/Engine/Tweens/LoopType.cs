namespace RollRace.Engine;

/// <summary>How a tween repeats its pass from start to end.</summary>
public enum LoopType
{
    /// <summary>One pass.</summary>
    Once,

    /// <summary>Every pass starts again from the start value (a clamp loop).</summary>
    Restart,

    /// <summary>Passes alternate direction: there, back, there…</summary>
    PingPong,
}
