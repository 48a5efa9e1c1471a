using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>Removes itself at creation, leaving its object and that object's other components; the base of placeholders that must not stay in a running scene.</summary>
[ExecutionOrder(-150)]
public class DestroyOnAwake : Component
{
    protected override void Init() => Destroy();
}
