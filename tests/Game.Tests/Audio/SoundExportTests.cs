/*
 * Exports the game's sounds through the command line into a temporary folder and measures the WAV
 * files: format, length, peak, RMS, low-frequency energy and the seam of the loops. The tests run
 * the export first and then decode its files with ReadWave, which itself asserts the RIFF mark and
 * a single channel. xUnit makes a new instance for each test case, so each export has a folder of
 * its own, which Dispose removes.
 */
using System.Buffers.Binary;

namespace RollRace.Game.Tests.Audio;

public sealed class SoundExportTests : IDisposable
{
    /// <summary>
    /// Only a path: the export has to create the folder itself.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "rollrace-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // An export that failed early may have left no folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Every_sound_is_written_as_a_16_bit_wav_of_a_sensible_length_and_level()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        int code = GameCommandLine.Run(["--export-sounds", folder], output, error);

        Assert.True(code == 0, error.ToString());
        string[] files = Directory.GetFiles(folder, "*.wav");
        Assert.True(files.Length >= 10, $"only {files.Length} files");
        Assert.Empty(output.ToString());
        Assert.Contains($"{files.Length} WAV files", error.ToString(), StringComparison.Ordinal);
        foreach (string file in files)
        {
            string name = Path.GetFileName(file);
            var (rate, bits, samples) = ReadWave(file);
            Assert.Equal((44100, 16), (rate, bits));
            // With one channel, samples over rate gives seconds: 32 s at 44100 Hz is 1,411,200
            // samples.
            double seconds = samples.Length / (double)rate;
            // The music runs 32 s before it repeats; every other sound is short.
            if (name == "music.wav")
                Assert.InRange(seconds, 32, 40);
            else
                Assert.InRange(seconds, 0.03, 10);
            // Small speakers play little below 150 Hz: the rolling sound must not live there.
            if (name == "rumble.wav")
                Assert.True(ShareBelow150Hz(samples, rate) <= 0.4, $"rumble: {ShareBelow150Hz(samples, rate):P0} of its energy below 150 Hz");
            // Widened to int first, because Math.Abs throws on the short -32768. Full scale is
            // 1.0, so a sample of 16384 gives 0.5, and one at 32767 gives about 0.99997 and fails
            // as clipping.
            double peak = samples.Max(s => Math.Abs((int)s)) / 32768.0;
            double rms = Math.Sqrt(samples.Average(s => (double)s * s)) / 32768.0;
            Assert.True(peak is > 0.25 and < 0.99, $"{name}: peak {peak:0.000} (silent, too quiet or clipping)");
            Assert.True(rms > 0.02, $"{name}: RMS {rms:0.000} is next to silence");
            // A one-shot starts and ends at rest, or it clicks.
            if (name is not ("rumble.wav" or "whir.wav" or "music.wav"))
                Assert.True(Math.Abs((int)samples[0]) < 100 && Math.Abs((int)samples[^1]) < 100, $"{name} does not start and end at rest");
        }
    }

    /// <summary>The energy through a second-order low-pass at 150 Hz (run forwards and backwards) over the whole energy.</summary>
    static double ShareBelow150Hz(short[] samples, int rate)
    {
        // Coefficients of a biquad low-pass by the bilinear transform. The tangent corrects the
        // frequency warping, about 0.0107 at 44100 Hz, and q of 0.707 gives the Butterworth shape.
        // The factor n normalises the filter so that its gain at 0 Hz is 1.
        double w = Math.Tan(Math.PI * 150 / rate), q = Math.Sqrt(0.5), n = 1 / (1 + w / q + w * w);
        double b0 = w * w * n, b1 = 2 * b0, a1 = 2 * (w * w - 1) * n, a2 = (1 - w / q + w * w) * n;
        double[] x = samples.Select(s => (double)s).ToArray();
        // Each pass halves the power at 150 Hz, so a tone there counts with a quarter of its
        // energy after both. The filter memory starts from zero in each pass.
        for (int pass = 0; pass < 2; pass++)
        {
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            var y = new double[x.Length];
            for (int i = 0; i < x.Length; i++)
            {
                y[i] = b0 * x[i] + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
                (x2, x1, y2, y1) = (x1, x[i], y1, y[i]);
            }
            // Turns the signal round so that the next pass runs backwards and cancels the phase
            // shift of the first.
            Array.Reverse(y);
            x = y;
        }
        // All-zero samples would give 0/0, which is NaN; the caller's comparison with 0.4 is then
        // false and the test fails.
        return x.Sum(v => v * v) / samples.Sum(s => (double)s * s);
    }

    [Theory]
    [InlineData("rumble.wav")]
    [InlineData("whir.wav")]
    [InlineData("music.wav")]
    public void A_loop_runs_from_its_end_into_its_start_without_a_jump(string name)
    {
        Assert.Equal(0, GameCommandLine.Run(["--export-sounds", folder], TextWriter.Null, TextWriter.Null));
        var (_, _, samples) = ReadWave(Path.Combine(folder, name));

        // The shorts are widened to int before the subtraction, so even the largest step, 65535,
        // does not overflow.
        int seam = Math.Abs(samples[0] - samples[^1]);
        double typical = 0;
        for (int i = 1; i < samples.Length; i++)
            typical = Math.Max(typical, Math.Abs(samples[i] - samples[i - 1]));
        // The seam is judged by the loop's own steps: with a largest step of 900, a seam of 900
        // passes and one of 901 fails.
        Assert.True(seam <= typical, $"the seam jumps {seam}, the loop's largest step is {typical}");
    }

    /// <summary>
    /// Reads at fixed offsets and so relies on a plain 44-byte header with the data chunk straight
    /// after the format; an extra chunk between them would be taken for samples. The bit depth is
    /// only returned, while the samples are decoded as 16 bits regardless, so the caller has to
    /// check it.
    /// </summary>
    static (int Rate, int Bits, short[] Samples) ReadWave(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34));
        int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        var samples = new short[size / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
        return (rate, bits, samples);
    }
}
