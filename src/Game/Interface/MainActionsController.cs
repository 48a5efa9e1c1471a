using System.Globalization;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Settings;

namespace RollRace.Game.Interface;

/// <summary>
/// The race's key actions: Pause stops the game's clock and shows the pause panel, and again
/// resumes; Screenshot writes the frame to a PNG in <see cref="screenshotFolder"/>; Mute turns the
/// sound off and on; FrameRate shows or hides the frame-rate overlay. It opens and closes the
/// settings panel, and pauses a race whose window loses the focus. It owns the scene's input
/// source and drops it with the scene.
/// </summary>
public class MainActionsController : Controller
{
    public UIManager? uiManager;

    public PausePanel? pausePanel;

    public GameRestarter? restarter;

    public SettingsPanel? settingsPanel;

    public string screenshotFolder = "screenshots";

    float resumeTimeScale = 1f;

    /// <summary>The game state switched off while paused: a paused game takes no game input, the Space key included.</summary>
    State? heldState;

    /// <summary>The panel the settings panel came from, shown again when it closes.</summary>
    UIPanel? settingsReturn;

    public bool IsPaused { get; private set; }

    /// <summary>Paused because the window lost the focus (not by the player).</summary>
    public bool IsAutoPaused { get; private set; }

    public bool IsSettingsOpen { get; private set; }

    static SettingsManager? SettingsManager => GameInstance.GetPersistentManager<SettingsManager>();

    protected override void Begin()
    {
        base.Begin();
        Runtime.FocusChanged.Add(OnFocusChanged);
    }

    protected override void Teardown()
    {
        Runtime.FocusChanged.Remove(OnFocusChanged);
        // A scene left while paused must not leave the next one frozen.
        if (IsPaused)
            Runtime.Time.TimeScale = resumeTimeScale;
        IsPaused = false;
        if (inputSource is not null)
            Runtime.Input.RemoveSource(inputSource);
        base.Teardown();
    }

    void OnPause(InputCallbackContext context)
    {
        if (!context.Performed)
            return;
        if (IsSettingsOpen)
            CloseSettings();
        else if (IsPaused)
            Resume();
        else
            Pause();
    }

    void OnScreenshot(InputCallbackContext context)
    {
        if (context.Performed)
            TakeScreenshot();
    }

    void OnMute(InputCallbackContext context)
    {
        if (context.Performed && SettingsManager?.Settings is { } settings)
            settings.Sound = !settings.Sound;
    }

    void OnFrameRate(InputCallbackContext context)
    {
        if (context.Performed && SettingsManager?.Settings is { } settings)
            settings.ShowFrameRate = !settings.ShowFrameRate;
    }

    // A race left running behind another window would be lost unseen; only Resume goes on.
    void OnFocusChanged(bool focused)
    {
        if (!focused && GameInstance.GameflowMgr?.CurrentState is PlayingGameState && !IsPaused)
        {
            Pause();
            IsAutoPaused = IsPaused;
        }
    }

    public void Pause()
    {
        if (IsPaused || IsSettingsOpen)
            return;
        IsPaused = true;
        resumeTimeScale = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0f;
        HoldState();
        uiManager?.ShowPanel(pausePanel);
    }

    void HoldState()
    {
        heldState = GameInstance.GameflowMgr?.CurrentState;
        if (heldState is not null)
            heldState.IsEnabled = false;
    }

    void ReleaseState()
    {
        if (heldState.IsAlive() && GameInstance.GameflowMgr?.CurrentState == heldState)
            heldState.IsEnabled = true;
        heldState = null;
    }

    /// <summary>Shows the settings over the current panel; the game takes no input meanwhile.</summary>
    public void OpenSettings()
    {
        if (IsSettingsOpen || !settingsPanel.IsAlive())
            return;
        IsSettingsOpen = true;
        settingsReturn = uiManager?.CurrentPanel;
        if (!IsPaused)
            HoldState();
        uiManager?.ShowPanel(settingsPanel);
    }

    /// <summary>Back to the panel the settings were opened from, with the changes saved.</summary>
    public void CloseSettings()
    {
        if (!IsSettingsOpen)
            return;
        IsSettingsOpen = false;
        uiManager?.ShowPanel(settingsReturn);
        settingsReturn = null;
        if (!IsPaused)
            ReleaseState();
        SettingsManager?.Save();
    }

    /// <summary>Hides the pause panel and gives the game back the time scale it had.</summary>
    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        IsAutoPaused = false;
        Runtime.Time.TimeScale = resumeTimeScale;
        ReleaseState();
        uiManager?.ShowPanel(null);
    }

    /// <summary>Starts the game over; the clock runs again first, for the loading screen's fades.</summary>
    public void Restart()
    {
        Resume();
        restarter?.RestartGame();
    }

    void TakeScreenshot()
    {
        string name = string.Create(CultureInfo.InvariantCulture, $"rollrace-{DateTime.Now:yyyyMMdd-HHmmss}-{Runtime.Time.FrameCount}.png");
        string path = Path.Combine(screenshotFolder, name);
        try
        {
            Directory.CreateDirectory(screenshotFolder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Log.Error($"Cannot make the screenshot folder \"{screenshotFolder}\": {exception.Message}", this);
            return;
        }
        if (!ScreenCapture.Request(Runtime, path))
            Runtime.Log.Warning("No screenshot: there is no window to capture.", this);
    }
}
