using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using RollRace.Engine;

namespace RollRace.Game.CommandLine;

/// <summary>
/// Compiles the methods the last start of this kind compiled, on a few worker threads, ahead of
/// the start that needs them: the game compiles every method fully optimised on first use, and
/// most of a start is spent waiting on the compiler, one method after another. A start with no
/// list for this build records one (the methods the runtime compiled, in the order it did; see
/// <see cref="JitRecorder"/>) until <see cref="Finish"/>. A list from another build is recorded again;
/// a name that no longer matches its token is passed over. Only speed depends on any of this.
/// </summary>
sealed class StartupCompiler
{
    const string Header = "rollrace start-up methods 2";

    readonly string file;
    Thread? starting;
    string stamp = "";
    JitRecorder? recorder;
    Task? writing;

    StartupCompiler(string file) => this.file = file;

    /// <summary>
    /// Starts compiling from <paramref name="file"/>, or recording into it when it holds no list for
    /// this build; the list is read on a thread of its own, so that the start does not wait for it.
    /// </summary>
    public static StartupCompiler Start(string file)
    {
        var compiler = new StartupCompiler(file);
        compiler.starting = new Thread(compiler.CompileOrRecord) { IsBackground = true, Name = "Start-up compiler" };
        compiler.starting.Start();
        return compiler;
    }

    void CompileOrRecord()
    {
        try
        {
            stamp = BuildStamp();
            if (ListForThisBuild() is not { } methods)
            {
                recorder = new JitRecorder();
                return;
            }
            int threads = Math.Clamp(Environment.ProcessorCount - 1, 1, 3);
            for (int first = 0; first < threads; first++)
            {
                int start = first;
                new Thread(() => Compile(methods, start, threads)) { IsBackground = true, Name = "Start-up compiler" }.Start();
            }
        }
        catch (Exception)
        {
            // A fault on a thread of its own would end the process; without the list the start is only slower.
        }
    }

    /// <summary>The start is over: a recording stops and is written, on a worker thread (see <see cref="Flush"/>).</summary>
    public void Finish()
    {
        // The list was read long ago (a start takes far longer); this only makes the handover certain.
        starting?.Join();
        if (recorder is not { } finished)
            return;
        recorder = null;
        writing = Task.Run(() =>
        {
            finished.Dispose();
            // A list that cannot be made or written leaves the next start to record again.
            OutputFile.Write(file, Encoding.UTF8.GetBytes(string.Join('\n', [$"{Header} {stamp}", .. finished.Methods()]) + "\n"));
        });
    }

    /// <summary>Waits (a little) for a recording being written, so that the process can end; a failed one is only a slower next start.</summary>
    public void Flush()
    {
        try
        {
            writing?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>The methods of the list, or null when there is none for this build.</summary>
    string[]? ListForThisBuild()
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return lines.Length > 1 && lines[0] == $"{Header} {stamp}" ? lines[1..] : null;
    }

    /// <summary>Every <paramref name="step"/>-th method from <paramref name="first"/>: the threads go through the list side by side, in the order it was needed.</summary>
    internal static void Compile(string[] methods, int first, int step)
    {
        for (int i = first; i < methods.Length; i += step)
        {
            string[] parts = methods[i].Split('\t');
            if (parts.Length != 3 || !int.TryParse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int token))
                continue;
            try
            {
                if (Type.GetType(parts[0], throwOnError: false) is not { } type || type.Module.ResolveMethod(token) is not { IsAbstract: false } method || method.Name != parts[2])
                    continue;
                if (type.IsGenericType)
                    RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. type.GenericTypeArguments.Select(argument => argument.TypeHandle)]);
                else if (!method.ContainsGenericParameters)
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception)
            {
                // Whatever keeps a method from being compiled ahead (a type that no longer loads, a
                // method the runtime compiles only with its caller), it is compiled when first
                // called; a fault on this thread would end the process.
            }
        }
    }

    /// <summary>Our own assemblies as built, and the runtime's: a list is for the build that recorded it.</summary>
    static string BuildStamp()
    {
        Assembly[] ours = [typeof(StartupCompiler).Assembly, typeof(Runtime).Assembly, typeof(Kolvane.Framework.GameInstance).Assembly, typeof(Engine.Raylib.WindowSettings).Assembly, typeof(object).Assembly];
        return string.Join(',', ours.Select(assembly => assembly.ManifestModule.ModuleVersionId.ToString("N")));
    }
}
