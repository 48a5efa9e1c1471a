using RollRace.Engine;

namespace RollRace.Game.Settings;

/// <summary>What comes after the last shipped level.</summary>
public enum AfterLastLevel
{
    /// <summary>The first level again.</summary>
    StartAgain,

    /// <summary>Courses generated and proven one by one, the same for every player.</summary>
    NewCourses,
}

/// <summary>
/// The player's settings, kept between runs: sound, music, volume, the frame-rate overlay,
/// reduce motion, the ghost of the best run and what follows the last level. Every change raises <see cref="Changed"/>. Components read them through the
/// game instance: <c>GameInstance.GetPersistentManager&lt;SettingsManager&gt;()?.Settings</c>.
/// </summary>
public sealed class GameSettings
{
    public const float DefaultVolume = 0.8f;

    bool sound = true;
    bool music = true;
    float volume = DefaultVolume;
    bool showFrameRate;
    bool reduceMotion;
    bool ghost = true;
    AfterLastLevel afterLastLevel;

    public Event Changed { get; } = new();

    public bool Sound
    {
        get => sound;
        set => Set(ref sound, value);
    }

    public bool Music
    {
        get => music;
        set => Set(ref music, value);
    }

    /// <summary>0..1, of every sound.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float clean = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultVolume;
            if (clean == volume)
                return;
            volume = clean;
            Changed.Raise();
        }
    }

    public bool ShowFrameRate
    {
        get => showFrameRate;
        set => Set(ref showFrameRate, value);
    }

    /// <summary>No camera shake, flashes or slow motion.</summary>
    public bool ReduceMotion
    {
        get => reduceMotion;
        set => Set(ref reduceMotion, value);
    }

    /// <summary>The ghost of the player's best run on the course races along.</summary>
    public bool Ghost
    {
        get => ghost;
        set => Set(ref ghost, value);
    }

    public AfterLastLevel AfterLastLevel
    {
        get => afterLastLevel;
        set
        {
            if (afterLastLevel == value)
                return;
            afterLastLevel = value;
            Changed.Raise();
        }
    }

    /// <summary>What every sound is multiplied by: the volume, or nothing with the sound off.</summary>
    public float MasterVolume => sound ? volume : 0f;

    void Set(ref bool field, bool value)
    {
        if (field == value)
            return;
        field = value;
        Changed.Raise();
    }
}
