namespace RollRace.Engine.Raylib;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// Feeds the window's mouse and keyboard to the runtime's input. The left mouse button is the
/// pointer's button (a touch screen arrives as the mouse on the desktop, so it is covered too);
/// Space counts as the primary button through the runtime's own rule. When the window loses focus,
/// everything held is released, so no key stays stuck down.
/// </summary>
sealed class RaylibInput : IInputBackend
{
    static readonly Key[] keys = Enum.GetValues<Key>();

    readonly bool[] held = new bool[512];
    bool pointerHeld;
    bool focused = true;
    Vector2 pointer = new(float.NaN);

    public void Poll(InputFeed feed)
    {
        bool nowFocused = Raylib.IsWindowFocused();
        if (!nowFocused)
        {
            if (focused)
                ReleaseAll(feed);
            focused = false;
            return;
        }
        focused = true;
        PollPointer(feed);
        PollKeys(feed);
    }

    void PollPointer(InputFeed feed)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        if (position != pointer)
        {
            pointer = position;
            feed.MovePointer(position);
        }
        // raylib keeps only the button's latest level: a click shorter than a frame is not seen.
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !pointerHeld)
        {
            pointerHeld = true;
            feed.PointerDown();
        }
        if (!down && pointerHeld)
        {
            pointerHeld = false;
            feed.PointerUp();
        }
    }

    void PollKeys(InputFeed feed)
    {
        // The queue holds every key pressed since the last poll, even one already released again.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            Press(feed, code);
        foreach (Key key in keys)
        {
            int code = (int)key;
            if (key == Key.None)
                continue;
            bool down = Raylib.IsKeyDown((KeyboardKey)code);
            if (down)
                Press(feed, code);
            else if (held[code])
            {
                held[code] = false;
                feed.KeyUp(key);
            }
        }
    }

    void Press(InputFeed feed, int code)
    {
        if ((uint)code >= held.Length || held[code])
            return;
        held[code] = true;
        feed.KeyDown((Key)code);
    }

    void ReleaseAll(InputFeed feed)
    {
        if (pointerHeld)
        {
            pointerHeld = false;
            feed.PointerUp();
        }
        for (int code = 0; code < held.Length; code++)
        {
            if (!held[code])
                continue;
            held[code] = false;
            feed.KeyUp((Key)code);
        }
    }
}
