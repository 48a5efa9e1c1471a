using RollRace.Game.CourseLoading;

namespace RollRace.Game.Race;

/// <summary>
/// What a roll's speed does on the path ahead, from the path's heights alone: its energy gives it
/// (v² falls by 2g for each unit it climbs, a little more, and rises a little less for each unit it
/// drops: contacts cost a little), so it tells where a roll slows below walking, and whether a hop
/// passes through a high gate.
/// </summary>
public sealed class RollSpeedModel
{
    /// <summary>Spacing of the height table, in units along the path.</summary>
    public const float Step = 2f;

    /// <summary>Share of the ideal gain (downhill) and of the ideal loss (uphill) a roll measures.</summary>
    const float DropGain = 0.94f;
    const float ClimbLoss = 1.06f;

    readonly float[] heights;

    /// <param name="heights">The path's height every <see cref="Step"/> units from its start.</param>
    public RollSpeedModel(float[] heights) => this.heights = heights;

    /// <summary>The path's height at <paramref name="distance"/> along it, between the table's samples.</summary>
    public float HeightAt(float distance)
    {
        float index = Math.Clamp(distance / Step, 0f, heights.Length - 1);
        int i = (int)index;
        int j = Math.Min(i + 1, heights.Length - 1);
        return heights[i] + (heights[j] - heights[i]) * (index - i);
    }

    /// <summary>
    /// Distance from <paramref name="from"/> at which a roll of <paramref name="speed"/> at
    /// <paramref name="height"/> would slow below <paramref name="walk"/>; infinity when it does
    /// not within <paramref name="horizon"/> or the path ends first.
    /// </summary>
    public float SlowsBelow(float from, float height, float speed, float walk, float gravity, float horizon)
    {
        float energy = speed * speed;
        float floorSpeed = walk * walk * 1.05f;
        float previous = height;
        for (float d = Step; d <= horizon; d += Step)
        {
            if (from + d >= heights.Length * Step)
                return float.PositiveInfinity;
            float y = HeightAt(from + d);
            float rise = y - previous;
            energy -= 2f * gravity * rise * (rise > 0f ? ClimbLoss : DropGain);
            previous = y;
            if (energy < floorSpeed)
                return d;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Whether a hop of <paramref name="speed"/> started at <paramref name="start"/> passes a high gate that gains (or loses) score.</summary>
    public static bool HopsThrough(CourseData course, float length, float start, float speed, float kick, float gravity, bool gain)
    {
        // The hop climbs for kick/g seconds; a high gate met near its top is passed through.
        float rising = kick / gravity;
        float near = speed * rising * 0.3f, far = speed * rising * 1.5f;
        for (int i = 0; i < course.Gates.Count; i++)
        {
            var gate = course.Gates[i];
            if (gate.Band != GateBand.High)
                continue;
            bool isGain = gate.Kind == GateKind.Multiply ? gate.Value > 1f : gate.Value > 0f;
            float ahead = (float)(gate.At * length) - start;
            if (isGain == gain && ahead >= near && ahead <= far)
                return true;
        }
        return false;
    }
}
