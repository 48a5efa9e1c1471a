using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using RollRace.Bench.Scenarios;

// `-- scenario steady` runs the steady-frame allocation scenario; `-- scenario race [races]` times
// the frames of autoplayed races from start-up; `-- scenario scaling` the race frame against the
// number of rivals; `-- scenario window [frames]` measures the demo's
// frame times in the window and `-- scenario window-race [levels]` the race's (both need a
// display, e.g. under xvfb-run);
// `-- scenario startup [runs]` launches the game in processes of its own and times its start
// (the window part under xvfb-run);
// `-- scenario generate [from] [count]` times the making of levels past the shipped list;
// `-- --filter '*'` runs every BenchmarkDotNet benchmark; `-- --list flat` lists them.
if (args is ["scenario", "steady"])
    return SteadyFrameScenario.Run();
if (args is ["scenario", "race", ..])
    return RaceScenario.Run(args[2..]);
if (args is ["scenario", "startup", ..])
    return StartupScenario.Run(args[2..]);
if (args is ["scenario", "scaling"])
    return ScalingScenario.Run();
if (args is ["scenario", "generate", ..])
    return GenerationScenario.Run(args[2..]);
if (args is ["scenario", "window-race", ..])
    return WindowRaceScenario.Run(args[2..]);
if (args is ["scenario", "window", ..])
    return WindowScenario.Run(args[2..]);
// Every job runs as the game runs: without tiered compilation (the generated benchmark project
// does not take the setting from this one, so it is handed to every job's build).
var gameMode = DefaultConfig.Instance.AddJob(Job.Default.WithArguments([new MsBuildArgument("/p:TieredCompilation=false")]).AsDefault());
BenchmarkSwitcher.FromAssembly(typeof(SteadyFrameScenario).Assembly).Run(args, gameMode);
return 0;
