namespace RollRace.Engine.Raylib;

/// <summary>How the desktop window opens and how long it runs.</summary>
public sealed record WindowSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public string Title { get; init; } = "Roll Race";

    /// <summary>Covers the monitor from the start (F11 toggles it at any time).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Waits for the display's refresh; off runs uncapped (for frame-rate measurements).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Stops after this many frames; 0 runs until the window is closed.</summary>
    public long FrameLimit { get; init; }

    /// <summary>Where the PNG of the last frame goes, or null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// The run is there for its pictures (screenshots): it draws with multisampling even where GL
    /// draws on the processor, at a fraction of the frame rate.
    /// </summary>
    public bool TakesPictures { get; init; }

    /// <summary>The TrueType font for all text; the built-in pixel font is the fallback.</summary>
    public string? FontPath { get; init; }

    /// <summary>Feed the runtime's input from the mouse and keyboard; off when something else (an autopilot) drives it.</summary>
    public bool UseDesktopInput { get; init; } = true;

    /// <summary>Open the sound device and play the runtime's audio.</summary>
    public bool Audio { get; init; }
}
