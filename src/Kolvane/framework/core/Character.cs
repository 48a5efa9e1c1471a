using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>Base of the characters that a player controller controls.</summary>
[ExecutionOrder(-98)]
public class Character : Component;
