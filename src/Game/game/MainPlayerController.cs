using Kolvane.Framework;

/// <summary>Turns the pointer into the player's mode requests: held rolls (or slides), released walks.</summary>
public class MainPlayerController : PlayerController
{
    MainCharacter? _character;

    protected override void Begin()
    {
        base.Begin();
        _character = GameInstance.GetCharacter<MainCharacter>();
    }

    public void HandleInputs() => _character?.MovePrintRoll(!Runtime.Input.PrimaryHeldForGame);
}
