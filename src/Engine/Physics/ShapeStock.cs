using Jitter2.Collision.Shapes;

namespace RollRace.Engine;

/// <summary>
/// The Jitter shapes built from one collider's settings, kept for the next time they are wanted:
/// copies of a collider share its stock (see <see cref="Collider"/>), so a course loaded again takes
/// the thousands of boxes built at its first load instead of building them anew.
/// </summary>
/// <remarks>
/// A set is taken when none of its shapes is on a body. A set left in the world that a restart
/// set aside comes free as that world is emptied; until then a copy builds a set of its own (a
/// course retried at once), kept too, so a stock holds as many sets as copies were in Jitter at once.
/// </remarks>
sealed class ShapeStock
{
    readonly List<(ShapePlacement Placement, List<RigidBodyShape> Shapes)> sets = [];

    /// <summary>A free set built for <paramref name="placement"/>, or null.</summary>
    public List<RigidBodyShape>? Take(in ShapePlacement placement)
    {
        foreach (var (built, shapes) in sets)
            if (built == placement && IsFree(shapes))
                return shapes;
        return null;
    }

    /// <summary>Keeps a set just built for <paramref name="placement"/>.</summary>
    public void Keep(in ShapePlacement placement, List<RigidBodyShape> shapes) => sets.Add((placement, shapes));

    static bool IsFree(List<RigidBodyShape> shapes)
    {
        foreach (var shape in shapes)
            if (shape.RigidBody is not null)
                return false;
        return true;
    }
}
