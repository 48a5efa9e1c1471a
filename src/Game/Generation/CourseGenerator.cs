using System.Numerics;
using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Generation;

/// <summary>
/// Builds a draft course from a seed and a difficulty (0 to 1) out of segments a designer would
/// recognise: a rolling descent, a climb where walking wins with a hilltop and a high gate, a zip
/// line over a gap on a drop, a slalom of gentle bends, a field of props, and gates that take
/// away. Segments meet with level ground and no kink (each height profile starts and ends flat),
/// so the joins are smooth. Its rivals' speeds are a first guess: the course still has to be tuned
/// and checked (<see cref="CourseFactory"/>).
/// </summary>
public static class CourseGenerator
{
    /// <summary>Distance along z between the path's control points.</summary>
    const float PointSpacing = 25f;

    const float StartLength = 80f;

    /// <summary>Where a rival of each style first rolls after its start place, and how far past a hilltop it rolls again.</summary>
    static readonly float[] firstRoll = [6f, 40f, 80f];
    static readonly float[] pastTop = [3f, 25f, 50f];

    /// <summary>A roll leaving walk on the flat goes this fast; v² grows by about 56 per unit of drop.</summary>
    const float LeaveSpeed = 40f;
    const float SpeedSquaredPerDrop = 56f;
    const float ClimbPerSpeedSquared = 1f / 64f;

    /// <summary>The tightest bends, where rolls are fast and where racers walk (the reader allows 60; the shipped courses keep 258 and more).</summary>
    const float FastBendRadius = 450f;
    const float SlowBendRadius = 260f;

    /// <summary>The largest second derivative of sin(2πt)·sin(πt).</summary>
    const float SlalomCurvature = 46.9f;

    public static CourseData Draft(int seed, float difficulty)
    {
        var random = new Random(seed);
        difficulty = Math.Clamp(difficulty, 0f, 1f);
        var plan = new Plan(random);
        int rivals = Math.Clamp(3 + (int)MathF.Round(2f * difficulty + (float)random.NextDouble() - 0.5f), 3, 5);
        float width = rivals >= 4 ? 20f : 16f;

        plan.Flat(StartLength);
        plan.Gate(40f, GateKind.Add, 10f);
        int climbs = 1 + (random.NextDouble() < 0.35 + 0.5 * difficulty ? 1 : 0);
        int zips = 1 + (random.NextDouble() < 0.3 + 0.4 * difficulty ? 1 : 0);
        var body = new List<Action>();
        for (int c = 0; c < climbs; c++)
            body.Add(() => plan.DescentAndClimb(width));
        for (int z = 0; z < zips; z++)
            body.Add(() => plan.Zipline());
        body.Add(() => plan.Slalom());
        // Two climbs and two zip lines already make a long race: a field of props would take it past 60 s.
        if (climbs + zips < 4 && random.NextDouble() < 0.6)
            body.Add(() => plan.PropField(width));
        // The first piece is always a climb: the race's first choice comes early.
        body[0]();
        var rest = body.Skip(1).OrderBy(_ => random.Next()).ToList();
        foreach (var piece in rest)
            piece();
        plan.Finish();

        var (path, curve) = plan.Points();
        float length = curve.Length;
        double At(Vector3 point) => curve.Project(point);
        double AtZ(float z) => At(plan.PointAt(z));

        var floors = new List<PercentRange>();
        double floorFrom = 0;
        foreach (var gap in plan.Gaps)
        {
            floors.Add(new PercentRange(floorFrom, AtZ(gap.From)));
            floorFrom = AtZ(gap.To);
        }
        floors.Add(new PercentRange(floorFrom, 1));
        var ziplines = plan.Zips.Select(z => new ZiplineData(AtZ(z.From), AtZ(z.To), z.Height)).ToList();
        var gates = plan.Gates.Select(g => new GateData(AtZ(g.Z), g.Kind, g.Value, g.High ? GateBand.High : GateBand.Full)).OrderBy(g => g.At).ToList();
        float side = width / 2f - 3f;
        var props = plan.Props.Select((p, i) => new PropData(AtZ(p), i % 3 == 2 ? PropKind.Barrel : PropKind.Crates, i % 2 == 0 ? side : -side)).ToList();

        var rivalList = new List<RivalData>();
        for (int i = 0; i < rivals; i++)
        {
            int style = i % 3;
            float start = (i + 1) * RacerFigures.StartSpacing;
            var events = new List<(float Distance, RivalMode Mode)> { (start + firstRoll[style], RivalMode.Roll) };
            foreach (var climb in plan.Climbs)
            {
                events.Add((Distance(climb.From + 0.2f * (climb.To - climb.From)), RivalMode.Walk));
                events.Add((Distance(climb.To) + pastTop[style], RivalMode.Roll));
            }
            foreach (var zip in plan.Zips)
            {
                events.Add((Distance(zip.From) - 8f, RivalMode.Slide));
                events.Add((Distance(zip.To) + 4f, RivalMode.Roll));
            }
            var ordered = events.OrderBy(e => e.Distance).Select(e => new RivalEvent(e.Distance / length, e.Mode)).ToList();
            float speed = 17f + 3f * difficulty + 1.2f * style;
            rivalList.Add(new RivalData(MathF.Round(speed * 10f) / 10f, ordered));
        }
        float Distance(float z) => (float)(AtZ(z) * length);

        var (themeName, theme) = CourseTheme.Presets[random.Next(CourseTheme.Presets.Count)];
        string name = CourseNames.Make(themeName, random);
        return new CourseData(name, path, width, true, false, floors, ziplines, rivalList, [0f, 10f, 20f, 30f], 40f, gates, props, theme, CourseKind.Race);
    }

    /// <summary>The course laid out along z: its height and sideways offset at every z, and where its features are.</summary>
    sealed class Plan(Random random)
    {
        readonly List<(float From, float To, Func<float, float> Height, Func<float, float> Side)> pieces = [];
        float z;
        float y;
        float x;

        public List<(float From, float To)> Gaps { get; } = [];
        public List<(float From, float To, float Height)> Zips { get; } = [];
        public List<(float From, float To)> Climbs { get; } = [];
        public List<(float Z, GateKind Kind, float Value, bool High)> Gates { get; } = [];
        public List<float> Props { get; } = [];

        /// <summary>How fast a roll could be going at the current end, from the drop since the highest point before (a rough bound).</summary>
        float highest;

        float Random(float from, float to) => from + (float)random.NextDouble() * (to - from);

        /// <summary>A piece rising by <paramref name="rise"/> and moving <paramref name="shift"/> units sideways, plus an optional wiggle.</summary>
        void Add(float length, float rise, float shift = 0f, Func<float, float>? wiggle = null)
        {
            float from = z, start = y, side = x;
            // Half a cosine: level and straight at both ends, so pieces meet without a kink.
            float Ease(float at) => (1f - MathF.Cos(MathF.PI * Math.Clamp((at - from) / length, 0f, 1f))) / 2f;
            pieces.Add((from, from + length, at => start + rise * Ease(at), at => side + shift * Ease(at) + (wiggle?.Invoke(at) ?? 0f)));
            z += length;
            y += rise;
            x += shift;
            highest = Math.Max(highest, y);
        }

        /// <summary>A sideways move for a piece of this length whose bend keeps a radius of at least <paramref name="radius"/> (2L²/(π²·shift)).</summary>
        float Sweep(float length, float radius)
        {
            float largest = 2f * length * length / (MathF.PI * MathF.PI * radius);
            return Random(-largest, largest);
        }

        public void Flat(float length) => Add(length, 0f);

        public void Gate(float ahead, GateKind kind, float value, bool high = false) => Gates.Add((z + ahead, kind, value, high));

        public void DescentAndClimb(float width)
        {
            float drop = Random(25f, 45f);
            float descent = Random(160f, 220f);
            Gate(descent * 0.5f, GateKind.Multiply, 2f);
            Add(descent, -drop, Sweep(descent, FastBendRadius));
            // Clearly taller than a roll coming off the drop can climb: walking wins on its upper part.
            float speedSquared = LeaveSpeed * LeaveSpeed + SpeedSquaredPerDrop * (highest - y);
            float rise = Math.Clamp(1.3f * speedSquared * ClimbPerSpeedSquared, 60f, 120f);
            float climb = rise / Random(0.22f, 0.27f);
            Climbs.Add((z, z + climb));
            Add(climb, rise, Sweep(climb, SlowBendRadius));
            float top = Random(60f, 80f);
            Gate(30f, GateKind.Add, random.Next(2) == 0 ? 20f : 30f, high: true);
            Add(top, 0f);
            if (width > 0 && random.NextDouble() < 0.5)
                Props.Add(z - top * 0.3f);
        }

        public void Zipline()
        {
            float drop = Random(50f, 80f);
            float length = Random(340f, 400f);
            float height = Random(7f, 9f);
            Zips.Add((z + 0.14f * length, z + 0.95f * length, height));
            Gaps.Add((z + 0.3f * length, z + 0.78f * length));
            Add(length, -drop, Sweep(length, FastBendRadius));
            Gate(40f, GateKind.Add, -10f);
            Add(60f, 0f);
        }

        public void Slalom()
        {
            float length = Random(380f, 440f);
            // sin(2πt)·sin(πt): a bend each way that starts and ends straight; its sharpest bend has a radius of L² / (46.9 × amplitude).
            float amplitude = Random(0.6f, 1f) * length * length / (SlalomCurvature * SlowBendRadius);
            float from = z;
            Gate(length * 0.5f, GateKind.Add, 10f);
            Add(length, -Random(10f, 20f), 0f, at => amplitude * MathF.Sin(2f * MathF.PI * (at - from) / length) * MathF.Sin(MathF.PI * (at - from) / length));
        }

        public void PropField(float width)
        {
            float length = Random(180f, 240f);
            int count = random.Next(3, 6);
            for (int i = 0; i < count; i++)
                Props.Add(z + length * (0.25f + 0.5f * i / Math.Max(1, count - 1)));
            if (width > 0)
                Gate(length * 0.9f, GateKind.Add, -10f);
            Add(length, -Random(20f, 35f), Sweep(length, FastBendRadius));
        }

        public void Finish()
        {
            Gate(60f, GateKind.Add, 10f);
            Add(Random(180f, 220f), -Random(30f, 50f));
        }

        public Vector3 PointAt(float at)
        {
            foreach (var piece in pieces)
                if (at <= piece.To)
                    return new Vector3(piece.Side(at), piece.Height(at), at);
            var last = pieces[^1];
            return new Vector3(last.Side(last.To), last.Height(last.To), last.To);
        }

        public (List<Vector3> Path, SplineCurve Curve) Points()
        {
            int count = (int)MathF.Ceiling(z / PointSpacing);
            var points = new List<Vector3>(count + 1);
            for (int i = 0; i <= count; i++)
                points.Add(PointAt(z * i / count));
            return (points, new SplineCurve(points));
        }
    }
}
