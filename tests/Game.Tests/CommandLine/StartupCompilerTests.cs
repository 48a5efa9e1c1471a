using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace RollRace.Game.Tests.CommandLine;

public sealed class StartupCompilerTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("rollrace-startup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_recorder_names_a_method_the_runtime_compiled_by_a_token_that_finds_it_again()
    {
        using var recorder = new JitRecorder();
        var clock = Stopwatch.StartNew();
        string? line = null;
        // The runtime's events arrive on a thread of their own, a moment after the compiling.
        while (line is null && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Assert.Equal(7, CompiledOnlyHere(2));
            line = recorder.Methods().Find(method => method.EndsWith($"\t{nameof(CompiledOnlyHere)}", StringComparison.Ordinal));
            Thread.Sleep(50);
        }

        Assert.NotNull(line);
        string[] parts = line.Split('\t');
        Assert.Equal(typeof(StartupCompilerTests).Assembly.GetName().Name, parts[0]);
        Assert.Equal(nameof(CompiledOnlyHere), typeof(StartupCompilerTests).Module.ResolveMethod(int.Parse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture))?.Name);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int CompiledOnlyHere(int x) => x * 3 + 1;

    [Fact]
    public void A_start_records_a_list_when_it_has_none_for_this_build_and_keeps_one_it_has()
    {
        string file = Path.Combine(folder, "window.methods");
        string Header() => File.ReadAllLines(file)[0];

        Start(file);
        string recorded = Header();
        Assert.StartsWith("rollrace start-up methods 1 ", recorded, StringComparison.Ordinal);

        // A list for this build is compiled from, not recorded again.
        File.AppendAllText(file, "RollRace\t6000001\tNoSuchMethod\n");
        string kept = File.ReadAllText(file);
        Start(file);
        Assert.Equal(kept, File.ReadAllText(file));

        // Another build's list is recorded again.
        File.WriteAllText(file, "rollrace start-up methods 1 another-build\nRollRace\t6000001\tRun\n");
        Start(file);
        Assert.Equal(recorded, Header());
    }

    static void Start(string file)
    {
        var compiler = StartupCompiler.Start(file);
        compiler.Finish();
        compiler.Flush();
    }
}
