using Kolvane.Framework;

/// <summary>Common base of the win and lose panels.</summary>
public class EndUIPanel : GameStateUIPanel;
