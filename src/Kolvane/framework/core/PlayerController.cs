using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>The scene's player controller and the character it controls from the start.</summary>
[ExecutionOrder(-98)]
public class PlayerController : Controller
{
    /// <summary>May be empty; nothing changes it at run time.</summary>
    public Character? controlledCharacter;

    public Character? ControlledCharacter => controlledCharacter;

    /// <summary>The controlled character if it is live and of kind <typeparamref name="T"/>.</summary>
    public T? GetControlledCharacter<T>() where T : Character => controlledCharacter.IsAlive() ? controlledCharacter as T : null;
}
