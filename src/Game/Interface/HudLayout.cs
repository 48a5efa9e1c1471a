using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>
/// Fits the interface to the window: on a narrow portrait screen the top bar and the start hint
/// shrink to the canvas's width; on a landscape screen the top bar becomes one short row (ranking,
/// progression, score) and the hints move to the bottom and the sides, so the racers in the
/// middle stay clear. The Start panel's title (the level and the course's name) ends above the
/// first gate's value, shrinking if it must. The end panels' rows hang from the top and their
/// buttons stand on the bottom, both shrunk alike when the window is too short or narrow for them
/// to keep apart; the modal boxes shrink to fit whole. Laid out again whenever the canvas changes
/// size.
/// </summary>
public class HudLayout : Component
{
    public UIRect? topBar;
    public UIRect? ranking;
    public UIRect? score;
    public UIRect? place;
    public UIRect? levelPlace;
    /// <summary>How far the Start panel's title reaches below the top of <see cref="levelPlace"/>, at scale 1.</summary>
    public float levelDepth;
    public UIRect? hintPlace;
    public UIRect? handHint;
    public UIRect? promptBox;
    /// <summary>Each end panel's rows and its buttons, in the same order.</summary>
    public readonly List<UIRect> endRows = [];
    public readonly List<UIRect> endButtons = [];
    /// <summary>Places of boxes that must fit the screen whole (the pause and settings boxes).</summary>
    public readonly List<UIRect> boxes = [];

    /// <summary>Reference width of the top bar with the level badges, and the margin kept at the screen's sides.</summary>
    const float TopBarWidth = 1080f;
    const float Margin = 20f;
    /// <summary>From the row's middle to the ranking bar's far end in the landscape row.</summary>
    const float RowHalfWidth = 1280f;
    /// <summary>The end panels' room above the rows and below the buttons when the window has it, and the least gap between the two.</summary>
    const float EndTopRoom = 200f;
    const float EndBottomRoom = 240f;
    const float EndGap = 60f;
    /// <summary>
    /// At the start the first gate's value stands about 0.31 of the way down the screen, whatever the
    /// window's shape (the start camera's pose with its vertical field of view); the title ends above
    /// this share of the height, so both read.
    /// </summary>
    const float TitleBottomShare = 0.27f;

    Canvas? _canvas;
    Vector2 _laidOutFor;
    Vector2 _ranking, _score, _place, _level, _hint, _hand, _prompt;

    /// <summary>True while the landscape layout is in use.</summary>
    public bool Landscape { get; private set; }

    protected override void Init()
    {
        _canvas = GetComponent<Canvas>();
        _ranking = Place(ranking);
        _score = Place(score);
        _place = Place(place);
        _level = Place(levelPlace);
        _hint = Place(hintPlace);
        _hand = Place(handHint);
        _prompt = Place(promptBox);
    }

    static Vector2 Place(UIRect? rect) => rect?.AnchoredPosition ?? Vector2.Zero;

    protected override void LateTick()
    {
        if (_canvas is null)
            return;
        Vector2 size = _canvas.Size;
        if (size == _laidOutFor)
            return;
        _laidOutFor = size;
        Landscape = size.X > size.Y;
        if (Landscape)
            LayOutLandscape(size);
        else
            LayOutPortrait(size);
        LayOutEnds(size);
        foreach (var box in boxes)
            Set(box, Vector2.Zero, Fit(size, box.SizeDelta));
    }

    void LayOutEnds(Vector2 size)
    {
        for (int i = 0; i < endRows.Count && i < endButtons.Count; i++)
        {
            Vector2 rows = endRows[i].SizeDelta, buttons = endButtons[i].SizeDelta;
            float scale = Fit(size - new Vector2(0f, EndGap), new Vector2(MathF.Max(rows.X, buttons.X), rows.Y + buttons.Y));
            float spare = MathF.Max(0f, size.Y - 2f * Margin - EndGap - scale * (rows.Y + buttons.Y));
            Set(endRows[i], new Vector2(0f, -(Margin + MathF.Min(EndTopRoom, spare * 0.4f))), scale);
            Set(endButtons[i], new Vector2(0f, Margin + MathF.Min(EndBottomRoom, spare * 0.4f)), scale);
        }
    }

    /// <summary>The scale (at most 1) at which <paramref name="content"/> fits the canvas inside its margins.</summary>
    static float Fit(Vector2 canvas, Vector2 content) =>
        MathF.Min(1f, MathF.Min((canvas.X - 2f * Margin) / content.X, (canvas.Y - 2f * Margin) / content.Y));

    void LayOutPortrait(Vector2 size)
    {
        float fit = MathF.Min(1f, (size.X - 2f * Margin) / TopBarWidth);
        Set(topBar, Vector2.Zero, fit);
        Set(ranking, _ranking, 1f);
        Set(score, _score, 1f);
        Set(place, _place, 1f);
        PlaceTitle(size, _level.Y, fit);
        Set(hintPlace, _hint, fit);
        Set(handHint, _hand, fit);
        Set(promptBox, _prompt, 1f);
    }

    void LayOutLandscape(Vector2 size)
    {
        float fit = MathF.Min(0.8f, (size.X * 0.5f - Margin) / RowHalfWidth);
        Set(topBar, Vector2.Zero, fit);
        // Progression in the middle of the row, the ranking bar to its left, the score to its right,
        // all three centred on the progression's height (elements hang from their top edge).
        const float rowMiddle = -135f;
        Set(ranking, Beside(ranking, -1f, rowMiddle), 1f);
        Set(score, Beside(score, 1f, rowMiddle), 1f);
        // The place follows the score outwards.
        Vector2 scoreSize = score?.SizeDelta ?? Vector2.Zero, placeSize = place?.SizeDelta ?? Vector2.Zero;
        Set(place, Beside(score, 1f, rowMiddle) + new Vector2(scoreSize.X * 0.5f + 30f + placeSize.X * 0.5f, (placeSize.Y - scoreSize.Y) * 0.5f), 1f);
        PlaceTitle(size, -170f, fit);
        Set(hintPlace, new Vector2(0f, 50f), fit);
        // Beside the racers rather than under them.
        Set(handHint, new Vector2(size.X * 0.5f - 420f, 60f), fit);
        Set(promptBox, new Vector2(0f, 200f), fit);
    }

    /// <summary>The title hanging <paramref name="top"/> below the canvas's top at <paramref name="scale"/>, raised and then shrunk until it ends above the first gate's value.</summary>
    void PlaceTitle(Vector2 size, float top, float scale)
    {
        float bottom = TitleBottomShare * size.Y;
        float from = -top;
        if (from + levelDepth * scale > bottom)
        {
            from = MathF.Max(Margin, bottom - levelDepth * scale);
            if (levelDepth > 0f)
                scale = MathF.Min(scale, (bottom - from) / levelDepth);
        }
        Set(levelPlace, new Vector2(0f, -from), scale);
    }

    static Vector2 Beside(UIRect? rect, float side, float rowMiddle)
    {
        Vector2 size = rect?.SizeDelta ?? Vector2.Zero;
        return new Vector2(side * (TopBarWidth * 0.5f + 40f + size.X * 0.5f), rowMiddle + size.Y * 0.5f);
    }

    static void Set(UIRect? rect, Vector2 position, float scale)
    {
        if (rect is null)
            return;
        rect.AnchoredPosition = position;
        rect.Node.LocalScale = new Vector3(scale, scale, 1f);
    }
}
