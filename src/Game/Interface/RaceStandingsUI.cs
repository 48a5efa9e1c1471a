using System.Globalization;
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>
/// The race as the player sees it on the HUD: the player's place ("2nd / 4") and every racer's head
/// in its colour along the progression bar, the player's on top, and the ghost's see-through one.
/// </summary>
public class RaceStandingsUI : Component
{
    /// <summary>Shows the place.</summary>
    public UIText? place;

    /// <summary>Width of the bar the heads ride along, in its own units; the heads are centred on it.</summary>
    public float barWidth;

    /// <summary>One head per racer slot, in the racer's colour: the player's first, then the rivals' in start-line order.</summary>
    public UIRect?[] heads = [];

    /// <summary>The head of the ghost of the best run, shown while the ghost races.</summary>
    public UIRect? ghostHead;

    public GhostFigure? ghost;

    // Every place text there can be, made once: a frame writes one of them and allocates nothing.
    string[,] _places = new string[0, 0];
    PlayingGameState? _playing;

    protected override void Init()
    {
        int slots = heads.Length;
        _places = new string[slots, slots];
        for (int count = 1; count <= slots; count++)
            for (int p = 1; p <= count; p++)
                _places[p - 1, count - 1] = Ordinal(p) + " / " + count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Begin() => _playing = GameInstance.GameflowMgr?.GetGameState<PlayingGameState>(true);

    protected override void LateTick()
    {
        if (_playing is null)
            return;
        var racers = _playing.Racers;
        if (racers.Count == 0 || racers.Count > heads.Length)
            return;
        double player = racers[0].Progress;
        int ahead = 0;
        for (int i = 0; i < heads.Length; i++)
        {
            var head = heads[i];
            if (head is null)
                continue;
            bool racing = i < racers.Count;
            if (head.SceneObject.ActiveSelf != racing)
                head.SceneObject.SetActive(racing);
            if (!racing)
                continue;
            double progress = racers[i].Progress;
            if (i > 0 && progress > player)
                ahead++;
            head.AnchoredPosition = new Vector2(((float)progress - 0.5f) * barWidth, 0f);
        }
        if (place is not null)
            place.Text = _places[ahead, racers.Count - 1];
        if (ghostHead is null)
            return;
        bool shown = ghost.IsAlive() && ghost.IsShown;
        if (ghostHead.SceneObject.ActiveSelf != shown)
            ghostHead.SceneObject.SetActive(shown);
        if (shown)
            ghostHead.AnchoredPosition = new Vector2(((float)ghost!.Progress - 0.5f) * barWidth, 0f);
    }

    public static string Ordinal(int place)
    {
        string suffix = (place % 100) is 11 or 12 or 13 ? "th" : (place % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return place.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
