using System.Runtime;

namespace RollRace.Game.CommandLine;

/// <summary>
/// The runtime's record of the methods a start compiles, kept in the user's cache folder
/// (<c>$XDG_CACHE_HOME/rollrace</c>, or <c>~/.cache/rollrace</c>): each run compiles the methods
/// the last run of its kind needed on a second core, ahead of the start that needs them. The
/// game compiles every method fully optimised on first use (no tiered compilation), so without it
/// the start waits on the compiler for most of its time; it changes nothing the game does.
/// </summary>
static class StartupProfile
{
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
        ProfileOptimization.SetProfileRoot(folder);
        // The window's start and a headless one compile different code.
        ProfileOptimization.StartProfile(args.Contains("--headless") ? "headless.jitprofile" : "window.jitprofile");
    }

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
