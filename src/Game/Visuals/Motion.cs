using Kolvane.Framework;
using RollRace.Game.Settings;

namespace RollRace.Game.Visuals;

/// <summary>
/// The player's wish for less motion on screen, from the settings: when set, the camera does not
/// shake and the finish plays at full speed. Effects read it when they would start.
/// </summary>
public static class Motion
{
    public static bool Reduced => GameInstance.GetPersistentManager<SettingsManager>()?.Settings.ReduceMotion ?? false;

    /// <summary>Sets the wish in this run's settings (the settings panel does the same).</summary>
    public static void Reduce(bool reduced)
    {
        if (GameInstance.GetPersistentManager<SettingsManager>() is { } manager)
            manager.Settings.ReduceMotion = reduced;
    }
}
