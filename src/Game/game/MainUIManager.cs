using Kolvane.Framework;

/// <summary>The race scene's UI manager, on the interface canvas.</summary>
public class MainUIManager : UIManager;
