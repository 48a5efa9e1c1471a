using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Settings;

/// <summary>
/// Keeps the settings for the whole run: applies the sound ones to the runtime's audio, and saves
/// changes to the settings file once they have settled (a volume drag is one write, not hundreds).
/// </summary>
public class SettingsManager : PersistentManager
{
    /// <summary>Seconds of no change before a save.</summary>
    public float saveDelay = 0.5f;

    /// <summary>Where changes are saved; null keeps them in memory only (headless runs, tests).</summary>
    public SettingsFile? file;

    /// <summary>Set when built; the same object for the whole run.</summary>
    public GameSettings settings = new();

    double saveAt = double.PositiveInfinity;

    public GameSettings Settings => settings;

    protected override void Init()
    {
        settings.Changed.Add(OnChanged);
        Runtime.Audio.MasterVolume = settings.MasterVolume;
    }

    protected override void Teardown()
    {
        settings.Changed.Remove(OnChanged);
        Save();
    }

    void OnChanged()
    {
        Runtime.Audio.MasterVolume = settings.MasterVolume;
        saveAt = Runtime.Time.RealTime + saveDelay;
    }

    protected override void Tick()
    {
        if (Runtime.Time.RealTime >= saveAt)
            Save();
    }

    /// <summary>Writes pending changes now; the file warns about a failure itself, and the game goes on.</summary>
    public void Save()
    {
        if (double.IsPositiveInfinity(saveAt))
            return;
        saveAt = double.PositiveInfinity;
        file?.Save(settings);
    }
}
