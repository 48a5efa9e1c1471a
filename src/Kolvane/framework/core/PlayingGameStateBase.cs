namespace Kolvane.Framework;

/// <summary>The Playing kind of game state, looked up by kind; the game derives its own.</summary>
public class PlayingGameStateBase : GameState;
