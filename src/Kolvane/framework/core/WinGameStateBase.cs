namespace Kolvane.Framework;

/// <summary>The Win kind of game state, looked up by kind; the game derives its own.</summary>
public class WinGameStateBase : GameState;
