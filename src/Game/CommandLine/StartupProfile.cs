using System.Runtime;

namespace RollRace.Game.CommandLine;

/// <summary>
/// What a start compiles, kept in the user's cache folder (<c>$XDG_CACHE_HOME/rollrace</c>, or
/// <c>~/.cache/rollrace</c>) for the next start of its kind: the runtime's own start-up profile,
/// which compiles the recorded methods on a second core, and the list of our methods that
/// <see cref="StartupCompiler"/> compiles on a few more. The game compiles every method fully
/// optimised on first use (no tiered compilation), so without them the start waits on the
/// compiler for most of its time; they change nothing the game does.
/// </summary>
static class StartupProfile
{
    static StartupCompiler? compiler;

    /// <summary>Starts recording, and replaying the last run's record; without a cache folder, nothing happens.</summary>
    public static void Start(string[] args)
    {
        if (Folder(Environment.GetEnvironmentVariable) is not { } folder)
            return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return;
        }
        // The window's start and a headless one compile different code.
        string kind = args.Contains("--headless") ? "headless" : "window";
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(kind + ".jitprofile");
        compiler = StartupCompiler.Start(Path.Combine(folder, kind + ".methods"));
    }

    /// <summary>The start is over (the race scene is live headless, the first race has started in the window): what it compiled is kept.</summary>
    public static void Finish() => compiler?.Finish();

    /// <summary>Before the process ends: a record still being written is finished.</summary>
    public static void Flush() => compiler?.Flush();

    public static string? Folder(Func<string, string?> environment)
    {
        string? cache = environment("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home))
                return null;
            cache = Path.Combine(home, ".cache");
        }
        return Path.Combine(cache, "rollrace");
    }
}
