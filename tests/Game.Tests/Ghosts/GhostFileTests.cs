/*
 * Checks the ghost file format both ways: a run of the greatest length must survive encoding and
 * decoding within small tolerances, and a damaged file must give no run and a message that names
 * the fault. Each damage case encodes a fresh run of 10 frames, breaks the bytes with a small
 * function and decodes them with the same hash. The patch helpers write at fixed offsets in
 * little-endian order, so the table below has to follow the layout of header and frames.
 */
using System.Buffers.Binary;
using System.Numerics;
using RollRace.Game.Ghosts;
using RollRace.Game.Race;

namespace RollRace.Game.Tests.Ghosts;

public class GhostFileTests
{
    static readonly string Sha = new('a', 64);

    static GhostRun Run(int frames)
    {
        // The time is 33.9 seconds whatever the frame count, so a run's time and its number of
        // frames are independent here.
        var run = new GhostRun { Seconds = 33.9f };
        for (int i = 0; i < frames; i++)
        {
            float t = i / 60f;
            // The values sweep their ranges: the mode cycles through 0 to 3, the roll pitch climbs
            // from -89 to 88, and the spin climbs by 6 from -180 to 174, then jumps back at frame
            // 60.
            run.Add(new GhostFrame
            {
                Position = new Vector3(1000f + MathF.Sin(t) * 7f, -40f - t, 2000f + 30f * t),
                Heading = MathF.Sin(t) * 170f,
                Mode = (RacerMode)(i % 4),
                RollOffset = new Vector3(0f, 2.2f, 4.6f - t % 4.6f),
                RollPitch = -89f + i % 178,
                FigureOffset = new Vector3(0.5f, 4.4f, -2f),
                FigurePitch = 45f,
                Spin = i * 6f % 360f - 180f,
            });
        }
        return run;
    }

    [Fact]
    public void A_run_comes_back_as_it_was_within_the_formats_steps()
    {
        var run = Run(GhostRun.MaxFrames);
        byte[] bytes = GhostFile.Encode(run, Sha);
        Assert.True(bytes.Length <= GhostFile.MaximumBytes, $"{bytes.Length} bytes");

        var (back, problems) = GhostFile.Decode(bytes, Sha);

        Assert.Empty(problems);
        Assert.NotNull(back);
        Assert.Equal(run.Seconds, back.Seconds);
        Assert.Equal(run.Count, back.Count);
        // A stride of 97 samples 112 of the 10,800 frames, and since 97 leaves 1 when divided by
        // 4, the samples still pass through all four modes.
        for (int i = 0; i < run.Count; i += 97)
        {
            GhostFrame a = run.Frames[i], b = back.Frames[i];
            // Positions never drift, however long the run: every step is taken from where the reader is.
            Assert.True(Vector3.Distance(a.Position, b.Position) < 0.01f, $"frame {i}: {a.Position} / {b.Position}");
            Assert.Equal(a.Mode, b.Mode);
            Assert.True(Vector3.Distance(a.RollOffset, b.RollOffset) < 0.06f, $"frame {i}");
            Assert.True(Vector3.Distance(a.FigureOffset, b.FigureOffset) < 0.06f, $"frame {i}");
            // Angles are compared round the circle: 179.9 against -179.9 differs by 359.8, which
            // the remainder turns into 0.2 degrees.
            foreach (var (x, y) in new[] { (a.Heading, b.Heading), (a.RollPitch, b.RollPitch), (a.FigurePitch, b.FigurePitch), (a.Spin, b.Spin) })
                Assert.True(MathF.Abs(MathF.IEEERemainder(x - y, 360f)) < 0.8f, $"frame {i}: {x} / {y}");
        }
    }

    /// <summary>
    /// Each case has a name, the function that breaks a valid file and a part of the expected
    /// message. Ten frames of 18 bytes make 180 after the 60-byte header, so cutting 5 leaves 175
    /// and adding one gives 181. The unknown mode lands in frame 3, at byte 60 + 3 × 18 + 8 = 122.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Broken => new()
    {
        { "empty", _ => [], "shorter than the 60-byte header" },
        { "cut in the header", b => b[..59], "shorter than the 60-byte header" },
        { "another kind of file", b => Set(b, 0, "{\"co"u8.ToArray()), "is not a ghost file" },
        { "a later version", b => U16(b, 4, 2), "version: is 2" },
        { "another frame size", b => U16(b, 6, 20), "frame size: is 20 bytes" },
        { "another course", b => Set(b, 8, [0xbb]), "course: the ghost is of another course" },
        { "no time", b => F32(b, 40, 0f), "seconds: must be more than 0" },
        { "an endless time", b => F32(b, 40, float.NaN), "seconds: must be more than 0" },
        { "no frames", b => U32(b, 44, 0), "frames: is 0" },
        { "too many frames", b => U32(b, 44, GhostRun.MaxFrames + 1), "frames: is 10801" },
        { "cut short", b => b[..^5], "frames: 10 frames take 180 bytes after the header, the file has 175" },
        { "bytes after the frames", b => [.. b, 0], "the file has 181" },
        { "a start far away", b => F32(b, 48, 1e9f), "start: must be finite" },
        { "an unknown mode", b => Set(b, GhostFile.HeaderBytes + 3 * GhostFile.FrameBytes + 8, [9]), "frame 3: mode 9 is none of" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_with_what_is_wrong(string name, Func<byte[], byte[]> breakIt, string message)
    {
        byte[] bytes = breakIt(GhostFile.Encode(Run(10), Sha));

        var (run, problems) = GhostFile.Decode(bytes, Sha);

        Assert.Null(run);
        Assert.True(problems.Any(p => p.Contains(message, StringComparison.Ordinal)), $"{name}: {string.Join(" | ", problems)}");
    }

    /// <summary>
    /// Changes the array it is given and returns that same array, as the other helpers do, so each
    /// case needs bytes of its own.
    /// </summary>
    static byte[] Set(byte[] bytes, int at, byte[] values)
    {
        values.CopyTo(bytes, at);
        return bytes;
    }

    static byte[] U16(byte[] bytes, int at, ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(at), value);
        return bytes;
    }

    static byte[] U32(byte[] bytes, int at, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at), value);
        return bytes;
    }

    static byte[] F32(byte[] bytes, int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), value);
        return bytes;
    }
}
