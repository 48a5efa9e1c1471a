namespace RollRace.Engine.Raylib;

/// <summary>
/// Whether to ask for 4× multisampling when the window opens: wherever a graphics device can
/// draw, for smooth edges. Without one (Linux with no render node, or software drawing forced)
/// GL draws on the processor, where a multisampled frame costs about three times a plain one
/// (measured under Xvfb: about 30 frames a second instead of 85), so edges stay as they are there.
/// </summary>
static class Multisampling
{
    public static bool Wanted() => Wanted(OperatingSystem.IsLinux(), HasRenderNode(), Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"));

    internal static bool Wanted(bool linux, bool renderNode, string? forcedSoftware) =>
        forcedSoftware is not ("1" or "true") && (!linux || renderNode);

    static bool HasRenderNode()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
