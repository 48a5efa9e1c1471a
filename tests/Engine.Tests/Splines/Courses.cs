using System.Numerics;

namespace RollRace.Engine.Tests.Splines;

/// <summary>Test paths, and slow but plain reference answers to measure the curve against.</summary>
static class Courses
{
    /// <summary>A winding, rising and falling course of 8 to 25 units per segment, heading mostly along +Z.</summary>
    public static Vector3[] Winding(int segments, int seed)
    {
        var random = new Random(seed);
        var points = new Vector3[segments + 1];
        var position = Vector3.Zero;
        float heading = 0f;
        for (int i = 0; i <= segments; i++)
        {
            points[i] = position;
            heading = Math.Clamp(heading + (random.NextSingle() * 2f - 1f) * 0.7f, -1.1f, 1.1f);
            float step = 8f + random.NextSingle() * 17f;
            position += new Vector3(MathF.Sin(heading) * step, (random.NextSingle() * 2f - 1f) * 3f - 1f, MathF.Cos(heading) * step);
        }
        return points;
    }

    /// <summary>Arc length of one segment up to <paramref name="t"/>, by fine quadrature of the speed.</summary>
    public static double ReferenceLength(SplineCurve curve, int segment, double t)
    {
        const int Pieces = 256;
        double sum = 0, step = t / Pieces;
        for (int i = 0; i < Pieces; i++)
        {
            double a = i * step, b = a + step;
            // Simpson's rule on each piece.
            sum += step / 6 * (Speed(a) + 4 * Speed(0.5 * (a + b)) + Speed(b));
        }
        return sum;

        double Speed(double at) => curve.DerivativeAt(segment, (float)at).Length();
    }

    /// <summary>The point at a distance along the curve: segment by segment, then bisection on the reference length.</summary>
    public static Vector3 ReferencePointAtDistance(SplineCurve curve, double[] segmentLengths, double distance)
    {
        int segment = 0;
        while (segment < segmentLengths.Length - 1 && distance > segmentLengths[segment])
            distance -= segmentLengths[segment++];
        double low = 0, high = 1;
        for (int i = 0; i < 40; i++)
        {
            double middle = 0.5 * (low + high);
            if (ReferenceLength(curve, segment, middle) < distance) low = middle;
            else high = middle;
        }
        return curve.PositionAt(segment, (float)(0.5 * (low + high)));
    }

    /// <summary>Distance from a point to the curve: dense samples, then golden-section search around each close local minimum.</summary>
    public sealed class NearestReference
    {
        const int Dense = 128;
        readonly SplineCurve curve;
        readonly Vector3[] samples;
        readonly float spacing;

        public NearestReference(SplineCurve curve)
        {
            this.curve = curve;
            samples = new Vector3[curve.SegmentCount * Dense + 1];
            for (int i = 0; i < samples.Length; i++)
                samples[i] = At(i / (double)Dense);
            for (int i = 1; i < samples.Length; i++)
                spacing = MathF.Max(spacing, Vector3.Distance(samples[i - 1], samples[i]));
        }

        /// <summary>Safe to call from several threads.</summary>
        public double Distance(Vector3 point)
        {
            float best = float.MaxValue;
            for (int i = 0; i < samples.Length; i++)
                best = MathF.Min(best, Vector3.DistanceSquared(point, samples[i]));
            best = MathF.Sqrt(best);
            double nearest = best;
            for (int i = 0; i < samples.Length; i++)
            {
                float distance = Vector3.Distance(point, samples[i]);
                if (distance > best + spacing)
                    continue;
                bool localMinimum = (i == 0 || distance <= Vector3.Distance(point, samples[i - 1])) && (i == samples.Length - 1 || distance <= Vector3.Distance(point, samples[i + 1]));
                if (localMinimum)
                    nearest = Math.Min(nearest, GoldenSection(point, Math.Max(0, i - 1) / (double)Dense, Math.Min(samples.Length - 1, i + 1) / (double)Dense));
            }
            return nearest;
        }

        double GoldenSection(Vector3 point, double low, double high)
        {
            const double Ratio = 0.6180339887498949;
            for (int i = 0; i < 60; i++)
            {
                double a = high - Ratio * (high - low), b = low + Ratio * (high - low);
                if (Vector3.Distance(point, At(a)) < Vector3.Distance(point, At(b))) high = b;
                else low = a;
            }
            return Vector3.Distance(point, At(0.5 * (low + high)));
        }

        // A parameter running over all segments: whole part = segment, fraction = t within it.
        Vector3 At(double parameter)
        {
            int segment = Math.Min((int)parameter, curve.SegmentCount - 1);
            return curve.PositionAt(segment, (float)(parameter - segment));
        }
    }
}
