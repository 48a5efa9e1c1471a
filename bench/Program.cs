using BenchmarkDotNet.Running;
using RollRace.Bench;

// `dotnet run -c Release --project bench -- --filter '*'` runs every benchmark;
// `-- --list flat` lists them; `-- window [frames]` measures the demo's frame times in the window.
if (args.Length > 0 && args[0] == "window")
    return WindowScenario.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(WindowScenario).Assembly).Run(args);
return 0;
