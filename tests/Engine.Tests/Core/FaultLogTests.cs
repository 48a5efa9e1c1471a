/*
 * Checks that a fault repeated each frame can't flood the log, and that the capturing sink itself
 * stays bounded. Thrower fails in every Tick; the log writes the first failure in full and later
 * ones as counts. The sink is set before the scene loads, so nothing logged from then on is
 * missed.
 */
namespace RollRace.Engine.Tests.Core;

public class FaultLogTests
{
    [Fact]
    public void A_hook_that_throws_every_frame_is_logged_once_in_full_then_counted_once_a_second()
    {
        var host = new HeadlessHost(frameDelta: 1f / 60f);
        var sink = new CapturingLogSink();
        host.Runtime.Log.Sink = sink;
        host.LoadScene("Faults", scene => scene.CreateObject("Faulty").AddComponent<Thrower>());

        host.RunFrames(10_000);
        // Writes out the count still pending, so the last entry covers all the repeats.
        host.Runtime.FlushLog();

        var entries = sink.Entries;
        // " at " marks a stack trace, which only the full entry has. The message text differs on
        // each frame, yet the faults still count as one.
        Assert.Single(entries, e => e.Message.Contains(" at ", StringComparison.Ordinal));
        Assert.StartsWith("InvalidOperationException in Thrower.Tick on 'Faulty': broken on frame 1\n", entries[0].Message, StringComparison.Ordinal);
        // 10,000 frames are 166.7 s: a count each second, the last one with every repeat.
        Assert.InRange(entries.Count, 160, 170);
        // 10,000 throws less the one logged in full.
        Assert.Equal("InvalidOperationException in Thrower.Tick on 'Faulty': … repeated 9,999 times", entries[^1].Message);
    }

    [Fact]
    public void Different_faults_are_each_logged_in_full()
    {
        var host = new HeadlessHost(frameDelta: 1f / 60f);
        var sink = new CapturingLogSink();
        host.Runtime.Log.Sink = sink;
        host.LoadScene("Faults", scene =>
        {
            scene.CreateObject("One").AddComponent<Thrower>();
            scene.CreateObject("Two").AddComponent<Thrower>();
        });

        // Three frames last 0.05 s, too short for a repeat count, so the two errors are the two
        // full entries.
        host.RunFrames(3);

        Assert.Equal(2, sink.Count(LogLevel.Error));
        Assert.Equal(["One", "Two"], sink.Entries.Select(e => ((Component)e.Context!).SceneObject.Name));
    }

    [Fact]
    public void The_capturing_sink_keeps_the_last_entries_and_counts_them_all()
    {
        var sink = new CapturingLogSink(capacity: 100);
        var log = new Log { Sink = sink };
        for (int i = 0; i < 5_000; i++)
        {
            log.Error($"error {i}");
            log.Info("info");
        }

        Assert.Equal(100, sink.Entries.Count);
        // The last 100 of 10,000 entries are 50 error and info pairs, so the oldest one kept is
        // error 4950.
        Assert.Equal("error 4950", sink.Entries[0].Message);
        Assert.Equal("info", sink.Entries[^1].Message);
        // Counts include entries already pushed out of the list; Clear resets both.
        Assert.Equal((5_000, 5_000, 0), (sink.Count(LogLevel.Error), sink.Count(LogLevel.Information), sink.Count(LogLevel.Warning)));
        sink.Clear();
        Assert.Empty(sink.Entries);
        Assert.Equal(0, sink.Count(LogLevel.Error));
    }

    sealed class Thrower : Component
    {
        protected internal override void Tick() => throw new InvalidOperationException($"broken on frame {Runtime.Time.FrameCount}");
    }
}
