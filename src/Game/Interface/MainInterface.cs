using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.Settings;

namespace RollRace.Game.Interface;

/// <summary>
/// The race scene's interface: the canvas with its UI manager and one panel per game state (the
/// level and a hint at Start; the progression bar, the ranking bar and the score while Playing;
/// the result and its buttons at Win and Lose), each with its entrance animation.
/// </summary>
/// <remarks>
/// Every panel component is added after the contents of its panel: a panel hides itself in its
/// creation hook, and the widgets under it must have subscribed to the level manager by then.
/// Nothing that takes presses lies near the screen's centre except the end panels' buttons,
/// which sit in the lower third.
/// </remarks>
public static class MainInterface
{
    public const string CanvasName = "Interface";
    const string PopupLayerName = "Pop-ups";

    static readonly Color pill = new(0.06f, 0.08f, 0.14f, 0.72f);
    // A light rim keeps the dark pills apart from a dark sky (the night and neon themes).
    static readonly Color pillRim = new(1f, 1f, 1f, 0.3f);
    const float PillRimWidth = 4f;
    // The end panels' pills hide the world behind them whole (the finish banner stands right there).
    static readonly Color solidPill = new(0.06f, 0.08f, 0.14f);
    static readonly Color ink = Color.White;
    static readonly Color gold = new(1f, 0.8f, 0.15f);
    static readonly Color dimStar = new(0.55f, 0.58f, 0.66f);
    static readonly Color trackColor = new(0.06f, 0.08f, 0.14f, 0.6f);
    static readonly Color progressFill = new(0.35f, 0.85f, 0.45f);
    static readonly Color rankingFill = new(1f, 0.62f, 0.2f);

    static readonly Vector2 top = new(0.5f, 1f);
    static readonly Vector2 middle = new(0.5f, 0.5f);
    static readonly Vector2 bottom = new(0.5f, 0f);

    /// <summary>Adds the interface to a race scene whose game states are already built, and hands its UI manager to the gameflow manager.</summary>
    public static void Build(Scene scene)
    {
        var gameflow = scene.FindRoot("Gameflow")?.GetComponent<GameflowManager>();
        if (gameflow is null)
        {
            scene.Runtime.Log.Error("The race interface needs the scene's gameflow manager on a root object named \"Gameflow\".");
            return;
        }
        var start = gameflow.SceneObject.GetComponentInChildren<StartGameState>()!;
        var playing = gameflow.SceneObject.GetComponentInChildren<PlayingGameState>()!;
        var win = gameflow.SceneObject.GetComponentInChildren<WinGameState>()!;
        var lose = gameflow.SceneObject.GetComponentInChildren<LoseGameState>()!;

        var root = scene.CreateObject(CanvasName);
        root.AddComponent<Canvas>().SortOrder = 10;
        root.AddComponent<UIRect>();
        gameflow.uiManager = root.AddComponent<MainUIManager>();
        // First child, so that world pop-ups draw under every panel.
        var effects = gameflow.GetComponent<RaceEffects>();
        effects?.popupLayer = UIElements.Stretch(root, PopupLayerName).Node;

        var layout = root.AddComponent<HudLayout>();
        var startPanel = BuildStart(root, start, layout);
        BuildPlaying(root, playing, effects, layout);
        BuildWin(root, win, layout);
        BuildLose(root, lose, win, layout);
        var actions = BuildPause(root, gameflow);
        BuildGestures(root, win, actions);
        SettingsInterface.Build(root, actions, startPanel, actions.pausePanel!.box!.SceneObject);
        SpeakerSign.Build(root);
        foreach (var name in (string[])["Pause panel", "Settings panel"])
            if (root.FindDescendant(name)?.FindDescendant(UIElements.BoxPlaceName)?.GetComponent<UIRect>() is { } place)
                layout.boxes.Add(place);
        var fade = scene.CreateObject("Scene fade");
        fade.AddComponent<Canvas>().SortOrder = 100;
        fade.AddComponent<UIRect>();
        fade.AddComponent<SceneFadeIn>().cover = UIElements.Image(UIElements.Stretch(fade, "Cover"), BootScene.Backdrop);
        root.AddComponent<WorldTextCover>().panels =
            [root.FindDescendant("Win panel"), root.FindDescendant("Lose panel"), root.FindDescendant("Pause panel"), root.FindDescendant("Settings panel")];
    }

    /// <summary>
    /// The pause panel over everything else, and the scene's input source with its key actions,
    /// shared by all the scene's controllers.
    /// </summary>
    static MainActionsController BuildPause(SceneObject root, GameflowManager gameflow)
    {
        var (panel, box) = UIElements.Modal(root, "Pause panel", new Vector2(820f, 760f), new Color(0.06f, 0.08f, 0.14f, 0.92f));
        UIElements.Text(UIElements.Rect(box.SceneObject, "Title", top, new Vector2(0f, -40f), new Vector2(760f, 160f)), "Paused", 110f, ink);
        var resume = ActionButton(box.SceneObject, "Resume", "Resume", new Vector2(0f, 250f), new Vector2(660f, 160f), new Color(0.2f, 0.68f, 0.35f));
        var restart = ActionButton(box.SceneObject, "Start over", "Restart from level 1", new Vector2(0f, 60f), new Vector2(660f, 140f), new Color(0.3f, 0.34f, 0.46f));
        var pausePanel = panel.AddComponent<PausePanel>();
        pausePanel.box = box;
        panel.SetActive(false);

        var restarter = panel.AddComponent<GameRestarter>();
        restarter.sceneName = MainScene.Name;
        var actions = root.AddComponent<MainActionsController>();
        if (root.Scene?.FindRoot("Sounds")?.GetComponent<RaceSounds>() is { } sounds)
            sounds.actions = actions;
        actions.uiManager = gameflow.uiManager;
        actions.pausePanel = pausePanel;
        actions.restarter = restarter;
        resume.OnClick.Add(actions, nameof(MainActionsController.Resume));
        restart.OnClick.Add(actions, nameof(MainActionsController.Restart));

        var source = root.Runtime.Input.CreateSource(MainScene.Name);
        source.AddAction("Pause", InputBinding.Of(Key.Escape), InputBinding.Of(Key.P));
        source.AddAction("Screenshot", InputBinding.Of(Key.F12));
        source.AddAction("Mute", InputBinding.Of(Key.M));
        source.AddAction("FrameRate", InputBinding.Of(Key.F3));
        source.NotificationMode = InputNotificationMode.CodeEvents;
        actions.InputSource = source;
        Controller?[] controllers = [gameflow.playerController, gameflow.cameraController, gameflow.uiManager];
        foreach (var controller in controllers)
            if (controller is not null)
                controller.InputSource = source;
        return actions;
    }

    static void BuildGestures(SceneObject root, WinGameState win, MainActionsController actions)
    {
        var gestures = root.AddComponent<MobileControlEvents>();
        var swipe = root.AddComponent<WinSwipe>();
        swipe.gestures = gestures;
        swipe.winPanel = root.GetComponentInChildren<WinUIPanel>(includeInactive: true);
        swipe.winState = win;
        swipe.actions = actions;
    }

    static SceneObject BuildStart(SceneObject root, StartGameState start, HudLayout layout)
    {
        var panel = UIElements.Stretch(root, "Start panel").SceneObject;
        // Places that the layout moves, holding the pieces that animate in them.
        var levelPlace = UIElements.Rect(panel, "Level place", top, new Vector2(0f, -240f), new Vector2(720f, 170f));
        var level = Pill(levelPlace.SceneObject, "Level", middle, Vector2.Zero, new Vector2(720f, 170f));
        var levelText = UIElements.Text(UIElements.Stretch(level.SceneObject, "Text"), "Level 1", 110f, ink);
        level.SceneObject.AddComponent<LevelTextUI>().textMesh = levelText;
        var name = Pill(level.SceneObject, "Course name", bottom, new Vector2(0f, -85f), new Vector2(640f, 90f));
        name.SceneObject.AddComponent<LevelNameUI>().textMesh = UIElements.Text(UIElements.Stretch(name.SceneObject, "Text"), "", 56f, ink);
        var drop = DropIn(level, new Vector2(0f, 260f));

        var hintPlace = UIElements.Rect(panel, "Hint place", bottom, new Vector2(0f, 330f), new Vector2(900f, 140f));
        var hint = Pill(hintPlace.SceneObject, "Hint", middle, Vector2.Zero, new Vector2(900f, 140f));
        UIElements.Text(UIElements.Stretch(hint.SceneObject, "Text"), "Press and hold to roll", 64f, ink);
        var pulse = hint.SceneObject.AddComponent<UI_Scale>();
        pulse.scaleVal = 1.08f;
        pulse.tweenDuration = 0.6f;
        pulse.tweenType = EaseKind.InOutSine;
        pulse.usePingPong = true;
        pulse.loopCount = -1;

        Finish<StartUIPanel>(panel, start, drop, pulse);
        layout.levelPlace = levelPlace;
        // The course's name hangs below the level's pill.
        layout.levelDepth = levelPlace.SizeDelta.Y - name.AnchoredPosition.Y;
        layout.hintPlace = hintPlace;
        return panel;
    }

    static void BuildPlaying(SceneObject root, PlayingGameState playing, RaceEffects? effects, HudLayout layout)
    {
        var panel = UIElements.Stretch(root, "Playing panel").SceneObject;
        var hud = UIElements.Stretch(panel, "HUD");

        var topBar = UIElements.Rect(hud.SceneObject, "Top bar", top, Vector2.Zero, new Vector2(1080f, 470f));
        var progress = UIElements.Rect(topBar.SceneObject, "Progression", top, new Vector2(0f, -70f), new Vector2(960f, 130f));
        LevelNumber(progress.SceneObject, "Current level", new Vector2(0f, 0.5f), 0);
        LevelNumber(progress.SceneObject, "Next level", new Vector2(1f, 0.5f), 1);
        var progressBar = Bar(progress.SceneObject, "Progression bar", new Vector2(0f, 0f), new Vector2(680f, 44f), progressFill);
        progress.SceneObject.AddComponent<LevelProgressionBarUI>().slider = progressBar;
        var place = Standings(hud.SceneObject, topBar.SceneObject, progressBar);

        var ranking = UIElements.Rect(topBar.SceneObject, "Ranking", top, new Vector2(0f, -230f), new Vector2(700f, 90f));
        var rankingBar = Bar(ranking.SceneObject, "Ranking bar", new Vector2(0f, 0f), new Vector2(620f, 30f), rankingFill);
        // Marker 0 stands on the first threshold, the level's start, which counts as reached and
        // never plays; the three stars are the markers after it.
        var markers = new LevelRankingBarElementUI?[4];
        markers[0] = StartMarker(rankingBar.SceneObject);
        for (int i = 1; i < markers.Length; i++)
            markers[i] = Marker(rankingBar.SceneObject, i - 1);
        var rankingUI = ranking.SceneObject.AddComponent<LevelRankingBarUI>();
        rankingUI.slider = rankingBar;
        rankingUI.rankingElements = markers;

        var score = Pill(topBar.SceneObject, "Score", top, new Vector2(0f, -340f), new Vector2(360f, 120f));
        var scoreText = UIElements.Text(UIElements.Stretch(score.SceneObject, "Text"), "0", 84f, ink);
        var bump = Bump(score.SceneObject, 1.2f, 0.12f);
        effects?.scoreTarget = score;
        var scoreUI = score.SceneObject.AddComponent<ScoreUI>();
        scoreUI.text = scoreText;
        scoreUI.onGainedScoreAnimation = Group(score.SceneObject, bump);

        var coach = BuildCoach(panel);
        Finish<PlayingUIPanel>(panel, playing, DropIn(hud, new Vector2(0f, 460f)));
        layout.topBar = topBar;
        layout.ranking = ranking;
        layout.score = score;
        layout.place = place;
        layout.handHint = coach.handHint?.GetComponent<UIRect>();
        layout.promptBox = coach.promptBox;
    }

    /// <summary>The first races' hints: a pressing hand with "Hold to roll", and a prompt box for the course's coach marks.</summary>
    static Coach BuildCoach(SceneObject panel)
    {
        var handHint = UIElements.Rect(panel, "Hand hint", bottom, new Vector2(0f, 150f), new Vector2(700f, 360f));
        var hand = UIElements.Rect(handHint.SceneObject, "Hand", top, Vector2.Zero, new Vector2(230f));
        UIElements.Image(hand, Color.White).Sprite = new Sprite(Artwork.Hand(128));
        var caption = Pill(handHint.SceneObject, "Caption", bottom, Vector2.Zero, new Vector2(560f, 120f));
        var captionText = UIElements.Text(UIElements.Stretch(caption.SceneObject, "Text"), Coach.HoldToRoll, 70f, ink);

        var box = Pill(panel, "Coach prompt", middle, new Vector2(0f, 330f), new Vector2(640f, 200f), solidPill);
        var text = UIElements.Text(UIElements.Stretch(box.SceneObject, "Text"), CoachMarks.Hold, 130f, gold);
        var detail = Pill(box.SceneObject, "Detail", bottom, new Vector2(0f, -110f), new Vector2(940f, 96f), solidPill);
        var detailText = UIElements.Text(UIElements.Stretch(detail.SceneObject, "Text"), Coach.HopHow, 52f, ink);

        var coach = panel.AddComponent<Coach>();
        coach.handHint = handHint.SceneObject;
        coach.hand = hand;
        coach.caption = captionText;
        coach.promptBox = box;
        coach.prompt = text;
        coach.detailBox = detail.SceneObject;
        coach.detail = detailText;
        return coach;
    }

    /// <summary>The end panels' two columns, in reference units: the rows under the title, and the buttons.</summary>
    public static readonly Vector2 EndRowsSize = new(1000f, 880f);
    public static readonly Vector2 EndButtonsSize = new(1000f, 350f);

    /// <summary>An end panel's two groups: its rows (title, outcome, score, stars) from the top, and its buttons from the bottom.</summary>
    static (UIRect Rows, UIRect Buttons) EndColumns(SceneObject panel, HudLayout layout)
    {
        var rows = UIElements.Rect(panel, "Rows", top, new Vector2(0f, -200f), EndRowsSize);
        var buttons = UIElements.Rect(panel, "Buttons", bottom, new Vector2(0f, 240f), EndButtonsSize);
        layout.endRows.Add(rows);
        layout.endButtons.Add(buttons);
        return (rows, buttons);
    }

    static void BuildWin(SceneObject root, WinGameState win, HudLayout layout)
    {
        var panel = UIElements.Stretch(root, "Win panel").SceneObject;
        UIElements.Image(UIElements.Stretch(panel, "Dim"), new Color(0f, 0f, 0f, 0.4f));
        var (rows, buttons) = EndColumns(panel, layout);
        var title = Title(rows.SceneObject, "Level complete!", gold);
        OutcomeLine(rows.SceneObject);

        var score = Pill(rows.SceneObject, "Score", top, new Vector2(0f, -340f), new Vector2(520f, 200f), solidPill);
        UIElements.Text(UIElements.Rect(score.SceneObject, "Caption", top, new Vector2(0f, -14f), new Vector2(480f, 60f)), "SCORE", 48f, new Color(1f, 1f, 1f, 0.75f));
        var scoreText = UIElements.Text(UIElements.Rect(score.SceneObject, "Value", bottom, new Vector2(0f, 14f), new Vector2(480f, 120f)), "0", 100f, ink);
        score.SceneObject.AddComponent<FinalScoreUI>().text = scoreText;

        // Under the score with room for the raised middle star.
        var starsRow = UIElements.Rect(rows.SceneObject, "Stars", top, new Vector2(0f, -570f), new Vector2(600f, 180f));
        var stars = new UIImage?[3];
        var starSprite = new Sprite(Artwork.Star(128));
        for (int i = 0; i < stars.Length; i++)
        {
            var rect = UIElements.Rect(starsRow.SceneObject, "Star " + (i + 1), middle, new Vector2((i - 1) * 200f, i == 1 ? 20f : 0f), new Vector2(170f));
            stars[i] = UIElements.Image(rect, dimStar);
            stars[i]!.Sprite = starSprite;
        }
        starsRow.SceneObject.AddComponent<RankStarsUI>().stars = stars;
        BestLine(rows.SceneObject);

        var next = ActionButton(buttons.SceneObject, "Next", "Next level", new Vector2(0f, 190f), new Vector2(660f, 160f), new Color(0.2f, 0.68f, 0.35f));
        next.OnClick.Add(win, nameof(WinGameState.NextLevel));
        var replay = ActionButton(buttons.SceneObject, "Replay", "Replay", Vector2.Zero, new Vector2(660f, 140f), new Color(0.22f, 0.45f, 0.88f));
        replay.OnClick.Add(win, nameof(WinGameState.Replay));

        Finish<WinUIPanel>(panel, win, Pop(title), RiseIn(next, 0.1f), RiseIn(replay, 0.2f));
    }

    static void BuildLose(SceneObject root, LoseGameState lose, WinGameState win, HudLayout layout)
    {
        var panel = UIElements.Stretch(root, "Lose panel").SceneObject;
        UIElements.Image(UIElements.Stretch(panel, "Dim"), new Color(0f, 0f, 0f, 0.4f));
        var (rows, buttons) = EndColumns(panel, layout);
        var title = Title(rows.SceneObject, "Out of the race", new Color(1f, 0.4f, 0.35f));
        OutcomeLine(rows.SceneObject);

        // Through the Lose → Start transition, the same course again.
        var retry = ActionButton(buttons.SceneObject, "Retry", "Retry", new Vector2(0f, 190f), new Vector2(660f, 160f), new Color(1f, 0.55f, 0.15f));
        retry.OnClick.Add(win, nameof(WinGameState.Replay));
        var restarter = panel.AddComponent<GameRestarter>();
        restarter.sceneName = MainScene.Name;
        var restart = ActionButton(buttons.SceneObject, "Restart", "Restart from level 1", Vector2.Zero, new Vector2(660f, 140f), new Color(0.3f, 0.34f, 0.46f));
        restart.OnClick.Add(restarter, nameof(GameRestarter.RestartGame));

        Finish<LoseUIPanel>(panel, lose, Pop(title), RiseIn(retry, 0.1f), RiseIn(restart, 0.2f));
    }

    /// <summary>Adds the panel component last, linked to its state, with an entrance group of the given members.</summary>
    static void Finish<TPanel>(SceneObject panel, GameState state, params UIAnimation[] entrance) where TPanel : GameStateUIPanel, new()
    {
        var group = Group(panel, entrance);
        var component = panel.AddComponent<TPanel>();
        component.animationGroup = group;
        component.linkedGameStates = [state];
    }

    static UIAnimationGroup Group(SceneObject owner, params UIAnimation[] members)
    {
        var group = owner.AddComponent<UIAnimationGroup>();
        group.animations = members;
        return group;
    }

    static void Rim(UIImage image)
    {
        image.OutlineColor = pillRim;
        image.OutlineWidth = PillRimWidth;
    }

    static UIRect Pill(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rect = UIElements.Rect(parent, name, anchor, position, size);
        var image = UIElements.Image(rect, color ?? pill, size.Y * 0.5f);
        if (color is null)
            Rim(image);
        return rect;
    }

    static UIRect Title(SceneObject rows, string text, Color color)
    {
        var rect = Pill(rows, "Title", top, Vector2.Zero, new Vector2(940f, 190f), solidPill);
        UIElements.Text(UIElements.Stretch(rect.SceneObject, "Text"), text, 104f, color);
        return rect;
    }

    /// <summary>The line under an end panel's title: why the race was lost, or by how much it was won.</summary>
    static void OutcomeLine(SceneObject rows)
    {
        // Between the title and the win panel's score.
        var rect = Pill(rows, "Outcome", top, new Vector2(0f, -210f), new Vector2(860f, 104f));
        var text = UIElements.Text(UIElements.Stretch(rect.SceneObject, "Text"), "", 60f, ink);
        rect.SceneObject.AddComponent<OutcomeTextUI>().text = text;
    }

    /// <summary>Under the stars: the win against the course's best time ("New best: 33.9 s (-0.4 s)").</summary>
    static void BestLine(SceneObject rows)
    {
        var rect = Pill(rows, "Best", top, new Vector2(0f, -770f), new Vector2(760f, 100f));
        var text = UIElements.Text(UIElements.Stretch(rect.SceneObject, "Text"), "", 56f, ink);
        // On the rows, which are live whenever the panel is: the pill itself is hidden while there is nothing to say.
        var best = rows.AddComponent<BestTimeUI>();
        best.pill = rect.SceneObject;
        best.text = text;
        best.recorder = rows.Scene?.FindRoot(GhostFigure.ObjectName)?.GetComponent<GhostRecorder>();
        rect.SceneObject.SetActive(false);
    }

    static void LevelNumber(SceneObject parent, string name, Vector2 anchor, int offset)
    {
        var badge = UIElements.Rect(parent, name, anchor, Vector2.Zero, new Vector2(120f));
        var image = UIElements.Image(badge, offset == 0 ? progressFill : pill, 60f);
        if (offset != 0)
            Rim(image);
        var text = UIElements.Text(UIElements.Stretch(badge.SceneObject, "Number"), (offset + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64f, ink);
        var number = badge.SceneObject.AddComponent<LevelNumberUI>();
        number.textMesh = text;
        number.offset = offset;
    }

    /// <summary>A display bar: a slider that takes no presses, so that a press on it stays with the game.</summary>
    static Slider Bar(SceneObject parent, string name, Vector2 position, Vector2 size, Color fillColor)
    {
        var track = UIElements.Rect(parent, name, middle, position, size);
        UIElements.Image(track, trackColor, size.Y * 0.5f);
        var fill = UIElements.Stretch(track.SceneObject, "Fill");
        UIElements.Image(fill, fillColor, size.Y * 0.5f);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // Not greyed out as a disabled control would be: it is a display, not a control.
        slider.DisabledColor = Color.White;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>The player's place beside the score, and every racer's head riding the progression bar.</summary>
    static UIRect Standings(SceneObject hud, SceneObject topBar, Slider progressBar)
    {
        // In the top bar, beside the score: it shrinks with the bar on a narrow window.
        var placePill = Pill(topBar, "Place", top, new Vector2(-350f, -340f), new Vector2(250f, 120f));
        var placeText = UIElements.Text(UIElements.Stretch(placePill.SceneObject, "Text"), "1st / 1", 64f, ink);

        var bar = progressBar.GetComponent<UIRect>()!;
        // Made first, so drawn under every racer's, see-through in the player's colour.
        var ghostHead = UIElements.Rect(bar.SceneObject, "Head ghost", middle, Vector2.Zero, new Vector2(56f));
        UIElements.Image(ghostHead, new Color(1f, 1f, 1f, 0.55f), 28f);
        UIElements.Image(UIElements.Rect(ghostHead.SceneObject, "Face", middle, Vector2.Zero, new Vector2(44f)), MainScene.PlayerLook.Shirt.WithAlpha(0.5f), 22f);
        ghostHead.SceneObject.SetActive(false);
        var heads = new UIRect?[CourseLoading.CourseLayers.MaxRivals + 1];
        // Rivals first, so that the player's head, made last, is drawn over theirs.
        for (int i = heads.Length - 1; i >= 0; i--)
        {
            CharacterLook look = i == 0 ? MainScene.PlayerLook : MainScene.Rivals[i - 1];
            float size = i == 0 ? 64f : 48f;
            var head = UIElements.Rect(bar.SceneObject, "Head " + look.Label, middle, Vector2.Zero, new Vector2(size));
            UIElements.Image(head, ink, size / 2f);
            float face = size - 12f;
            UIElements.Image(UIElements.Rect(head.SceneObject, "Face", middle, Vector2.Zero, new Vector2(face)), look.Shirt, face / 2f);
            heads[i] = head;
        }
        var standings = hud.AddComponent<RaceStandingsUI>();
        standings.place = placeText;
        standings.barWidth = bar.SizeDelta.X;
        standings.heads = heads;
        standings.ghostHead = ghostHead;
        standings.ghost = hud.Scene?.FindRoot(GhostFigure.ObjectName)?.GetComponent<GhostFigure>();
        return placePill;
    }

    /// <summary>A star on the ranking bar; reaching its threshold bumps it and turns it gold.</summary>
    static LevelRankingBarElementUI StartMarker(SceneObject bar)
    {
        var rect = UIElements.Rect(bar, "Start marker", middle, Vector2.Zero, new Vector2(1f));
        var marker = rect.SceneObject.AddComponent<LevelRankingBarElementUI>();
        marker.getAnimation = Group(rect.SceneObject);
        return marker;
    }

    static LevelRankingBarElementUI Marker(SceneObject bar, int index)
    {
        var rect = UIElements.Rect(bar, "Marker " + (index + 1), middle, Vector2.Zero, new Vector2(84f));
        var star = UIElements.Image(rect, dimStar);
        star.Sprite = new Sprite(Artwork.Star(96));
        var bump = Bump(rect.SceneObject, 1.5f, 0.18f);
        var colour = rect.SceneObject.AddComponent<UI_Color>();
        colour.graphic = star;
        colour.fromColor = dimStar;
        colour.toColor = gold;
        colour.duration = 0.3f;
        var marker = rect.SceneObject.AddComponent<LevelRankingBarElementUI>();
        marker.getAnimation = Group(rect.SceneObject, bump, colour);
        return marker;
    }

    /// <summary>A swell to <paramref name="scale"/> and back, once.</summary>
    static UI_Scale Bump(SceneObject target, float scale, float duration)
    {
        var bump = target.AddComponent<UI_Scale>();
        bump.scaleVal = scale;
        bump.tweenDuration = duration;
        bump.tweenType = EaseKind.OutQuad;
        bump.usePingPong = true;
        bump.loopCount = 1;
        return bump;
    }

    static Button ActionButton(SceneObject panel, string name, string label, Vector2 position, Vector2 size, Color color)
    {
        var rect = UIElements.Rect(panel, name + " button", bottom, position, size);
        var image = UIElements.Image(rect, color, 40f);
        image.RaycastTarget = true;
        UIElements.Text(UIElements.Stretch(rect.SceneObject, "Label"), label, 68f, ink);
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>Slides the element in from <paramref name="offset"/> above its place.</summary>
    static UI_LocalMove DropIn(UIRect rect, Vector2 offset) => Slide(rect, offset, 0f);

    /// <summary>Slides the element up from below the screen into its place.</summary>
    static UI_LocalMove RiseIn(Button button, float delay) => Slide(button.GetComponent<UIRect>()!, new Vector2(0f, -600f), delay);

    static UI_LocalMove Slide(UIRect rect, Vector2 offset, float delay)
    {
        var move = rect.SceneObject.AddComponent<UI_LocalMove>();
        Vector2 place = rect.AnchoredPosition;
        move.useCustomInitialPosition = true;
        move.initialPosition = place + offset;
        move.moveVal = new Vector3(place, 0f);
        move.TweenDuration = 0.45f;
        move.TweenType = EaseKind.OutBack;
        move.loopCount = 1;
        move.delay = delay;
        return move;
    }

    /// <summary>Grows the element from small to its full size.</summary>
    static UI_Scale Pop(UIRect rect)
    {
        var pop = rect.SceneObject.AddComponent<UI_Scale>();
        pop.useCustomInitialScale = true;
        pop.initialScale = new Vector3(0.3f, 0.3f, 1f);
        pop.scaleVal = 1f;
        pop.tweenDuration = 0.4f;
        pop.tweenType = EaseKind.OutBack;
        return pop;
    }
}
