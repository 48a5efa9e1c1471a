namespace Kolvane.Framework;

/// <summary>A state of a gameflow manager's machine.</summary>
public class GameState : State;
