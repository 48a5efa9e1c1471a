/*
 * Draws a course, and a recorded race when there is one, as chart panels stacked in a single PNG.
 * Save is the way in: it builds one SplineCurve from the course's path, hands it to a builder for
 * each panel, then renders the finished plots one below the other. The builders read positions as
 * fractions of the path, 0 at the start and 1 at the finish, and multiply them by the curve's
 * length wherever an axis shows distance. Along samples stretches of the path into points, which
 * Line adds to a plot. Nothing is kept between calls; the static fields hold just colours.
 */
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Race;
using ScottPlot;
using SkiaSharp;

namespace RollRace.Game.Plotting;

/// <summary>
/// A course designer's picture: the top view (x–z) and the elevation profile (height against
/// distance along the path) with floors, gaps, zip lines, gates, props and the finish; with a
/// recorded race, each racer's distance over time coloured by mode, with the finish times.
/// </summary>
public static class CoursePlot
{
    const int Width = 1600;
    const int PanelHeight = 520;
    /// <summary>
    /// Target spacing, in path distance, between the points Along samples; smaller values follow
    /// bends more closely at the cost of more points.
    /// </summary>
    const float Step = 2f;
    /// <summary>
    /// Height above the path where a high gate's bar begins in the elevation profile; other gates
    /// start at the path itself.
    /// </summary>
    const float HighGateBottom = 6.5f;

    static readonly ScottPlot.Color floorColor = ScottPlot.Color.FromHex("#4a6fa5");
    static readonly ScottPlot.Color gapColor = ScottPlot.Color.FromHex("#e0403a");
    static readonly ScottPlot.Color zipColor = ScottPlot.Color.FromHex("#222222");
    static readonly ScottPlot.Color gainColor = ScottPlot.Color.FromHex("#2e9e48");
    static readonly ScottPlot.Color lossColor = ScottPlot.Color.FromHex("#d23a2a");
    static readonly ScottPlot.Color multiplyColor = ScottPlot.Color.FromHex("#2f62d8");
    static readonly ScottPlot.Color propColor = ScottPlot.Color.FromHex("#9a6a2f");
    static readonly ScottPlot.Color finishColor = ScottPlot.Color.FromHex("#111111");

    /// <summary>Line colours of the three ways to move, in the race panel.</summary>
    static readonly ScottPlot.Color[] modeColors = [ScottPlot.Color.FromHex("#2e9e48"), ScottPlot.Color.FromHex("#e08a1e"), ScottPlot.Color.FromHex("#7b3fc4"), ScottPlot.Color.FromHex("#999999")];

    /// <summary>Writes the picture to <paramref name="file"/>; null on success, else why it failed.</summary>
    public static string? Save(CourseData course, RaceRecording? race, string file)
    {
        var curve = new SplineCurve(course.Path);
        var plots = new List<Plot> { TopView(course, curve), Profile(course, curve) };
        // The pattern turns away both a null race and one without racers, so the picture is then
        // two panels (1040 pixels high) instead of three (1560).
        if (race is { Racers.Count: > 0 })
            plots.Add(Progress(course, curve, race));
        int height = PanelHeight * plots.Count;
        using var surface = SKSurface.Create(new SKImageInfo(Width, height));
        surface.Canvas.Clear(SKColors.White);
        for (int i = 0; i < plots.Count; i++)
        {
            // Each panel draws as a figure of its own: clipped and moved to its band.
            surface.Canvas.Save();
            // The clip is set before the translation, so its rectangle is in whole-picture
            // coordinates. After the translation the plot can draw from its own origin and still
            // land in its band; Restore undoes both, or the offsets would add up from panel to
            // panel.
            surface.Canvas.ClipRect(new SKRect(0, PanelHeight * i, Width, PanelHeight * (i + 1)));
            surface.Canvas.Translate(0, PanelHeight * i);
            plots[i].Render(surface.Canvas, Width, PanelHeight);
            surface.Canvas.Restore();
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // The span points into memory owned by png, which stays alive until the method returns,
        // after the write is done.
        return OutputFile.Write(file, png.AsSpan()) is { } problem ? $"cannot write the plot \"{file}\": {problem}" : null;
    }

    static Plot TopView(CourseData course, SplineCurve curve)
    {
        var plot = new Plot();
        plot.Title($"{course.Name}: top view (course runs along z)");
        plot.XLabel("z");
        plot.YLabel("x");
        foreach (var floor in course.Floors)
            Line(plot, Along(curve, floor.From, floor.To, (p, _) => (p.Z, p.X)), floorColor, (float)(course.Width / 2), null);
        // A gap is whatever lies between one floor's end and the next one's start, so the floors
        // must be listed in path order. Just the first gap gets legend text, which keeps the entry
        // from repeating.
        for (int i = 1; i < course.Floors.Count; i++)
            Line(plot, Along(curve, course.Floors[i - 1].To, course.Floors[i].From, (p, _) => (p.Z, p.X)), gapColor, 3f, i == 1 ? "gap" : null);
        foreach (var zipline in course.Ziplines)
            Line(plot, Along(curve, zipline.From, zipline.To, (p, _) => (p.Z, p.X)), zipColor, 2f, null, LinePattern.Dashed);
        foreach (var gate in course.Gates)
        {
            var at = curve.Evaluate(gate.At);
            // Up crossed with the path's direction gives the horizontal line across the track: a
            // path running along +z gives +x. With a width of 10 the gate then reaches from x - 5
            // to x + 5. The direction must not be vertical, as the cross product would have no
            // length to normalize.
            var right = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.Cross(System.Numerics.Vector3.UnitY, curve.EvaluateDirection(gate.At)));
            float half = course.Width / 2f;
            var line = plot.Add.Line(at.Z - right.Z * half, at.X - right.X * half, at.Z + right.Z * half, at.X + right.X * half);
            line.Color = GateColor(gate);
            line.LineWidth = gate.Band == GateBand.High ? 2f : 4f;
            Label(plot, gate.Label, at.Z, at.X + half + 4f, GateColor(gate), 11, Alignment.LowerCenter);
        }
        foreach (var prop in course.Props)
        {
            var at = curve.Evaluate(prop.At);
            plot.Add.Marker(at.Z, at.X + prop.Side, prop.Kind == PropKind.Crates ? MarkerShape.FilledSquare : MarkerShape.FilledCircle, 9f, propColor);
        }
        var start = curve.Evaluate(0);
        var end = curve.Evaluate(1);
        Label(plot, "start", start.Z, start.X - course.Width, finishColor, 12, Alignment.UpperCenter);
        plot.Add.Marker(end.Z, end.X, MarkerShape.FilledDiamond, 14f, finishColor);
        Label(plot, "finish", end.Z, end.X - course.Width, finishColor, 12, Alignment.UpperCenter);
        // One unit takes the same number of pixels on both axes; without this the panel's wide
        // shape would distort the bends.
        plot.Axes.SquareUnits();
        return plot;
    }

    static Plot Profile(CourseData course, SplineCurve curve)
    {
        var plot = new Plot();
        plot.Title("Elevation profile: gaps shaded red, zip-line cables dashed, high gates hang above the hop line");
        plot.XLabel("distance along the path");
        plot.YLabel("height");
        float length = curve.Length;
        for (int i = 1; i < course.Floors.Count; i++)
        {
            var span = plot.Add.HorizontalSpan(course.Floors[i - 1].To * length, course.Floors[i].From * length, gapColor.WithAlpha(0.18));
            // No outline, so the shaded band shows the gap's extent without hard edges.
            span.LineWidth = 0;
        }
        foreach (var floor in course.Floors)
            Line(plot, Along(curve, floor.From, floor.To, (p, d) => (d, p.Y)), floorColor, 4f, null);
        for (int i = 1; i < course.Floors.Count; i++)
            Line(plot, Along(curve, course.Floors[i - 1].To, course.Floors[i].From, (p, d) => (d, p.Y)), gapColor, 1.5f, null, LinePattern.Dotted);
        // The cable is drawn a fixed height above the path at each point, so it follows the path's
        // rises and dips.
        foreach (var zipline in course.Ziplines)
            Line(plot, Along(curve, zipline.From, zipline.To, (p, d) => (d, p.Y + zipline.Height)), zipColor, 2f, null, LinePattern.Dashed);
        foreach (var gate in course.Gates)
        {
            float x = (float)(gate.At * length);
            float y = curve.Evaluate(gate.At).Y;
            float bottom = gate.Band == GateBand.High ? HighGateBottom : 0f;
            // With the path at height 10, a high gate's bar runs from 16.5 to 22 and any other
            // gate's from 10 to 22; the label sits at 23, clear of both.
            var line = plot.Add.Line(x, y + bottom, x, y + 12f);
            line.Color = GateColor(gate);
            line.LineWidth = 4f;
            Label(plot, gate.Label, x, y + 13f, GateColor(gate), 11, Alignment.LowerCenter);
        }
        foreach (var prop in course.Props)
        {
            float x = (float)(prop.At * length);
            plot.Add.Marker(x, curve.Evaluate(prop.At).Y + 1.5f, prop.Kind == PropKind.Crates ? MarkerShape.FilledSquare : MarkerShape.FilledCircle, 9f, propColor);
        }
        var finish = plot.Add.VerticalLine(length, 2f, finishColor, LinePattern.Dashed);
        finish.Text = "finish";
        Label(plot, "start", 0, curve.Evaluate(0).Y + 3f, finishColor, 12, Alignment.LowerLeft);
        return plot;
    }

    static Plot Progress(CourseData course, SplineCurve curve, RaceRecording race)
    {
        var plot = new Plot();
        string outcome = race.Result is { } result ? result.ToString() : "unfinished";
        plot.Title($"The race: distance over time by mode (walk green, roll orange, slide purple, out grey) — {outcome}");
        plot.XLabel("seconds since the start");
        plot.YLabel("distance along the path");
        float length = curve.Length;
        for (int i = 1; i < course.Floors.Count; i++)
        {
            // Distance is on the vertical axis here, so a gap becomes a band across the panel that
            // every racer's line has to cross.
            var span = plot.Add.VerticalSpan(course.Floors[i - 1].To * length, course.Floors[i].From * length, gapColor.WithAlpha(0.12));
            span.LineWidth = 0;
        }
        plot.Add.HorizontalLine(length, 1.5f, finishColor, LinePattern.Dashed);
        float end = 0f;
        foreach (var racer in race.Racers)
        {
            var samples = racer.Samples;
            int from = 0;
            // Cuts the samples into runs of one mode, since a line has a single colour. The loop
            // goes one step past the last sample so that the final run is drawn too; with no
            // samples it never starts.
            for (int i = 1; i <= samples.Count; i++)
            {
                if (i < samples.Count && samples[i].Mode == samples[from].Mode)
                    continue;
                // A run also takes the first sample of the next one, so that the colours meet
                // without a break. For modes A A B B, the first line covers samples 0 to 2 and the
                // second 2 to 3, where the limit keeps the index inside the list.
                int to = Math.Min(i, samples.Count - 1);
                var xs = new double[to - from + 1];
                var ys = new double[to - from + 1];
                for (int k = from; k <= to; k++)
                {
                    xs[k - from] = samples[k].Seconds;
                    ys[k - from] = samples[k].Percent * length;
                }
                // The mode's numeric value picks the colour, so modeColors must keep the order of
                // the mode enum and have an entry for each value.
                var line = plot.Add.ScatterLine(xs, ys, modeColors[(int)samples[from].Mode]);
                // The first racer in the recording stands out by a thicker line.
                line.LineWidth = racer == race.Racers[0] ? 4f : 2f;
                from = i;
            }
            // Taking the last sample as the latest relies on samples being in time order. The
            // guard is needed because indexing from the end throws on an empty list.
            if (samples.Count > 0)
                end = MathF.Max(end, samples[^1].Seconds);
        }
        LabelFinishes(plot, race, length);
        // Room on the right for the names and finish times.
        plot.Axes.SetLimitsX(0, end * 1.18 + 1);
        plot.Axes.SetLimitsY(-0.03 * length, length * 1.05);
        return plot;
    }

    /// <summary>Each racer's name and finish time at the end of its line, moved apart where lines end close together.</summary>
    static void LabelFinishes(Plot plot, RaceRecording race, float length)
    {
        var ends = new List<(double Y, RacerTrack Racer)>();
        foreach (var racer in race.Racers)
            if (racer.Samples.Count > 0)
                ends.Add((racer.Samples[^1].Percent * length, racer));
        // Highest end first, because the loop below only ever pushes labels down from the one
        // before.
        ends.Sort((a, b) => b.Y.CompareTo(a.Y));
        // Infinity leaves the first label at its true height. On a length of 1000 the gap is 35,
        // so ends at 1000, 990 and 700 get labels at 1000, 965 and 700.
        double gap = length * 0.035, below = double.PositiveInfinity;
        foreach (var (y, racer) in ends)
        {
            double at = Math.Min(y, below - gap);
            below = at;
            // The invariant culture keeps a decimal point in the time whatever the machine's
            // regional settings.
            string finish = racer.FinishSeconds is { } seconds
                ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{racer.Name} {seconds:0.00} s")
                : $"{racer.Name} (no finish)";
            Label(plot, finish, racer.Samples[^1].Seconds, at, ToPlotColor(racer.Color), 12, Alignment.MiddleLeft);
        }
    }

    /// <summary>
    /// Multiplying gates get their own colour whatever their value; for the rest, a negative value
    /// counts as a loss, and zero as a gain.
    /// </summary>
    static ScottPlot.Color GateColor(GateData gate) =>
        gate.Kind == GateKind.Multiply ? multiplyColor : gate.Value < 0 ? lossColor : gainColor;

    /// <summary>
    /// Scaling to 200 instead of 255 darkens the colour so that pale racers stay readable on white:
    /// pure white becomes 200, 200, 200. Clamping first keeps the product within a byte, and alpha
    /// is dropped.
    /// </summary>
    static ScottPlot.Color ToPlotColor(Engine.Color color) =>
        new((byte)(Math.Clamp(color.R, 0f, 1f) * 200), (byte)(Math.Clamp(color.G, 0f, 1f) * 200), (byte)(Math.Clamp(color.B, 0f, 1f) * 200));

    /// <summary>Points of the path from one percent to another, mapped (from the point and its distance along the path) to plot coordinates.</summary>
    static (double[] Xs, double[] Ys) Along(SplineCurve curve, double from, double to, Func<System.Numerics.Vector3, double, (double X, double Y)> map)
    {
        // At least two points, so that a very short stretch still makes a line and the division by
        // count - 1 below is never by zero. A stretch 9 long gives 5 points, in four equal steps
        // of the fraction.
        int count = Math.Max(2, (int)(curve.LengthBetween(from, to) / Step) + 1);
        var xs = new double[count];
        var ys = new double[count];
        for (int i = 0; i < count; i++)
        {
            // Dividing by count - 1 puts the first point on from and the last on to, so
            // neighbouring floors and gaps meet at their shared ends.
            double percent = from + (to - from) * i / (count - 1);
            var (x, y) = map(curve.Evaluate(percent), percent * curve.Length);
            xs[i] = x;
            ys[i] = y;
        }
        return (xs, ys);
    }

    static void Line(Plot plot, (double[] Xs, double[] Ys) points, ScottPlot.Color color, float width, string? legend, LinePattern? pattern = null)
    {
        var line = plot.Add.ScatterLine(points.Xs, points.Ys, color);
        line.LineWidth = width;
        // Without a pattern the plot library's default line style stays in place.
        if (pattern is { } p)
            line.LinePattern = p;
        if (legend is not null)
            line.LegendText = legend;
    }

    static void Label(Plot plot, string text, double x, double y, ScottPlot.Color color, float size, Alignment alignment)
    {
        var label = plot.Add.Text(text, x, y);
        label.LabelFontSize = size;
        label.LabelFontColor = color;
        label.LabelAlignment = alignment;
        label.LabelBold = true;
    }
}
