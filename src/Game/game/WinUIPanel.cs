/// <summary>The panel of the win state.</summary>
public class WinUIPanel : EndUIPanel;
