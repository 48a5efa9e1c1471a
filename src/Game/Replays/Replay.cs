using System.Globalization;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using System.Text.Json;

namespace RollRace.Game.Replays;

/// <summary>
/// One finished level as it was played: the course (by file name and the SHA-256 of its bytes),
/// the seed, the input as the game frames where the pointer went down and up, a checksum of the
/// racers every <see cref="ChecksumFrames"/> game frames, and the summary line. Game frames count
/// from the course's load (see <see cref="Engine.PhysicsWorld.StepsSinceRestart"/>). The format is
/// in docs/REPLAYS.md.
/// </summary>
public sealed record Replay(
    string Game,
    string Course,
    string CourseSha256,
    int Seed,
    string Instructions,
    IReadOnlyList<Press> Input,
    IReadOnlyList<ulong> Checksums,
    string Result)
{
    public const int Format = 1;

    public const int ChecksumFrames = 60;

    /// <summary>The game's version, as replays record it.</summary>
    public static string GameVersion => typeof(Replay).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>
    /// The vector instructions this process computes with, for a divergence to name: races agree
    /// across them (the maths they would round differently goes through <see cref="Engine.ExactMath"/>).
    /// </summary>
    public static string CurrentInstructions =>
        Avx2.IsSupported ? "avx2" : Vector128.IsHardwareAccelerated ? "sse" : "scalar";

    /// <summary>The instruction sets a replay may name.</summary>
    public static readonly string[] KnownInstructions = ["avx2", "sse", "scalar"];

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteString("game", Game);
            json.WriteString("course", Course);
            json.WriteString("courseSha256", CourseSha256);
            json.WriteNumber("seed", Seed);
            json.WriteString("instructions", Instructions);
            json.WriteStartArray("input");
            foreach (var press in Input)
            {
                json.WriteStartArray();
                json.WriteNumberValue(press.Down);
                if (press.Up is { } up)
                    json.WriteNumberValue(up);
                else
                    json.WriteNullValue();
                json.WriteEndArray();
            }
            json.WriteEndArray();
            json.WriteStartArray("checksums");
            foreach (ulong checksum in Checksums)
                json.WriteStringValue(checksum.ToString("x16", CultureInfo.InvariantCulture));
            json.WriteEndArray();
            json.WriteString("result", Result);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}

/// <summary>
/// The pointer went down in game frame <see cref="Down"/> and up in <see cref="Up"/>: the same
/// frame for a tap, null when it was still held as the level ended.
/// </summary>
public readonly record struct Press(long Down, long? Up);
