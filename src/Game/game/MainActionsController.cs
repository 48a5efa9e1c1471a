using System.Globalization;
using Kolvane.Framework;
using RollRace.Engine;

/// <summary>
/// The race's key actions: Pause stops the game's clock and shows the pause panel, and again
/// resumes; Screenshot writes the frame to a PNG in <see cref="screenshotFolder"/>. It owns the
/// scene's input source and drops it with the scene.
/// </summary>
public class MainActionsController : Controller
{
    public UIManager? uiManager;

    public PausePanel? pausePanel;

    public GameRestarter? restarter;

    public string screenshotFolder = "screenshots";

    float resumeTimeScale = 1f;

    /// <summary>The game state switched off while paused: a paused game takes no game input, the Space key included.</summary>
    State? heldState;

    public bool IsPaused { get; private set; }

    protected override void Teardown()
    {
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
        if (IsPaused)
            Resume();
        else
            Pause();
    }

    void OnScreenshot(InputCallbackContext context)
    {
        if (context.Performed)
            TakeScreenshot();
    }

    public void Pause()
    {
        if (IsPaused)
            return;
        IsPaused = true;
        resumeTimeScale = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0f;
        heldState = GameInstance.GameflowMgr?.CurrentState;
        if (heldState is not null)
            heldState.IsEnabled = false;
        uiManager?.ShowPanel(pausePanel);
    }

    /// <summary>Hides the pause panel and gives the game back the time scale it had.</summary>
    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        Runtime.Time.TimeScale = resumeTimeScale;
        if (heldState.IsAlive() && GameInstance.GameflowMgr?.CurrentState == heldState)
            heldState.IsEnabled = true;
        heldState = null;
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
