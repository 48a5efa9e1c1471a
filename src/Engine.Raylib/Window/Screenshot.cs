namespace RollRace.Engine.Raylib;

using Raylib_cs;

/// <summary>Writes what has been drawn so far in this frame to a PNG, whole or not at all.</summary>
static class Screenshot
{
    /// <summary>
    /// Call after the frame is drawn and before it is presented: the back buffer is only defined
    /// until the swap. Null on success, otherwise the error.
    /// </summary>
    public static unsafe string? Capture(string path)
    {
        // Flush batched 2D drawing so it is in the buffer that is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int size = 0;
        // Encoded in memory, so the file's writing is ours to check: raylib's own export calls a cut-short file a success.
        byte* png;
        fixed (byte* type = ".png\0"u8)
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        if (png is null || size <= 0)
            return $"cannot write the screenshot \"{path}\": the picture could not be encoded as PNG";
        string? problem = OutputFile.Write(path, new ReadOnlySpan<byte>(png, size));
        Raylib.MemFree(png);
        return problem is null ? null : $"cannot write the screenshot \"{path}\": {problem}";
    }
}
