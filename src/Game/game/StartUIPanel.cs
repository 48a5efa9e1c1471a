using Kolvane.Framework;

/// <summary>The panel of the start state: the level and the hint to press and hold.</summary>
public class StartUIPanel : GameStateUIPanel;
