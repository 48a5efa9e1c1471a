using System.Numerics;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// Turns the platform's touch records into gesture events, once per frame from each touch's
/// phase: a touch reports down in its first frame, touch in every frame in between, and in its
/// last frame up followed by a tap (by the platform's tap detection) or, if it was fast enough,
/// a swipe. A cancelled touch reports nothing in its last frame.
/// </summary>
public class MobileControlEvents : Component
{
    /// <summary>Minimum velocity in pixel/second of a swipe.</summary>
    public float swipeMinVelocity = 100f;

    public readonly Event<Touch> onTouchDown = new();
    public readonly Event<Touch> onTouchUp = new();
    public readonly Event<Touch> onTouch = new();
    public readonly Event<Touch> onTap = new();
    public readonly Event<Touch, Vector2> onSwipe = new();

    protected override void Init() => Runtime.Input.EnableTouchTracking();

    protected override void Teardown() => Runtime.Input.DisableTouchTracking();

    protected override void Tick()
    {
        ReadOnlySpan<Touch> touches = Runtime.Input.Touches;
        for (int i = 0; i < touches.Length; i++)
            Handle(touches[i]);
    }

    /// <summary>Removes every subscriber of the five events; overrides are still called.</summary>
    public void Clear()
    {
        onTouchDown.Clear();
        onTouchUp.Clear();
        onTouch.Clear();
        onTap.Clear();
        onSwipe.Clear();
    }

    /// <summary>
    /// Average velocity of the touch since it began, in pixels per second; zero for a touch that
    /// has not lasted any time, which has no finite velocity.
    /// </summary>
    public static Vector2 GetTouchVelocity(Touch touch)
    {
        Vector2 displacement = touch.Position - touch.StartPosition;
        float duration = (float)(touch.Time - touch.StartTime);
        return duration > 0f ? displacement / duration : Vector2.Zero;
    }

    protected virtual void OnTouchDown(Touch touch) => onTouchDown.Raise(touch);

    protected virtual void OnTouchUp(Touch touch) => onTouchUp.Raise(touch);

    protected virtual void OnTouch(Touch touch) => onTouch.Raise(touch);

    protected virtual void OnTap(Touch touch) => onTap.Raise(touch);

    protected virtual void OnSwipe(Touch touch, Vector2 velocity) => onSwipe.Raise(touch, velocity);

    void Handle(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                OnTouchDown(touch);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                OnTouch(touch);
                break;
            case TouchPhase.Ended:
                OnTouchUp(touch);
                if (touch.IsTap)
                {
                    OnTap(touch);
                }
                else
                {
                    Vector2 velocity = GetTouchVelocity(touch);
                    if (velocity.LengthSquared() >= swipeMinVelocity * swipeMinVelocity)
                        OnSwipe(touch, velocity);
                }
                break;
        }
    }
}
