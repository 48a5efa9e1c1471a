using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// A centripetal Catmull-Rom curve through control points, measured by arc length: a percent is
/// the fraction of the curve's length from the first point (0) to the last (1).
/// </summary>
/// <remarks>
/// The ends are extended by mirroring the neighbouring point, so two points make a straight line;
/// one point is a curve of length 0 at that point, no point a curve of length 0 at the origin.
/// Percents outside 0..1 (and NaN, read as 0) are clamped. Reading is safe from several threads;
/// <see cref="SetPoints"/> is not.
/// </remarks>
public sealed class SplineCurve
{
    /// <summary>Intervals of the arc-length table in each segment.</summary>
    internal const int SamplesPerSegment = 16;
    const int Stride = SamplesPerSegment + 1;
    const float SampleStep = 1f / SamplesPerSegment;

    Vector3[] points = [];
    int segmentCount;

    // Per segment a, b, c, d of p(t) = ((a t + b) t + c) t + d, t in 0..1.
    Vector3[] coefficients = [];

    // Per segment Stride entries (a segment's end sample repeats as the next one's start, with the
    // derivative of its own segment): position, derivative by t, and distance from the curve's start.
    Vector3[] samplePositions = [];
    Vector3[] sampleDerivatives = [];
    double[] sampleDistances = [];

    // Per segment a sphere holding the whole segment (around its Bezier control points).
    Vector3[] boundCenters = [];
    float[] boundRadii = [];

    double length;

    public SplineCurve() { }

    public SplineCurve(IReadOnlyList<Vector3> points) => SetPoints(points);

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Arc length of the whole curve.</summary>
    public float Length => (float)length;

    /// <summary>Replaces the control points and rebuilds the arc-length table; reuses its storage when it fits.</summary>
    public void SetPoints(IReadOnlyList<Vector3> newPoints)
    {
        ArgumentNullException.ThrowIfNull(newPoints);
        if (points.Length != newPoints.Count)
            points = new Vector3[newPoints.Count];
        segmentCount = Math.Max(0, points.Length - 1);
        for (int i = 0; i < points.Length; i++)
            points[i] = newPoints[i];
        if (boundRadii.Length < segmentCount)
        {
            coefficients = new Vector3[segmentCount * 4];
            samplePositions = new Vector3[segmentCount * Stride];
            sampleDerivatives = new Vector3[segmentCount * Stride];
            sampleDistances = new double[segmentCount * Stride];
            boundCenters = new Vector3[segmentCount];
            boundRadii = new float[segmentCount];
        }
        for (int s = 0; s < segmentCount; s++)
            BuildSegment(s);
        BuildTable();
    }

    public Vector3 Evaluate(double percent)
    {
        if (segmentCount == 0)
            return points.Length == 1 ? points[0] : Vector3.Zero;
        Locate(percent, out int segment, out float t);
        return PositionAt(segment, t);
    }

    /// <summary>Unit tangent in the direction of increasing percent; +Z where the curve has none.</summary>
    public Vector3 EvaluateDirection(double percent)
    {
        if (segmentCount == 0)
            return Vector3.UnitZ;
        Locate(percent, out int segment, out float t);
        return DirectionAt(segment, t);
    }

    /// <summary>The up of <see cref="EvaluateRotation"/>: +Y made perpendicular to the direction.</summary>
    public Vector3 EvaluateUp(double percent) => ExactMath.Transform(Vector3.UnitY, EvaluateRotation(percent));

    /// <summary>The rotation whose forward (+Z) is the direction and whose up leans to +Y.</summary>
    public Quaternion EvaluateRotation(double percent) => Node.LookRotation(EvaluateDirection(percent), Vector3.UnitY);

    /// <summary>Arc length between two percents, whichever comes first.</summary>
    public float LengthBetween(double from, double to) => (float)(Math.Abs(ClampPercent(to) - ClampPercent(from)) * length);

    /// <summary>The segment (from control point N to N + 1) the curve is in at <paramref name="percent"/>.</summary>
    public int SegmentAt(double percent)
    {
        if (segmentCount == 0)
            return 0;
        Locate(percent, out int segment, out _);
        return segment;
    }

    /// <summary>The percent at <paramref name="distance"/> along the curve from its start.</summary>
    public double PercentAtDistance(float distance) => length > 0 ? ClampPercent(distance / length) : 0;

    /// <summary>
    /// The percent of the point of the curve nearest to <paramref name="point"/>. With a
    /// <paramref name="hint"/> (a percent, such as the previous result) the search starts there
    /// and widens only while a closer point can lie further on, so it keeps to the stretch of
    /// curve around the hint; without one (negative) the whole curve is searched.
    /// </summary>
    public double Project(Vector3 point, double hint = -1)
    {
        if (segmentCount == 0 || length <= 0)
            return 0;
        var nearest = new Nearest { DistanceSquared = float.MaxValue };
        if (hint >= 0)
            SearchAround(point, hint, ref nearest);
        else
            SearchAll(point, ref nearest);
        return PercentAt(nearest.Segment, nearest.T);
    }

    internal static double ClampPercent(double percent) => percent > 0 ? (percent < 1 ? percent : 1) : 0;

    internal int SegmentCount => segmentCount;

    internal Vector3 PositionAt(int segment, float t)
    {
        int c = segment * 4;
        return ((coefficients[c] * t + coefficients[c + 1]) * t + coefficients[c + 2]) * t + coefficients[c + 3];
    }

    internal Vector3 DerivativeAt(int segment, float t)
    {
        int c = segment * 4;
        return (coefficients[c] * (3f * t) + coefficients[c + 1] * 2f) * t + coefficients[c + 2];
    }

    Vector3 SecondDerivativeAt(int segment, float t)
    {
        int c = segment * 4;
        return coefficients[c] * (6f * t) + coefficients[c + 1] * 2f;
    }

    Vector3 DirectionAt(int segment, float t)
    {
        Vector3 derivative = DerivativeAt(segment, t);
        if (derivative.LengthSquared() > 1e-12f)
            return Vector3.Normalize(derivative);
        Vector3 chord = points[points.Length - 1] - points[0];
        return chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : Vector3.UnitZ;
    }

    void BuildSegment(int s)
    {
        Vector3 p1 = points[s];
        Vector3 p2 = points[s + 1];
        Vector3 p0 = s > 0 ? points[s - 1] : 2f * p1 - p2;
        Vector3 p3 = s + 2 < points.Length ? points[s + 2] : 2f * p2 - p1;
        int c = s * 4;
        float dt1 = MathF.Sqrt(Vector3.Distance(p1, p2));
        if (dt1 < 1e-4f)
        {
            coefficients[c] = coefficients[c + 1] = coefficients[c + 2] = Vector3.Zero;
            coefficients[c + 3] = p1;
            return;
        }
        // Centripetal knot spacing (square root of the chord); a repeated neighbour borrows this segment's.
        float dt0 = MathF.Sqrt(Vector3.Distance(p0, p1));
        float dt2 = MathF.Sqrt(Vector3.Distance(p2, p3));
        if (dt0 < 1e-4f) dt0 = dt1;
        if (dt2 < 1e-4f) dt2 = dt1;
        Vector3 m1 = ((p1 - p0) / dt0 - (p2 - p0) / (dt0 + dt1) + (p2 - p1) / dt1) * dt1;
        Vector3 m2 = ((p2 - p1) / dt1 - (p3 - p1) / (dt1 + dt2) + (p3 - p2) / dt2) * dt1;
        coefficients[c] = 2f * (p1 - p2) + m1 + m2;
        coefficients[c + 1] = 3f * (p2 - p1) - 2f * m1 - m2;
        coefficients[c + 2] = m1;
        coefficients[c + 3] = p1;
    }

    void BuildTable()
    {
        double distance = 0;
        for (int s = 0; s < segmentCount; s++)
        {
            int first = s * Stride;
            for (int j = 0; j <= SamplesPerSegment; j++)
            {
                float t = j * SampleStep;
                if (j > 0)
                    distance += IntervalLength(s, (j - 1) * SampleStep, t);
                samplePositions[first + j] = PositionAt(s, t);
                sampleDerivatives[first + j] = DerivativeAt(s, t);
                sampleDistances[first + j] = distance;
            }
            BuildBound(s);
        }
        length = distance;
    }

    // Five-point Gauss-Legendre quadrature of the speed |p'(t)|.
    double IntervalLength(int segment, float t0, float t1)
    {
        double half = 0.5 * (t1 - t0);
        double middle = 0.5 * (t1 + t0);
        double sum = 0;
        for (int i = 0; i < 5; i++)
            sum += GaussWeights[i] * DerivativeAt(segment, (float)(middle + half * GaussNodes[i])).Length();
        return sum * half;
    }

    static ReadOnlySpan<double> GaussNodes => [-0.9061798459386640, -0.5384693101056831, 0, 0.5384693101056831, 0.9061798459386640];

    static ReadOnlySpan<double> GaussWeights => [0.2369268850561891, 0.4786286704993665, 0.5688888888888889, 0.4786286704993665, 0.2369268850561891];

    void BuildBound(int s)
    {
        int c = s * 4;
        Vector3 b0 = coefficients[c + 3];
        Vector3 b3 = PositionAt(s, 1f);
        Vector3 b1 = b0 + coefficients[c + 2] / 3f;
        Vector3 b2 = b3 - DerivativeAt(s, 1f) / 3f;
        Vector3 center = (Vector3.Min(Vector3.Min(b0, b1), Vector3.Min(b2, b3)) + Vector3.Max(Vector3.Max(b0, b1), Vector3.Max(b2, b3))) * 0.5f;
        float radius = MathF.Max(MathF.Max(Vector3.Distance(center, b0), Vector3.Distance(center, b1)), MathF.Max(Vector3.Distance(center, b2), Vector3.Distance(center, b3)));
        boundCenters[s] = center;
        // Grown a little so that float rounding never cuts a segment out of a search.
        boundRadii[s] = radius * 1.0001f + 1e-4f;
    }

    /// <summary>The segment and its parameter at a percent, through the arc-length table.</summary>
    void Locate(double percent, out int segment, out float t)
    {
        double target = ClampPercent(percent) * length;
        int low = 0, high = segmentCount - 1;
        while (low < high)
        {
            int middle = (low + high + 1) >> 1;
            if (sampleDistances[middle * Stride] <= target) low = middle;
            else high = middle - 1;
        }
        segment = low;
        int first = segment * Stride;
        int j = 0, jHigh = SamplesPerSegment - 1;
        while (j < jHigh)
        {
            int middle = (j + jHigh + 1) >> 1;
            if (sampleDistances[first + middle] <= target) j = middle;
            else jHigh = middle - 1;
        }
        int i = first + j;
        double span = sampleDistances[i + 1] - sampleDistances[i];
        if (span <= 0)
        {
            t = j * SampleStep;
            return;
        }
        float u = (float)Math.Clamp((target - sampleDistances[i]) / span, 0, 1);
        // Cubic Hermite of t over the interval with slopes dt/du = span / speed, capped to stay monotone.
        float slope0 = SlopeOf(span, sampleDerivatives[i]);
        float slope1 = SlopeOf(span, sampleDerivatives[i + 1]);
        float u2 = u * u, u3 = u2 * u;
        t = j * SampleStep + (u3 - 2f * u2 + u) * slope0 + (3f * u2 - 2f * u3) * SampleStep + (u3 - u2) * slope1;
    }

    static float SlopeOf(double span, Vector3 derivative)
    {
        float speed = derivative.Length();
        return speed > 1e-9f ? MathF.Min((float)(span / speed), 3f * SampleStep) : SampleStep;
    }

    /// <summary>The percent at parameter <paramref name="t"/> of a segment: Hermite of distance with the speeds as slopes.</summary>
    double PercentAt(int segment, float t)
    {
        float scaled = t * SamplesPerSegment;
        int j = Math.Min((int)scaled, SamplesPerSegment - 1);
        float u = scaled - j;
        int i = segment * Stride + j;
        double d0 = sampleDistances[i], d1 = sampleDistances[i + 1];
        double u2 = u * u, u3 = u2 * u;
        double distance = d0
            + (u3 - 2 * u2 + u) * SampleStep * sampleDerivatives[i].Length()
            + (3 * u2 - 2 * u3) * (d1 - d0)
            + (u3 - u2) * SampleStep * sampleDerivatives[i + 1].Length();
        return ClampPercent(Math.Clamp(distance, d0, d1) / length);
    }

    struct Nearest
    {
        public float DistanceSquared;
        public int Segment;
        public float T;
    }

    float LowerBound(int segment, Vector3 point) => Vector3.Distance(point, boundCenters[segment]) - boundRadii[segment];

    void SearchAll(Vector3 point, ref Nearest nearest)
    {
        int closest = 0;
        float closestBound = float.MaxValue;
        for (int s = 0; s < segmentCount; s++)
        {
            float bound = LowerBound(s, point);
            if (bound < closestBound)
            {
                closestBound = bound;
                closest = s;
            }
        }
        SearchSegment(closest, point, ref nearest);
        for (int s = 0; s < segmentCount; s++)
            if (s != closest && LowerBound(s, point) < MathF.Sqrt(nearest.DistanceSquared))
                SearchSegment(s, point, ref nearest);
    }

    void SearchAround(Vector3 point, double hint, ref Nearest nearest)
    {
        Locate(hint, out int start, out _);
        SearchSegment(start, point, ref nearest);
        for (int s = start - 1; s >= 0 && LowerBound(s, point) < MathF.Sqrt(nearest.DistanceSquared); s--)
            SearchSegment(s, point, ref nearest);
        for (int s = start + 1; s < segmentCount && LowerBound(s, point) < MathF.Sqrt(nearest.DistanceSquared); s++)
            SearchSegment(s, point, ref nearest);
    }

    /// <summary>
    /// The nearest point of one segment, end points included: the closest table sample, improved
    /// inside every interval where the distance turns from falling to rising.
    /// </summary>
    void SearchSegment(int segment, Vector3 point, ref Nearest nearest)
    {
        int first = segment * Stride;
        float previousSlope = 0f;
        for (int j = 0; j <= SamplesPerSegment; j++)
        {
            Vector3 offset = samplePositions[first + j] - point;
            float distanceSquared = offset.LengthSquared();
            float slope = Vector3.Dot(offset, sampleDerivatives[first + j]);
            if (distanceSquared < nearest.DistanceSquared)
            {
                nearest.DistanceSquared = distanceSquared;
                nearest.Segment = segment;
                nearest.T = j * SampleStep;
            }
            if (j > 0 && previousSlope < 0f && slope > 0f)
                Refine(segment, (j - 1) * SampleStep, j * SampleStep, point, ref nearest);
            previousSlope = slope;
        }
    }

    /// <summary>Newton's method on the distance's slope, kept inside the bracket where it changes sign.</summary>
    void Refine(int segment, float low, float high, Vector3 point, ref Nearest nearest)
    {
        float t = 0.5f * (low + high);
        for (int iteration = 0; iteration < 16; iteration++)
        {
            Vector3 offset = PositionAt(segment, t) - point;
            Vector3 derivative = DerivativeAt(segment, t);
            float slope = Vector3.Dot(offset, derivative);
            if (slope < 0f) low = t;
            else high = t;
            float curvature = derivative.LengthSquared() + Vector3.Dot(offset, SecondDerivativeAt(segment, t));
            float next = curvature > 0f ? t - slope / curvature : 0.5f * (low + high);
            if (!(next > low && next < high))
                next = 0.5f * (low + high);
            bool converged = MathF.Abs(next - t) < 1e-6f;
            t = next;
            if (converged)
                break;
        }
        float distanceSquared = (PositionAt(segment, t) - point).LengthSquared();
        // Far from the curve, float squares cannot tell this point from a nearby sample; the refined one is the better answer.
        if (distanceSquared <= nearest.DistanceSquared * (1f + 1e-6f))
        {
            nearest.DistanceSquared = distanceSquared;
            nearest.Segment = segment;
            nearest.T = t;
        }
    }
}
