using System.Runtime.CompilerServices;
using RollRace.Engine;

namespace RollRace.Game.Desktop;

/// <summary>
/// Where a screenshot request goes: the window's host serves it for its runtime; without a window
/// nothing does, and a request is refused.
/// </summary>
public static class ScreenCapture
{
    // Keyed by runtime so that a host never serves another run's requests, and a finished run is not kept alive.
    static readonly ConditionalWeakTable<Runtime, Action<string>> captures = [];

    /// <summary>Makes <paramref name="capture"/> take the screenshots of <paramref name="runtime"/>: it writes the frame in progress to a PNG at the path.</summary>
    public static void Serve(Runtime runtime, Action<string> capture) => captures.AddOrUpdate(runtime, capture);

    /// <summary>Asks for a PNG of the current frame at <paramref name="path"/>; false when nothing can take it.</summary>
    public static bool Request(Runtime runtime, string path)
    {
        if (!captures.TryGetValue(runtime, out Action<string>? capture))
            return false;
        capture(path);
        return true;
    }
}
