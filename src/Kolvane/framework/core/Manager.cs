using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>Base of a scene's managers; the gameflow manager lists them and finds them by kind.</summary>
[ExecutionOrder(-80)]
public class Manager : Component;
