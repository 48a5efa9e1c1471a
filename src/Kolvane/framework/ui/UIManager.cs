using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>The scene's UI manager; its scene object carries the canvas.</summary>
[ExecutionOrder(-85)]
public class UIManager : Controller;
