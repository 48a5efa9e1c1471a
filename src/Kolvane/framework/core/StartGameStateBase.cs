namespace Kolvane.Framework;

/// <summary>The Start kind of game state, looked up by kind; the game derives its own.</summary>
public class StartGameStateBase : GameState;
