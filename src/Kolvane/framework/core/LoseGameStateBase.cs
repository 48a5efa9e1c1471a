namespace Kolvane.Framework;

/// <summary>The Lose kind of game state, looked up by kind; the game derives its own.</summary>
public class LoseGameStateBase : GameState;
