/*
 * Tests how methods are recorded as the runtime compiles them and compiled again from such a list
 * at a later start. The first test matches recorded lines to methods it has just called, the
 * second counts compiled methods around bad and good lines, and the third takes one list file
 * through three starts. A line holds a type's assembly-qualified name, a method token in
 * hexadecimal and the method's name, parted by tabs. The list file lies in a temporary folder that
 * Dispose deletes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;

namespace RollRace.Game.Tests.CommandLine;

public sealed class StartupCompilerTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("rollrace-startup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_recorder_names_each_method_the_runtime_compiled_by_its_type_and_a_token_that_finds_it_again()
    {
        // The recorder has to exist before the methods below are first called, since a method
        // already compiled raises no new event.
        using var recorder = new JitRecorder();
        // A plain method, one on a value type's instantiation, and one on the code every reference type shares.
        (Type Type, string Method)[] wanted = [(typeof(StartupCompilerTests), nameof(CompiledOnlyHere)), (typeof(Holder<int>), nameof(Holder<int>.Echo)), (typeof(Holder<object>), nameof(Holder<object>.Echo))];
        var found = new Dictionary<Type, string>();
        var clock = Stopwatch.StartNew();
        // The runtime's events arrive on a thread of their own, a moment after the compiling.
        while (found.Count < wanted.Length && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Assert.Equal(7, CompiledOnlyHere(2));
            Assert.Equal(3, new Holder<int>().Echo(3));
            // The call goes to Holder<string>, yet the line looked for names Holder<object>:
            // reference types share one compiled body.
            Assert.Equal("x", new Holder<string>().Echo("x"));
            foreach (string line in recorder.Methods())
                foreach (var (type, method) in wanted)
                    if (line.StartsWith(type.AssemblyQualifiedName + "\t", StringComparison.Ordinal) && line.EndsWith("\t" + method, StringComparison.Ordinal))
                        found[type] = line;
            Thread.Sleep(50);
        }

        foreach (var (type, method) in wanted)
        {
            Assert.True(found.ContainsKey(type), $"{type} {method} was not recorded");
            string[] parts = found[type].Split('\t');
            Assert.Equal(type, Type.GetType(parts[0]));
            // For Holder<int> the token resolves to the method of the open generic type, so the
            // names are compared and not the methods themselves.
            Assert.Equal(method, type.Module.ResolveMethod(int.Parse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture))?.Name);
        }
    }

    /// <summary>
    /// Inlined into its caller, the method would not be compiled on its own and no line would name
    /// it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int CompiledOnlyHere(int x) => x * 3 + 1;

    sealed class Holder<T>
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public T Echo(T value) => value;
    }

    [Fact]
    public void A_line_of_the_list_compiles_its_method_and_a_bad_line_is_passed_over()
    {
        string self = typeof(StartupCompilerTests).AssemblyQualifiedName!;
        int token = typeof(StartupCompilerTests).GetMethod(nameof(CompiledAheadOnly), BindingFlags.NonPublic | BindingFlags.Static)!.MetadataToken;
        // Each line fails in its own way: no parts, an unknown type, a token that is not
        // hexadecimal, a name that does not fit its token, a token that is no method's, a missing
        // name, and a type that cannot be built because a Span cannot be a type argument.
        string[] bad =
        [
            "", "junk", "No.Such.Type, NoSuchAssembly\t6000001\tRun", $"{self}\tzz\tRun", $"{self}\t{token:x}\tAnotherName",
            $"{self}\t70000001\tRun", $"{self}\t{token:x}", "System.Collections.Generic.List`1[[System.Span`1[[System.Int32]]]]\t6000001\tAdd",
        ];
        // Twice, so that the second pass finds the compiling code itself compiled.
        StartupCompiler.Compile(bad, 0, 1);
        // Counting this thread alone keeps the compiling done by tests on other threads out of the
        // comparison.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        StartupCompiler.Compile(bad, 0, 1);
        long afterBad = JitInfo.GetCompiledMethodCount(currentThread: true);
        StartupCompiler.Compile([$"{self}\t{token:x}\t{nameof(CompiledAheadOnly)}"], 0, 1);

        Assert.Equal(before, afterBad);
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) > afterBad);
    }

    /// <summary>
    /// The test names this method but does not call it, so it is still uncompiled when the good
    /// line is reached.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int CompiledAheadOnly(int x) => x * 5 - 2;

    [Fact]
    public void A_start_records_a_list_when_it_has_none_for_this_build_and_keeps_one_it_has()
    {
        string file = Path.Combine(folder, "window.methods");
        string Header() => File.ReadAllLines(file)[0];

        Start(file);
        string recorded = Header();
        Assert.StartsWith("rollrace start-up methods 2 ", recorded, StringComparison.Ordinal);

        // A list for this build is compiled from, not recorded again.
        File.AppendAllText(file, "RollRace\t6000001\tNoSuchMethod\n");
        // The added line would vanish if the list were recorded again, so comparing the whole text
        // shows that the file was left alone.
        string kept = File.ReadAllText(file);
        Start(file);
        Assert.Equal(kept, File.ReadAllText(file));

        // Another build's list is recorded again.
        File.WriteAllText(file, "rollrace start-up methods 2 another-build\nRollRace\t6000001\tRun\n");
        Start(file);
        Assert.Equal(recorded, Header());
    }

    /// <summary>
    /// The tests read the file as soon as this returns, so the list has to be written by the end of
    /// Flush.
    /// </summary>
    static void Start(string file)
    {
        var compiler = StartupCompiler.Start(file);
        compiler.Finish();
        compiler.Flush();
    }
}
