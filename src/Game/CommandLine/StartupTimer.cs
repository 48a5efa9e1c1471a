using System.Diagnostics;
using System.Globalization;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Scenes;

namespace RollRace.Game.CommandLine;

/// <summary>
/// How long a race's start takes, for the log (information lines), in seconds after the process
/// was launched: the race scene's first frame and, in the window, the first frame shown and the
/// first race, with the longest frame shown between those two.
/// </summary>
sealed class StartupTimer(Runtime runtime, bool window)
{
    readonly DateTime launched = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    readonly Stopwatch sinceLastFrame = new();
    double longestFrame;
    bool raceSceneSeen;
    bool done;

    /// <summary>Call after each displayed frame (in the window, after it is presented).</summary>
    public void AfterFrame()
    {
        if (done)
            return;
        if (!sinceLastFrame.IsRunning && window)
            Log($"start-up: first frame shown {SecondsSinceLaunch:0.000} s after launch");
        else if (sinceLastFrame.IsRunning)
            longestFrame = Math.Max(longestFrame, sinceLastFrame.Elapsed.TotalMilliseconds);
        sinceLastFrame.Restart();
        if (!raceSceneSeen && runtime.Scenes.ActiveScene?.Name == MainScene.Name)
        {
            raceSceneSeen = true;
            done = !window;
            if (done)
                StartupProfile.Finish();
            Log($"start-up: race scene live {SecondsSinceLaunch:0.000} s after launch");
        }
        if (window && GameInstance.GameflowMgr?.CurrentState is PlayingGameState)
        {
            done = true;
            StartupProfile.Finish();
            Log($"start-up: first race started {SecondsSinceLaunch:0.000} s after launch; longest frame before it {longestFrame:0.0} ms");
        }
    }

    double SecondsSinceLaunch => (DateTime.UtcNow - launched).TotalSeconds;

    void Log(FormattableString text) => runtime.Log.Info(text.ToString(CultureInfo.InvariantCulture));
}
