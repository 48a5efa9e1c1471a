/*
 * Names the state that None.End switches to after a lost race's delay.
 */
using Kolvane.Framework;

public class LoseGameState : LoseGameStateBase;
