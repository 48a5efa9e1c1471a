using System.Numerics;
using BenchmarkDotNet.Attributes;
using RollRace.Engine;

namespace RollRace.Bench;

/// <summary>Projection and evaluation on a 60-segment course, as projectors and followers run them every frame.</summary>
[MemoryDiagnoser]
public class SplineBenchmarks
{
    const int Queries = 4096;
    readonly SplineCurve course = new(Course(60, seed: 7));
    readonly Vector3[] points = new Vector3[Queries];
    readonly double[] hints = new double[Queries];
    readonly double[] percents = new double[Queries];
    int next;

    [GlobalSetup]
    public void Setup()
    {
        // A character drifting along beside the course, hinted by the previous frame's result.
        double hint = 0;
        for (int i = 0; i < Queries; i++)
        {
            percents[i] = i / (double)Queries;
            points[i] = course.Evaluate(percents[i]) + new Vector3(3 * MathF.Sin(i * 0.05f), 1.5f * MathF.Sin(i * 0.11f), 3 * MathF.Cos(i * 0.07f));
            hints[i] = hint;
            hint = course.Project(points[i], hint);
        }
    }

    [Benchmark]
    public double ProjectWithHint()
    {
        int i = next++ & (Queries - 1);
        return course.Project(points[i], hints[i]);
    }

    [Benchmark]
    public double ProjectWithoutHint() => course.Project(points[next++ & (Queries - 1)]);

    [Benchmark]
    public Vector3 Evaluate() => course.Evaluate(percents[next++ & (Queries - 1)]);

    [Benchmark]
    public Quaternion EvaluateRotation() => course.EvaluateRotation(percents[next++ & (Queries - 1)]);

    /// <summary>A winding, rising and falling course of 8 to 25 units per segment, heading mostly along +Z.</summary>
    static Vector3[] Course(int segments, int seed)
    {
        var random = new Random(seed);
        var result = new Vector3[segments + 1];
        var position = Vector3.Zero;
        float heading = 0f;
        for (int i = 0; i <= segments; i++)
        {
            result[i] = position;
            heading = Math.Clamp(heading + (random.NextSingle() * 2f - 1f) * 0.7f, -1.1f, 1.1f);
            float step = 8f + random.NextSingle() * 17f;
            position += new Vector3(MathF.Sin(heading) * step, (random.NextSingle() * 2f - 1f) * 3f - 1f, MathF.Cos(heading) * step);
        }
        return result;
    }
}
