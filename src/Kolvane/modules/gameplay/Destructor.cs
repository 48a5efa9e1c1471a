using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>Marks an object that breaks <see cref="Destructible"/>s by entering their trigger volume; its owner tells how fast it goes.</summary>
public class Destructor : Component
{
    public delegate float GetVelocityDelegate();

    /// <summary>The current speed of this object; set in code by its owner.</summary>
    public GetVelocityDelegate? getVelocity;
}
