/// <summary>Common base of the end panels of the family no game state drives.</summary>
public class T1EndUIPanel : T1BaseUIPanel;
