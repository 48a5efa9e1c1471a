namespace RollRace.Engine.Raylib;

/// <summary>
/// Whether to ask for 4× multisampling when the window opens: wherever a graphics device can
/// draw, for smooth edges. Without one (Linux with no render node, or software drawing forced)
/// GL draws on the processor, where a multisampled frame costs about three times a plain one
/// (measured under Xvfb: about 30 frames a second instead of 85), so a player's edges stay as
/// they are there; a run that takes pictures asks for it all the same, since its frame rate
/// matters less than its pictures (the game's frames are whole 1/60 s ones at any frame rate).
/// </summary>
static class Multisampling
{
    public static bool Wanted(bool takesPictures) =>
        Wanted(takesPictures, OperatingSystem.IsLinux(), HasRenderNode(), Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"));

    internal static bool Wanted(bool takesPictures, bool linux, bool renderNode, string? forcedSoftware) =>
        takesPictures || (forcedSoftware is not ("1" or "true") && (!linux || renderNode));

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
