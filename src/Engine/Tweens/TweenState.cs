using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// The part of a pooled tween that every update reads; the rest is in <see cref="TweenExtras"/>.
/// Which fields mean what depends on <see cref="Kind"/>:
/// <list type="bullet">
/// <item><see cref="From"/>/<see cref="To"/> hold the value's channels (float: X; vector: XYZ; colour: XYZW;
/// Euler rotations: degrees in XYZ); for a rotation about an axis, From is the start rotation and To
/// is (axis, degrees).</item>
/// <item><see cref="Target"/> is the driven node or anchored-position target, or for a value tween the
/// state object handed to its update callback.</item>
/// <item><see cref="Callback"/> is a value tween's update callback or a delayed call's action.</item>
/// </list>
/// </summary>
struct TweenState
{
    public SceneObject Owner;
    public object? Target;
    public Delegate? Callback;
    public Vector4 From;
    public Vector4 To;
    public int Generation;

    /// <summary>Passes still to run, this one included; -1 repeats without end.</summary>
    public int PassesLeft;

    public float Duration;
    public float Elapsed;
    public float DelayLeft;
    public TweenKind Kind;
    public EaseKind Ease;
    public bool Live;
    public bool Paused;
    public bool RealTime;
    public bool Begun;
    public bool PingPong;
    public bool Reversed;
    public bool CallbackTakesArgument;
}

/// <summary>The part of a pooled tween that only some kinds, setters and completion read.</summary>
struct TweenExtras
{
    /// <summary>The destination node of a move to a node, or the curve of a path move.</summary>
    public object? Destination;

    public float Speed;
    public int FirstCompletion;
    public int LastCompletion;
    public bool OrientToPath2D;
    public bool ExtraCompletion;
}
