/*
 * Converts a recorded run to the bytes of a ghost file and back. Encode stores the first position
 * in full and then each frame as small rounded steps from the one before; Decode replays the same
 * steps, so frames can only be read in order from the start. Read fetches the bytes through
 * CourseFile and hands them to Decode, which checks the header before it builds a run. The two
 * directions share the constants and offsets below, so a change to one has to be made in the
 * other.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Ghosts;

/// <summary>
/// The ghost file of a course: a 60-byte header (the letters <c>RRGH</c>, the format's version,
/// the size of a frame, the course's SHA-256, the run's seconds, the number of frames and the
/// first position) and 18 bytes per game frame, little-endian (docs/GHOSTS.md). Read as strictly as
/// a course file: a regular file of at most 200 KB, every field checked, one message per problem.
/// </summary>
public static class GhostFile
{
    public const int Version = 1;
    /// <summary>
    /// 4 letters, 2 for the version, 2 for the frame size, 32 for the hash, 4 for the seconds, 4
    /// for the count and 12 for the position.
    /// </summary>
    public const int HeaderBytes = 60;
    public const int FrameBytes = 18;
    public const int MaximumBytes = 200 * 1024;

    static ReadOnlySpan<byte> Magic => "RRGH"u8;

    /// <summary>Positions move in 1/256 of a unit a frame; offsets are in 1/12 of a unit.</summary>
    const float PositionStep = 1f / 256f;
    /// <summary>
    /// A signed byte of these reaches from about -10.7 to 10.6 units.
    /// </summary>
    const float OffsetStep = 1f / 12f;
    const float HeadingStep = 360f / 65536f;
    const float AngleStep = 360f / 256f;

    /// <summary>How far from the origin a position may be.</summary>
    const float MaximumCoordinate = 1e6f;

    /// <summary>The run as the file's bytes, for the course with the given SHA-256 (64 hexadecimal digits).</summary>
    public static byte[] Encode(GhostRun run, string courseSha256)
    {
        ArgumentNullException.ThrowIfNull(run);
        var frames = run.Frames;
        var bytes = new byte[HeaderBytes + frames.Length * FrameBytes];
        var header = bytes.AsSpan();
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], FrameBytes);
        // The hash fills exactly 32 bytes, so more than 64 digits would not fit the slice and
        // would throw.
        Convert.FromHexString(courseSha256).CopyTo(header[8..40]);
        BinaryPrimitives.WriteSingleLittleEndian(header[40..], run.Seconds);
        BinaryPrimitives.WriteUInt32LittleEndian(header[44..], (uint)frames.Length);
        // A run without frames is encoded with a zero start, but Decode refuses a count of 0.
        Vector3 at = frames.Length > 0 ? frames[0].Position : Vector3.Zero;
        WriteVector(header[48..], at);
        for (int i = 0; i < frames.Length; i++)
        {
            var span = bytes.AsSpan(HeaderBytes + i * FrameBytes, FrameBytes);
            ref readonly var frame = ref frames[i];
            // Each step is measured from where the reader will be, so rounding never adds up.
            short dx = Step(frame.Position.X - at.X), dy = Step(frame.Position.Y - at.Y), dz = Step(frame.Position.Z - at.Z);
            // Moves by the rounded step, not the true one. For X at 0, 0.003, 0.006 and 0.009 the
            // steps after the first frame are 1, 1 and 0, ending at 0.0078; rounding each move
            // alone would give 1, 1, 1 and drift ahead.
            at += new Vector3(dx, dy, dz) * PositionStep;
            BinaryPrimitives.WriteInt16LittleEndian(span, dx);
            BinaryPrimitives.WriteInt16LittleEndian(span[2..], dy);
            BinaryPrimitives.WriteInt16LittleEndian(span[4..], dz);
            // Just under 180 degrees rounds to 32768, which doesn't fit a short. The cast through
            // int wraps it to -32768, read back as -180, the same direction. 90 degrees is 16384.
            BinaryPrimitives.WriteInt16LittleEndian(span[6..], (short)(int)MathF.Round(Wrap(frame.Heading) / HeadingStep));
            span[8] = (byte)frame.Mode;
            WriteOffset(span[9..], frame.RollOffset);
            span[12] = Angle(frame.RollPitch);
            WriteOffset(span[13..], frame.FigureOffset);
            span[16] = Angle(frame.FigurePitch);
            span[17] = Angle(frame.Spin);
        }
        return bytes;
    }

    /// <summary>Reads the ghost file at <paramref name="path"/>; the run, or one message per problem.</summary>
    public static (GhostRun? Run, IReadOnlyList<string> Problems) Read(string path, string courseSha256)
    {
        var (bytes, problem) = CourseFile.Read(path, MaximumBytes);
        if (bytes is null)
            return (null, [$"(file): {problem}"]);
        return Decode(bytes, courseSha256);
    }

    /// <summary>The run in <paramref name="bytes"/>, if they are a whole ghost file of the course with the given SHA-256.</summary>
    public static (GhostRun? Run, IReadOnlyList<string> Problems) Decode(ReadOnlySpan<byte> bytes, string courseSha256)
    {
        var problems = new List<string>();
        // Comes first because the header reads below use fixed offsets and would throw on a
        // shorter span.
        if (bytes.Length < HeaderBytes)
            return (null, [$"(file): is {bytes.Length} bytes long, shorter than the {HeaderBytes}-byte header"]);
        if (!bytes.StartsWith(Magic))
            return (null, ["(file): is not a ghost file (it does not start with \"RRGH\")"]);
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        // Returns at once, since the fields after the version are only known to mean this for
        // version 1. From here on header problems are collected and reported together.
        if (version != Version)
            return (null, [Invariant($"version: is {version}; this game reads version {Version}")]);
        int frameBytes = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        if (frameBytes != FrameBytes)
            problems.Add(Invariant($"frame size: is {frameBytes} bytes; version {Version} has {FrameBytes}"));
        // The comparison is exact and the left side is lower case, so the caller's hash must be
        // lower case too, though Encode takes either.
        if (!Convert.ToHexStringLower(bytes[8..40]).Equals(courseSha256, StringComparison.Ordinal))
            problems.Add("course: the ghost is of another course (or of this course before it was changed)");
        float seconds = BinaryPrimitives.ReadSingleLittleEndian(bytes[40..]);
        // The finite test is needed for NaN, which would pass both comparisons.
        if (!float.IsFinite(seconds) || seconds <= 0f || seconds > RaceOutcome.TimeLimit)
            problems.Add(Invariant($"seconds: must be more than 0 and at most {RaceOutcome.TimeLimit:0}"));
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(bytes[44..]);
        // The length must match exactly, so both a cut-off file and trailing bytes are refused:
        // 100 frames need 1800 bytes after the header. This is also what keeps the slices in the
        // loop within the data.
        if (count is 0 or > GhostRun.MaxFrames)
            problems.Add(Invariant($"frames: is {count}; a ghost has 1 to {GhostRun.MaxFrames} frames"));
        else if (bytes.Length - HeaderBytes != (long)count * FrameBytes)
            problems.Add(Invariant($"frames: {count} frames take {count * FrameBytes} bytes after the header, the file has {bytes.Length - HeaderBytes}"));
        Vector3 at = ReadVector(bytes[48..]);
        if (!Sane(at))
            problems.Add(Invariant($"start: must be finite and within {MaximumCoordinate:0} units of the origin"));
        if (problems.Count > 0)
            return (null, problems);

        var run = new GhostRun((int)count) { Seconds = seconds };
        for (int i = 0; i < count; i++)
        {
            var span = bytes.Slice(HeaderBytes + i * FrameBytes, FrameBytes);
            // The same additions as in Encode, from the same start, so the positions are those the
            // writer measured its steps from.
            at += new Vector3(
                BinaryPrimitives.ReadInt16LittleEndian(span),
                BinaryPrimitives.ReadInt16LittleEndian(span[2..]),
                BinaryPrimitives.ReadInt16LittleEndian(span[4..])) * PositionStep;
            // Relies on Out being the highest mode and on the values having no gaps. A bad frame
            // discards the whole run, including the frames already added.
            if (span[8] > (byte)RacerMode.Out)
                return (null, [Invariant($"frame {i}: mode {span[8]} is none of walk (0), roll (1), slide (2) or out (3)")]);
            if (!Sane(at))
                return (null, [Invariant($"frame {i}: the position is more than {MaximumCoordinate:0} units from the origin")]);
            run.Add(new GhostFrame
            {
                Position = at,
                Heading = BinaryPrimitives.ReadInt16LittleEndian(span[6..]) * HeadingStep,
                Mode = (RacerMode)span[8],
                RollOffset = ReadOffset(span[9..]),
                RollPitch = (sbyte)span[12] * AngleStep,
                FigureOffset = ReadOffset(span[13..]),
                FigurePitch = (sbyte)span[16] * AngleStep,
                Spin = (sbyte)span[17] * AngleStep,
            });
        }
        return (run, []);
    }

    static bool Sane(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
        && MathF.Abs(v.X) <= MaximumCoordinate && MathF.Abs(v.Y) <= MaximumCoordinate && MathF.Abs(v.Z) <= MaximumCoordinate;

    /// <summary>
    /// A step reaches about 128 units. A longer jump is cut short and the following frames make up
    /// the rest: of 200 units the first step covers 127.996, leaving 72.004 for the next.
    /// </summary>
    static short Step(float delta) => (short)Math.Clamp(MathF.Round(delta / PositionStep), short.MinValue, short.MaxValue);

    /// <summary>Degrees into [-180, 180).</summary>
    static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its left side, hence the correction below: -190 gives
        // -10, then 350, and ends as 170. 190 ends as -170.
        float wrapped = (degrees + 180f) % 360f;
        return (wrapped < 0f ? wrapped + 360f : wrapped) - 180f;
    }

    /// <summary>
    /// Steps of about 1.4 degrees, so 90 is stored as 64. Unlike the heading, a value rounding to
    /// 128 is held at 127 instead of wrapping.
    /// </summary>
    static byte Angle(float degrees) => (byte)(sbyte)Math.Clamp(MathF.Round(Wrap(degrees) / AngleStep), sbyte.MinValue, sbyte.MaxValue);

    static void WriteOffset(Span<byte> span, Vector3 offset)
    {
        span[0] = Offset(offset.X);
        span[1] = Offset(offset.Y);
        span[2] = Offset(offset.Z);
    }

    /// <summary>
    /// Rounds to the nearest twelfth, so 1.5 units is 18; offsets beyond a signed byte are held at
    /// its ends.
    /// </summary>
    static byte Offset(float value) => (byte)(sbyte)Math.Clamp(MathF.Round(value / OffsetStep), sbyte.MinValue, sbyte.MaxValue);

    /// <summary>
    /// The casts to sbyte bring back the sign: byte 244 is -12, which is -1 unit.
    /// </summary>
    static Vector3 ReadOffset(ReadOnlySpan<byte> span) => new Vector3((sbyte)span[0], (sbyte)span[1], (sbyte)span[2]) * OffsetStep;

    static void WriteVector(Span<byte> span, Vector3 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span, v.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(span[8..], v.Z);
    }

    static Vector3 ReadVector(ReadOnlySpan<byte> span) => new(
        BinaryPrimitives.ReadSingleLittleEndian(span),
        BinaryPrimitives.ReadSingleLittleEndian(span[4..]),
        BinaryPrimitives.ReadSingleLittleEndian(span[8..]));

    /// <summary>
    /// Taking a FormattableString leaves the formatting to this method, so the messages read the
    /// same under any system culture.
    /// </summary>
    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
