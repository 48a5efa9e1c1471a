/*
 * Builds the whole file in memory, a 44-byte header followed by the samples, and hands it to the
 * stream in a single write, leaving the stream open for the caller.
 */
using System.Buffers.Binary;

namespace RollRace.Engine;

/// <summary>Writes a clip as a 16-bit PCM mono WAV file.</summary>
public static class WaveFile
{
    const int HeaderSize = 44;

    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        int dataSize = clip.Samples.Length * sizeof(short);
        var bytes = new byte[HeaderSize + dataSize];
        Span<byte> header = bytes;
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 100 samples make 200 data
        // bytes, so 236 is stored.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        // Bytes per second: one channel of 2-byte samples, so 22050 Hz gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataSize);
        // Sample i lands at byte 44 + 2i, low byte first whatever the processor's order.
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(header[(HeaderSize + i * 2)..], clip.Samples[i]);
        stream.Write(bytes);
    }
}
