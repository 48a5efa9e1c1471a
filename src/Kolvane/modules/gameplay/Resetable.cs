using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// Something an attempt at the level can change. It registers with the scene's
/// <see cref="ResetableManager"/>; on a reset it raises <see cref="onReset"/>, then runs
/// <see cref="onResetEvent"/>. Subclasses restore their own state in <see cref="OnReset"/>.
/// </summary>
[RequireManager(typeof(ResetableManager))]
public class Resetable : Registerable<Resetable, ResetableManager>
{
    public BoundEvent onResetEvent = new();

    public readonly Event<Resetable> onReset = new();

    public virtual void OnReset()
    {
        onReset.Raise(this);
        onResetEvent.Invoke();
    }
}
