using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Demo;

/// <summary>Drops copies of a box template from above its own position; a button's clicks drop more.</summary>
public sealed class BoxDropper : Component
{
    public SceneObject? Template;

    /// <summary>How far from the drop point, to either side, a box may start.</summary>
    public float Spread = 0.15f;

    /// <summary>Boxes already dropped are taken away beyond this many, oldest first.</summary>
    public int MaxBoxes = 40;

    readonly Queue<SceneObject> dropped = new();

    public int Dropped { get; private set; }

    /// <summary>Drops one box at <paramref name="height"/> above the drop point.</summary>
    public void Drop(float height)
    {
        if (Template is null)
            return;
        var offset = new Vector3(Runtime.Random.Range(-Spread, Spread), height, Runtime.Random.Range(-Spread, Spread));
        var rotation = Euler.ToRotation(0f, Runtime.Random.Range(0f, 90f), 0f);
        // Into this object's scene: while the scene is being built it is not the active one yet.
        SceneObject box = Template.Clone(SceneObject.Scene);
        box.Node.SetPositionAndRotation(Node.Position + offset, rotation);
        dropped.Enqueue(box);
        Dropped++;
        while (dropped.Count > MaxBoxes)
            dropped.Dequeue().Destroy();
    }
}
