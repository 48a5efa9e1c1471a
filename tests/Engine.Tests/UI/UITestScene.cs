/*
 * Gives UI tests a headless host to run and short ways to build rects. The property initialisers
 * create the host and the input script first; the constructor then connects the two, loads an
 * empty scene and adds the canvas, which needs that scene. Tests script the pointer, run a frame
 * on the host and read their components.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.UI;

/// <summary>A loaded scene with a scripted pointer and one canvas at the default 540 × 960 screen.</summary>
sealed class UITestScene
{
    public UITestScene()
    {
        Host.Runtime.Input.Backend = Script;
        Scene = Host.LoadScene("Main", _ => { });
        Canvas = AddCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; } = new();

    public ScriptedInput Script { get; } = new();

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public Runtime Runtime => Host.Runtime;

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var canvas = Scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// With both anchors at one point, the size delta is the rect's size itself.
    /// </summary>
    public static UIRect AddRect(SceneObject parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null) =>
        AddRect(parent, name, anchor, anchor, anchoredPosition, size, pivot);

    /// <summary>
    /// With the anchors apart, sizeDelta is added to the part of the parent they span, so zero
    /// fills that part exactly. A null pivot means the centre.
    /// </summary>
    public static UIRect AddRect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var rect = parent.CreateChild(name).AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = sizeDelta;
        return rect;
    }

    public Button AddButton(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        UIRect rect = AddRect(parent, name, new Vector2(0.5f), anchoredPosition, size);
        rect.SceneObject.AddComponent<UIImage>();
        return rect.SceneObject.AddComponent<Button>();
    }
}
