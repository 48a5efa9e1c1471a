/*
 * Checks when the audio system hands its requests to a backend, and when a runtime passes on a
 * focus change. Tests queue sounds on a Runtime, run frames, then read what the nested Recorder
 * stored. The frame must run before the assertions, because requests reach Submit at frame end.
 */
namespace RollRace.Engine.Tests.Audio;

public class AudioSystemTests
{
    sealed class Recorder : IAudioBackend
    {
        public List<(string[] Plays, (AudioClip Clip, float Volume, bool Playing)[] Loops, float Master)> Frames { get; } = [];

        /// <summary>
        /// Copies names and loop values out at once: a span can't be stored in a list, and a later
        /// Stop would change the loop object.
        /// </summary>
        public void Submit(ReadOnlySpan<SoundPlay> plays, IReadOnlyList<AudioLoop> loops, float masterVolume)
        {
            var names = new string[plays.Length];
            for (int i = 0; i < plays.Length; i++)
                names[i] = plays[i].Clip.Name;
            Frames.Add((names, loops.Select(loop => (loop.Clip, loop.Volume, loop.IsPlaying)).ToArray(), masterVolume));
        }
    }

    static readonly AudioClip beep = new("beep", new short[10], 44100);
    static readonly AudioClip hum = new("hum", new short[10], 44100);

    [Fact]
    public void Plays_reach_the_backend_once_at_the_end_of_their_frame_and_a_stopped_loop_once_more()
    {
        var runtime = new Runtime();
        var recorder = new Recorder();
        runtime.Audio.Backend = recorder;
        runtime.Audio.MasterVolume = 0.5f;

        runtime.Audio.Play(beep);
        // Neither a play at zero volume nor a null clip reaches the backend, so frame 0 holds one
        // "beep".
        runtime.Audio.Play(beep, volume: 0f);
        runtime.Audio.Play(null);
        var loop = runtime.Audio.StartLoop(hum);
        // Out of range on purpose: the backend sees 1, not 2.
        loop.Volume = 2f;
        runtime.RunFrame(1f / 60f);
        loop.Stop();
        runtime.RunFrame(1f / 60f);
        runtime.RunFrame(1f / 60f);

        Assert.Equal(["beep"], recorder.Frames[0].Plays);
        Assert.Equal((hum, 1f, true), Assert.Single(recorder.Frames[0].Loops));
        Assert.Equal(0.5f, recorder.Frames[0].Master);
        Assert.Empty(recorder.Frames[1].Plays);
        // A stopped loop is submitted once more with IsPlaying false, then is gone from frame 2.
        Assert.Equal((hum, 1f, false), Assert.Single(recorder.Frames[1].Loops));
        Assert.Empty(recorder.Frames[2].Loops);
    }

    [Fact]
    public void Without_a_backend_requests_are_dropped_each_frame()
    {
        var runtime = new Runtime();
        runtime.Audio.Play(beep);
        runtime.RunFrame(1f / 60f);
        var recorder = new Recorder();
        runtime.Audio.Backend = recorder;

        runtime.RunFrame(1f / 60f);

        Assert.Empty(recorder.Frames[0].Plays);
    }

    [Fact]
    public void Only_a_change_of_focus_is_passed_on()
    {
        var runtime = new Runtime();
        var seen = new List<bool>();
        runtime.FocusChanged.Add(seen.Add);

        // Focus starts as true, so this call raises nothing.
        runtime.NotifyFocus(true);
        runtime.NotifyFocus(false);
        runtime.NotifyFocus(false);
        runtime.NotifyFocus(true);

        Assert.Equal([false, true], seen);
        Assert.True(runtime.HasFocus);
    }
}
