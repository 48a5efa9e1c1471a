/*
 * Runs a component that throws in each of 10,000 frames and checks that the log stays short: one
 * full report, then running counts, and exit code 1 at the end.
 */
using RollRace.Engine;

namespace RollRace.Game.Tests.CommandLine;

public class FaultFloodTests
{
    [Fact]
    public void A_component_that_throws_for_ten_thousand_frames_prints_one_stack_trace_and_a_count()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        int code = GameCommandLine.Run(["--headless", "--frames", "10000"], output, error, scene => scene.CreateObject("Faulty").AddComponent<Thrower>());

        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, code);
        Assert.Single(lines, line => line.StartsWith("error: InvalidOperationException in Thrower.Tick on 'Faulty': broken", StringComparison.Ordinal));
        // 10,000 faults less the first, which was printed in full, leave 9,999 repeats.
        Assert.Contains(lines, line => line.StartsWith("error: InvalidOperationException in Thrower.Tick on 'Faulty': … repeated 9,999 times", StringComparison.Ordinal));
        // A stack trace of a few lines, a count a second (167 s of frames) and the summary: no line per frame.
        Assert.InRange(lines.Length, 160, 200);
    }

    /// <summary>
    /// The class and method names appear in the expected messages, so renaming this class breaks
    /// them.
    /// </summary>
    sealed class Thrower : Component
    {
        protected override void Tick() => throw new InvalidOperationException("broken");
    }
}
