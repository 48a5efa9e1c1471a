using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// Reports, every frame while enabled and at once when enabled, the percent of the point of a <see cref="SplinePath"/>
/// nearest to its object, searching around the previous result, and how far to the side of that
/// point the object is (<see cref="SideOffset"/>).
/// </summary>
// Measures before game code (-98 and later), so that everything reading the percent in a frame sees this frame's pose.
[ExecutionOrder(-200)]
public sealed class SplineProjector : Component
{
    [Setting] double percent;

    [field: Setting]
    public SplinePath? Path { get; set; }

    /// <summary>The latest result, 0..1.</summary>
    public double Percent => percent;

    /// <summary>At the latest result: units to the right of the path (negative: left), along the path's own right. Set with the percent to place the object by hand.</summary>
    [field: Setting]
    public float SideOffset { get; set; }

    /// <summary>Sets the result (clamped to 0..1), which is also where the next projection starts its search.</summary>
    public void SetPercent(double value) => percent = SplineCurve.ClampPercent(value);

    // Projecting on enable as well means a reader never sees the percent left from before it was switched off.
    protected internal override void Enabled() => Project();

    protected internal override void Tick() => Project();

    void Project()
    {
        if (!Path.IsAlive())
            return;
        Vector3 position = Node.Position;
        percent = Path.Project(position, percent);
        Vector3 right = ExactMath.Transform(Vector3.UnitX, Path.EvaluateRotation(percent));
        SideOffset = Vector3.Dot(position - Path.Evaluate(percent), right);
    }
}
