using BenchmarkDotNet.Running;
using RollRace.Bench.Scenarios;

// `-- scenario steady` runs the steady-frame allocation scenario;
// `-- --filter '*'` runs every BenchmarkDotNet benchmark; `-- --list flat` lists them.
if (args is ["scenario", "steady"])
    return SteadyFrameScenario.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
