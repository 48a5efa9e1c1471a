using Kolvane.Framework;

/// <summary>Base of a panel family that no game state drives: scene data shows and hides its panels.</summary>
public class T1BaseUIPanel : UIPanel;
