using System.Diagnostics;
using System.Globalization;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.Race;
using RollRace.Game.Scenes;

namespace RollRace.Bench.Scenarios;

/// <summary>
/// The headless frame cost of races as a window run of the game runs them (with its sounds, which
/// headless go nowhere): start-up through the boot scene, the
/// first race timed on its own (code compiled as it is first reached), a few warm-up races, then
/// measured races. Playing frames, level reload frames (the frame that clones the next level and
/// the one after, where its newcomers begin) and everything else are reported apart, with the
/// garbage collections and the bytes the frame thread allocated. Of the measured races' Playing
/// frames, <c>playing_bytes</c> is the sum over those in which nothing happens; the frames with a
/// state change (a racer's mode, the game's state), a score change or a panel switch give
/// <c>event_max</c>, the largest of them, and those in which a prop breaks <c>break_max</c>
/// (<see cref="FrameEvents"/>). Then the next course is loaded a hundred times in a
/// row from the start screen: <c>bytes_per_reload</c>, and <c>reload_max</c> over those reloads'
/// frames and the races' reload frames.
/// </summary>
static class RaceScenario
{
    const int WarmupRaces = 3;
    const int MeasuredRaces = 10;
    const int FramesPerRaceLimit = 60 * 60 * 5;

    enum Kind { Playing, Reload, Other }

    public static int Run(string[] args)
    {
        int races = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : MeasuredRaces;
        var total = Stopwatch.StartNew();
        var (runtime, session, log) = GameBoot.Start();
        var host = new HeadlessHost(runtime);
        var clock = new Stopwatch();

        // Start-up as in the window: the boot scene in real time (the warm-up race runs meanwhile)
        // until the race scene is in; its load frame is start-up too.
        session.StartWarmup();
        var startup = Stopwatch.StartNew();
        while (runtime.Scenes.ActiveScene?.Name != MainScene.Name)
        {
            host.RunFrame();
            double due = runtime.Time.FrameCount * 1000.0 / 60;
            if (due > startup.Elapsed.TotalMilliseconds)
                Thread.Sleep(TimeSpan.FromMilliseconds(due - startup.Elapsed.TotalMilliseconds));
        }
        startup.Stop();

        var first = new Sample();
        var firstPlays = new FirstPlays();
        RunRaces(host, session, 1, first, firstPlays);
        var warmup = new Sample();
        RunRaces(host, session, WarmupRaces, warmup, firstPlays);

        var measured = new Sample();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        TimeSpan paused = GC.GetTotalPauseDuration();
        RunRaces(host, session, races, measured, firstPlays);
        int collections = GC.CollectionCount(0) - gen0 + GC.CollectionCount(1) - gen1 + GC.CollectionCount(2) - gen2;
        double pauseMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;

        var reloads = Reload(host, runtime, session);

        var results = session.Results;
        Console.WriteLine(Text($"race: start-up {startup.Elapsed.TotalMilliseconds:0} ms; {results.Count} races, the last: {results[^1]}"));
        Console.WriteLine(Text($"race: first race {first.Count} frames: longest {first.All.Max():0.00} ms ({first.Describe(Kind.Playing)}; other {first.Describe(Kind.Other)})"));
        Console.WriteLine(Text($"race: {races} races after {WarmupRaces} warm-up races, {measured.Count} frames"));
        Console.WriteLine(Text($"race:   playing {measured.Describe(Kind.Playing)}"));
        Console.WriteLine(Text($"race:   reload  {measured.Describe(Kind.Reload)}"));
        Console.WriteLine(Text($"race:   other   {measured.Describe(Kind.Other)}"));
        Console.WriteLine(Text($"race:   {collections} collections ({pauseMs:0.0} ms paused); {measured.Allocating} frames allocate; largest outside reloads {measured.LargestOutsideReloads} B; {log.Count(LogLevel.Error)} errors logged"));
        Console.WriteLine(Text($"race:   playing frames in which nothing happens: {measured.QuietPlayingBytes} B in all, {measured.QuietPlayingAllocating} frames allocate; the largest of the frames with an event: {measured.DescribeEvents()}"));
        Console.WriteLine(Text($"race: longest frame of each course's first play (no warm-up of it in this runtime): {firstPlays.Describe()}"));
        Console.WriteLine(Text($"race: {Reloads} reloads in a row: {reloads.Describe(Kind.Reload)}; {reloads.Bytes / (double)Reloads / 1024:0.0} KB a reload"));
        Console.WriteLine(Text($"race: whole scenario {total.Elapsed.TotalSeconds:0.0} s"));
        double reloadMax = Math.Max(measured.Max(Kind.Reload), reloads.Max(Kind.Reload));
        Console.WriteLine(Text(
            $"race: median={measured.Percentile(Kind.Playing, 0.5):0.000} p99={measured.Percentile(Kind.Playing, 0.99):0.000} max={measured.MaxOutsideReloads:0.000} reload_max={reloadMax:0.000} first_race_max={first.All.Max():0.000} gcs={collections} bytes_per_frame={measured.Bytes / (double)measured.Count:0.0} bytes_per_reload={reloads.Bytes / (double)Reloads:0} playing_bytes={measured.QuietPlayingBytes} first_play_max={firstPlays.Max:0.000} event_max={measured.LargestEventBesidesBreaks} break_max={measured.LargestBreak}"));
        return 0;
    }

    /// <summary>Runs <paramref name="count"/> whole races: from where the last one ended to the next result.</summary>
    static void RunRaces(HeadlessHost host, RaceSession session, int count, Sample sample, FirstPlays firstPlays)
    {
        var clock = new Stopwatch();
        var events = new FrameEvents();
        int target = session.Results.Count + count;
        bool afterReload = false;
        int frames = 0;
        while (session.Results.Count < target && frames++ < FramesPerRaceLimit * count)
        {
            var levels = GameInstance.GetManager<LevelManager>();
            Level? level = levels?.CurrentLevel;
            bool playing = GameInstance.GameflowMgr?.CurrentState is PlayingGameState;
            events.Before();
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.RunFrame();
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool reloaded = levels?.CurrentLevel != level;
            Kind kind = reloaded || afterReload ? Kind.Reload : playing ? Kind.Playing : Kind.Other;
            afterReload = reloaded;
            sample.Add(kind, clock.Elapsed.TotalMilliseconds, bytes, kind == Kind.Playing ? events.After() : FrameEvents.Kind.None);
            if (kind != Kind.Reload)
                firstPlays.Add(levels?.CurrentLevel, clock.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>
    /// Loads the next course <see cref="Reloads"/> times in a row from the start screen (the
    /// autopilot set aside), as Next does, each followed by the frames until the next load; every
    /// one of those frames counts as the reload's.
    /// </summary>
    static Sample Reload(HeadlessHost host, Runtime runtime, RaceSession session)
    {
        var scene = runtime.Scenes.ActiveScene!;
        if (scene.FindRoot("Race tools")?.GetComponent<Autopilot>() is { } pilot)
            pilot.IsEnabled = false;
        host.RunUntil(() => GameInstance.GameflowMgr?.CurrentState is StartGameState, FramesPerRaceLimit);
        var reloader = scene.CreateObject("Reloader").AddComponent<Reloader>();
        var sample = new Sample();
        var clock = new Stopwatch();
        for (int i = 0; i < Reloads; i++)
        {
            reloader.Requested = true;
            for (int frame = 0; frame < FramesPerReload; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                host.RunFrame();
                clock.Stop();
                sample.Add(Kind.Reload, clock.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        return sample;
    }

    /// <summary>The longest frame (reloads aside) of each course's first play in this runtime.</summary>
    sealed class FirstPlays
    {
        readonly SortedDictionary<int, double> longest = [];
        readonly HashSet<int> seen = [];
        Level? level;
        bool first;

        public double Max => longest.Count == 0 ? 0 : longest.Values.Max();

        public void Add(Level? current, double milliseconds)
        {
            if (current is null)
                return;
            if (current != level)
            {
                level = current;
                first = seen.Add(current.LevelIndex);
            }
            if (first)
                longest[current.LevelIndex] = Math.Max(longest.GetValueOrDefault(current.LevelIndex), milliseconds);
        }

        public string Describe() => string.Join(", ", longest.Select(pair => Text($"{pair.Key + 1}: {pair.Value:0.00} ms")));
    }

    const int Reloads = 100;
    const int FramesPerReload = 10;

    /// <summary>Loads the next course in its frame's tick when asked (the first after the last), as the win screen's Next does.</summary>
    sealed class Reloader : Component
    {
        public bool Requested;

        protected internal override void Tick()
        {
            if (!Requested)
                return;
            Requested = false;
            var levels = GameInstance.GetManager<LevelManager>();
            if (levels is not null && !levels.LoadNextLevel())
                levels.LoadLevel(0);
        }
    }

    static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    sealed class Sample
    {
        readonly List<double>[] times = [[], [], []];
        readonly long[] bytes = new long[3];
        readonly long[] largest = new long[3];

        public List<double> All { get; } = [];

        public int Count => All.Count;

        public long Bytes => bytes.Sum();

        public int Allocating { get; private set; }

        public long LargestOutsideReloads => Math.Max(largest[(int)Kind.Playing], largest[(int)Kind.Other]);

        public double MaxOutsideReloads => Math.Max(Max(Kind.Playing), Max(Kind.Other));

        readonly long[] eventLargest = new long[Enum.GetValues<FrameEvents.Kind>().Length];

        /// <summary>Bytes of the Playing frames in which nothing happened (no state, score, prop or panel change).</summary>
        public long QuietPlayingBytes { get; private set; }

        public int QuietPlayingAllocating { get; private set; }

        public string DescribeEvents() => string.Join(", ", Enum.GetValues<FrameEvents.Kind>().Skip(1).Select(e => Text($"{e.ToString().ToLowerInvariant()} {eventLargest[(int)e]} B")));

        /// <summary>The largest Playing frame with a state, score or panel change.</summary>
        public long LargestEventBesidesBreaks => Math.Max(eventLargest[(int)FrameEvents.Kind.State], Math.Max(eventLargest[(int)FrameEvents.Kind.Score], eventLargest[(int)FrameEvents.Kind.Panel]));

        /// <summary>The largest Playing frame in which a prop broke.</summary>
        public long LargestBreak => eventLargest[(int)FrameEvents.Kind.Break];

        public void Add(Kind kind, double milliseconds, long allocated, FrameEvents.Kind happened = FrameEvents.Kind.None)
        {
            if (kind == Kind.Playing && happened == FrameEvents.Kind.None)
            {
                QuietPlayingBytes += allocated;
                if (allocated > 0)
                    QuietPlayingAllocating++;
            }
            else if (kind == Kind.Playing)
            {
                eventLargest[(int)happened] = Math.Max(eventLargest[(int)happened], allocated);
            }
            times[(int)kind].Add(milliseconds);
            All.Add(milliseconds);
            bytes[(int)kind] += allocated;
            largest[(int)kind] = Math.Max(largest[(int)kind], allocated);
            if (allocated > 0)
                Allocating++;
        }

        public double Max(Kind kind) => times[(int)kind].Count == 0 ? 0 : times[(int)kind].Max();

        public double Percentile(Kind kind, double fraction)
        {
            var list = times[(int)kind];
            if (list.Count == 0)
                return 0;
            var sorted = list.Order().ToArray();
            return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
        }

        public string Describe(Kind kind)
        {
            int count = times[(int)kind].Count;
            if (count == 0)
                return "no frames";
            return Text($"{count} frames: median {Percentile(kind, 0.5):0.000} ms, p99 {Percentile(kind, 0.99):0.000} ms, max {Max(kind):0.000} ms, {bytes[(int)kind] / 1024.0:0.0} KB in all, largest {largest[(int)kind]} B");
        }
    }
}
