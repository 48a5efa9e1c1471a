/// <summary>Lose panel of the family no game state drives.</summary>
public class T1LoseUIPanel : T1EndUIPanel;
