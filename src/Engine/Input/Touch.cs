using System.Numerics;

namespace RollRace.Engine;

public enum TouchPhase
{
    None,
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// One finger on the screen in the current frame. Positions are screen pixels (origin bottom-left);
/// times are seconds of real time since the run began.
/// </summary>
public struct Touch
{
    public int FingerId { readonly get; internal set; }

    public TouchPhase Phase { readonly get; internal set; }

    public Vector2 Position { readonly get; internal set; }

    public Vector2 StartPosition { readonly get; internal set; }

    /// <summary>The time of the current frame.</summary>
    public double Time { readonly get; internal set; }

    public double StartTime { readonly get; internal set; }

    /// <summary>Set on the ended record of a touch that counts as a tap (see <see cref="Input.TapMaxDuration"/>).</summary>
    public bool IsTap { readonly get; internal set; }

    // The end seen in the frame the touch began, reported one frame later so that every touch shows its begin.
    internal TouchPhase deferredEnd;

    // Strayed beyond the tap distance at some point.
    internal bool strayed;

    internal readonly bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Canceled || deferredEnd != TouchPhase.None;
}
