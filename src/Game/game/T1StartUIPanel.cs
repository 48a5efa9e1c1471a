/// <summary>Start panel of the family no game state drives.</summary>
public class T1StartUIPanel : T1BaseUIPanel;
