using RollRace.Engine;

namespace RollRace.Game.Audio;

/// <summary>Writes every sound of the bank as a WAV file, so they can be listened to and checked without a sound device.</summary>
public static class SoundExport
{
    /// <summary>Null when every file was written; otherwise what went wrong.</summary>
    public static string? Write(SoundBank bank, string folder, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(bank);
        try
        {
            Directory.CreateDirectory(folder);
            int count = 0;
            foreach (AudioClip clip in bank.All)
            {
                WaveFile.Write(clip, Path.Combine(folder, clip.Name + ".wav"));
                count++;
            }
            output.WriteLine($"sounds: {count} WAV files in {folder}");
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the sounds to \"{folder}\": {exception.Message.TrimEnd('.')}";
        }
    }
}
