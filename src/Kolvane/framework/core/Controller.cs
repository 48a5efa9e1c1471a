using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>Base of every controller the gameflow manager holds.</summary>
[ExecutionOrder(-85)]
public class Controller : Component;
