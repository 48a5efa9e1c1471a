namespace RollRace.Engine.Raylib;

using Raylib_cs;

/// <summary>Writes what has been drawn so far in this frame to a PNG.</summary>
static class Screenshot
{
    /// <summary>
    /// Call after the frame is drawn and before it is presented: the back buffer is only defined
    /// until the swap. Null on success, otherwise the error.
    /// </summary>
    public static string? Capture(string path)
    {
        string? directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null && !Directory.Exists(directory))
            return $"cannot write the screenshot to \"{path}\": the folder \"{directory}\" does not exist";
        // Flush batched 2D drawing so it is in the buffer that is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return written ? null : $"cannot write the screenshot to \"{path}\"";
    }
}
