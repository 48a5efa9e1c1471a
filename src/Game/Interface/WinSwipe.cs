using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>An upward swipe while the win panel shows does what its Next button does.</summary>
public class WinSwipe : Component
{
    public MobileControlEvents? gestures;

    public WinUIPanel? winPanel;

    public WinGameState? winState;

    public MainActionsController? actions;

    readonly Action<Touch, Vector2> onSwipe;

    public WinSwipe() => onSwipe = OnSwipe;

    protected override void Init() => gestures?.onSwipe.Add(onSwipe);

    protected override void Teardown() => gestures?.onSwipe.Remove(onSwipe);

    void OnSwipe(Touch touch, Vector2 velocity)
    {
        // Screen y grows upwards; mostly vertical counts as up.
        bool up = velocity.Y > MathF.Abs(velocity.X);
        if (!up || !winPanel.IsAlive() || !winPanel.SceneObject.ActiveInHierarchy || actions is { IsPaused: true })
            return;
        winState?.NextLevel();
    }
}
