/// <summary>Win panel of the family no game state drives.</summary>
public class T1WinUIPanel : T1EndUIPanel;
