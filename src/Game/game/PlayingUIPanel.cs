using Kolvane.Framework;

/// <summary>The heads-up display of the playing state.</summary>
public class PlayingUIPanel : GameStateUIPanel;
