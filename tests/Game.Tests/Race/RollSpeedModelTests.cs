using RollRace.Game.CourseLoading;
using RollRace.Game.Race;

namespace RollRace.Game.Tests.Race;

public class RollSpeedModelTests
{
    const float Gravity = 9.81f;
    const float Walk = 20f;

    /// <summary>A path's heights every step, rising <paramref name="slope"/> units per unit along it after <paramref name="flat"/> units of flat.</summary>
    static RollSpeedModel Path(float slope, float flat = 0f, float length = 1000f)
    {
        var heights = new float[(int)(length / RollSpeedModel.Step) + 1];
        for (int i = 0; i < heights.Length; i++)
            heights[i] = MathF.Max(0f, i * RollSpeedModel.Step - flat) * slope;
        return new RollSpeedModel(heights);
    }

    public static TheoryData<float, float, float, float> Straight() => new()
    {
        // slope, flat start, roll speed, where it slows below walking (infinity: it never does)
        { 0f, 0f, 30f, float.PositiveInfinity },
        { -0.2f, 0f, 21f, float.PositiveInfinity },
        // v² − 2g·1.06·0.1·d < 1.05·w²: 900 − 420 = 480 = 2.08·d, slowing after 230.8 units.
        { 0.1f, 0f, 30f, 232f },
        // The same climb after 100 units of flat.
        { 0.1f, 100f, 30f, 332f },
        // Barely faster than walking: the first step of a steep climb is too much.
        { 0.5f, 0f, 20.6f, 2f },
    };

    [Theory]
    [MemberData(nameof(Straight))]
    public void A_roll_slows_below_walking_where_its_energy_says(float slope, float flat, float speed, float slowsAt)
    {
        var model = Path(slope, flat);
        Assert.Equal(slowsAt, model.SlowsBelow(0f, model.HeightAt(0f), speed, Walk, Gravity, horizon: 600f));
    }

    [Fact]
    public void Nothing_is_foreseen_beyond_the_horizon_or_the_end_of_the_path()
    {
        var climb = Path(0.1f);
        Assert.Equal(float.PositiveInfinity, climb.SlowsBelow(0f, 0f, 30f, Walk, Gravity, horizon: 200f));
        Assert.Equal(float.PositiveInfinity, climb.SlowsBelow(900f, climb.HeightAt(900f), 30f, Walk, Gravity, horizon: 600f));
        Assert.Equal(5f, climb.HeightAt(50f), 4);
    }

    [Fact]
    public void A_hop_passes_through_the_high_gates_near_the_top_of_its_rise()
    {
        var course = new CourseData("Hop", [new(0, 0, 0), new(0, 0, 1000)], 12f, true, false, [new(0, 1)], [], [], [0f], 30f,
            [new GateData(0.1, GateKind.Add, 10f, GateBand.High), new GateData(0.5, GateKind.Add, -10f, GateBand.High)], []);
        // A kick of 20 rises for about 2 s: at 40 units a second, gates from 24 to 122 units ahead are met near the top.
        Assert.True(RollSpeedModel.HopsThrough(course, 1000f, 0f, 40f, 20f, Gravity, gain: true));
        Assert.False(RollSpeedModel.HopsThrough(course, 1000f, 90f, 40f, 20f, Gravity, gain: true));
        Assert.True(RollSpeedModel.HopsThrough(course, 1000f, 400f, 40f, 20f, Gravity, gain: false));
    }
}
