namespace RollRace.Engine;

/// <summary>What a tween drives; decides how its state fields are read.</summary>
enum TweenKind : byte
{
    FloatValue,
    ColorValue,
    VectorValue,
    Move,
    MoveToNode,
    MoveLocal,
    Rotate,
    RotateLocal,
    RotateAround,
    Scale,
    MoveAnchored,
    MoveAlongPath,
    DelayedCall,
}
