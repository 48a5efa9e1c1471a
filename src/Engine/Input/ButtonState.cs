namespace RollRace.Engine;

/// <summary>A button's level now and its edges within the current frame.</summary>
struct ButtonState
{
    public bool Held;
    public bool Pressed;
    public bool Released;

    /// <summary>Went down and up again within the frame.</summary>
    public readonly bool Tapped => Pressed && Released && !Held;

    public void BeginFrame()
    {
        Pressed = false;
        Released = false;
    }

    public void Set(bool held)
    {
        if (held && !Held)
            Pressed = true;
        else if (!held && Held)
            Released = true;
        Held = held;
    }
}
