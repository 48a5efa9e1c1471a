namespace RollRace.Game.Tests.Desktop;

/// <summary>A test that needs to show a window; skipped, with the reason, where none can be shown.</summary>
sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.WhyNoWindow() is { } reason)
            Skip = reason;
    }
}
