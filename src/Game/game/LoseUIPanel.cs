/// <summary>The panel of the lose state.</summary>
public class LoseUIPanel : EndUIPanel;
