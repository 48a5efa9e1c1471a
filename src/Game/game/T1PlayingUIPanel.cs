/// <summary>Playing panel of the family no game state drives.</summary>
public class T1PlayingUIPanel : T1BaseUIPanel;
