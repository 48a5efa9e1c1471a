using System.Runtime.InteropServices;
using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// Reads a data file's bytes (a course, the course list, the settings) without trusting what the
/// name points at: only a regular file of at most <see cref="MaximumBytes"/> (or the size given)
/// is read, with a bounded read.
/// </summary>
static class CourseFile
{
    public const int MaximumBytes = 1024 * 1024;

    const int SmallestBuffer = 4096;

    /// <summary>The bytes of the file, or the problem as a sentence.</summary>
    public static (byte[]? Bytes, string? Problem) Read(string path, int maximumBytes = MaximumBytes)
    {
        if (Kind(path) is { } problem)
            return (null, problem);
        byte[] buffer;
        int length;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            // One byte more than allowed tells a file at the limit from a larger one, whatever its
            // size claims; the buffer starts at the size claimed and grows, so that a small file
            // does not cost a buffer of the largest (a start reads a dozen of them).
            int limit = maximumBytes + 1;
            buffer = new byte[(int)Math.Clamp(stream.Length + 1, SmallestBuffer, limit)];
            length = 0;
            int read;
            while ((read = stream.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += read;
                if (length == buffer.Length)
                {
                    if (length == limit)
                        break;
                    Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, limit));
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return (null, $"cannot be read: {OutputFile.Reason(exception)}");
        }
        if (length > maximumBytes)
            return (null, maximumBytes >= 1024 * 1024 ? $"is larger than {maximumBytes / (1024 * 1024)} MB" : $"is larger than {maximumBytes / 1024} KB");
        return (buffer.AsSpan(0, length).ToArray(), null);
    }

    /// <summary>
    /// The path with every link followed (in the name and in every folder above it), or why there
    /// is none. A hard link is a second name for the same file and cannot be told from the first.
    /// </summary>
    public static (string? RealPath, string? Problem) RealPath(string path)
    {
        if (!OperatingSystem.IsLinux())
            return (Path.GetFullPath(path), null);
        IntPtr resolved = realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero)
        {
            int error = Marshal.GetLastPInvokeError();
            return (null, error switch
            {
                NoSuchFile or NotAFolder => IsLink(path) ? "is a link to a file that does not exist" : "does not exist",
                TooManyLinks => "is a link that leads round in a circle",
                PermissionDenied => "cannot be read: permission denied",
                NameTooLong => "has a path that is too long",
                var number => $"cannot be read (system error {number})",
            });
        }
        try
        {
            return (Marshal.PtrToStringUTF8(resolved), null);
        }
        finally
        {
            free(resolved);
        }
    }

    static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Null for a regular file; otherwise why it is not one. Nothing here opens the file, so a FIFO cannot block.</summary>
    static string? Kind(string path)
    {
        if (path.Length == 0)
            return "no file name was given";
        foreach (char c in path)
            if (char.IsControl(c))
                return "the file name contains a control character";
        if (Directory.Exists(path))
            return "is a directory";
        if (!File.Exists(path))
            return "does not exist";
        if (!OperatingSystem.IsLinux())
            return null;
        var status = new byte[StatxBufferSize];
        // The name exists, so a target that does not is at the end of a link.
        if (statx(AtCurrentDirectory, path, 0, StatxType, status) != 0)
            return Marshal.GetLastPInvokeError() switch
            {
                NoSuchFile => "is a link to a file that does not exist",
                TooManyLinks => "is a link that leads round in a circle",
                PermissionDenied => "cannot be read: permission denied",
                var number => $"cannot be read (system error {number})",
            };
        int type = BitConverter.ToUInt16(status, StatxModeOffset) & FileTypeMask;
        return type switch
        {
            RegularFile => null,
            DirectoryType => "is a directory",
            _ => "is not a regular file",
        };
    }

    // statx has one layout on every Linux architecture, unlike stat.
    const int AtCurrentDirectory = -100;
    const uint StatxType = 0x1;
    const int StatxBufferSize = 256;
    const int StatxModeOffset = 28;
    const int FileTypeMask = 0xF000;
    const int RegularFile = 0x8000;
    const int DirectoryType = 0x4000;
    const int NoSuchFile = 2;
    const int PermissionDenied = 13;
    const int TooManyLinks = 40;
    const int NotAFolder = 20;
    const int NameTooLong = 36;

    [DllImport("libc", SetLastError = true)]
    static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    static extern void free(IntPtr pointer);

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
