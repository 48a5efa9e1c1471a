using RollRace.Engine;

namespace RollRace.Game.Audio;

/// <summary>Writes every sound of the bank as a WAV file, so they can be listened to and checked without a sound device.</summary>
public static class SoundExport
{
    /// <summary>Null when every file was written whole (and said so on <paramref name="report"/>); otherwise what went wrong.</summary>
    public static string? Write(SoundBank bank, string folder, TextWriter report)
    {
        ArgumentNullException.ThrowIfNull(bank);
        ArgumentNullException.ThrowIfNull(report);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot make the folder \"{folder}\" for the sounds: {OutputFile.Reason(exception)}";
        }
        int count = 0;
        foreach (AudioClip clip in bank.All)
        {
            string path = Path.Combine(folder, clip.Name + ".wav");
            if (OutputFile.Write(path, stream => WaveFile.Write(clip, stream)) is { } problem)
                return $"cannot write the sound \"{path}\": {problem}";
            count++;
        }
        report.WriteLine($"sounds: {count} WAV files in {folder}");
        return null;
    }
}
