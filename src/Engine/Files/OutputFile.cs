namespace RollRace.Engine;

/// <summary>
/// Writes a file whole or not at all: the bytes go to a temporary file in the target's folder,
/// are flushed to the disk and checked, and only then is the temporary file renamed over the
/// target. On any failure the temporary file is removed and the old file, if any, stays as it
/// was. A target that is a symbolic link is written through it: the file it points at is
/// replaced, the link stays.
/// </summary>
public static class OutputFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; null on success, otherwise why not in plain words.</summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes)
    {
        byte[] copy = bytes.ToArray();
        return Write(path, stream => stream.Write(copy));
    }

    /// <summary>
    /// Writes what <paramref name="write"/> puts on the stream to <paramref name="path"/>; null on
    /// success, otherwise why not in plain words ("no space left on the disk", "is a directory" ...).
    /// </summary>
    public static string? Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (path.Length == 0)
            return "no file name was given";
        string target;
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(folder))
                return File.Exists(folder) ? $"\"{folder}\" is a file, not a folder" : $"the folder \"{folder}\" does not exist";
            target = Target(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Reason(exception);
        }
        if (Directory.Exists(target))
            return "is a directory";
        string targetFolder = Path.GetDirectoryName(target)!;
        if (!Directory.Exists(targetFolder))
            return $"is a link into the folder \"{targetFolder}\", which does not exist";
        string temporary = Path.Combine(targetFolder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                long written = stream.Position;
                stream.Flush(flushToDisk: true);
                // A write the system cut short without saying so shows as a file shorter than what was written.
                if (stream.Length != written)
                    throw new IOException("the file was cut short while it was written");
            }
            File.Move(temporary, target, overwrite: true);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The reason the write failed matters more than a leftover the player can delete.
            }
            return Reason(exception);
        }
    }

    /// <summary>The file a write to <paramref name="path"/> replaces: the last target of a chain of links, or the path itself.</summary>
    public static string Target(string path)
    {
        string full = Path.GetFullPath(path);
        if (new FileInfo(full).LinkTarget is null)
            return full;
        return File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target ? Path.GetFullPath(target.FullName) : full;
    }

    /// <summary>A failed write in the player's words; the system's own message only for what has no plainer name.</summary>
    public static string Reason(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return exception switch
        {
            UnauthorizedAccessException => "permission denied",
            PathTooLongException => "the path is too long",
            DirectoryNotFoundException => "the folder does not exist",
            IOException { HResult: NoSpace } => "no space left on the disk",
            IOException { HResult: QuotaExceeded } => "the disk quota is used up",
            IOException { HResult: ReadOnlyFileSystem } => "the disk is read-only",
            IOException { HResult: IsADirectory } => "is a directory",
            _ => exception.Message.TrimEnd('.'),
        };
    }

    // On Unix an IOException carries the system's error number.
    const int NoSpace = 28;
    const int ReadOnlyFileSystem = 30;
    const int IsADirectory = 21;
    const int QuotaExceeded = 122;
}
