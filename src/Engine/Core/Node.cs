using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// The pose of a scene object: local position, rotation and scale relative to the parent node,
/// and the world pose derived from them. World matrices are cached and recomputed on demand
/// after a change of this node or of an ancestor. Forward is +Z, up is +Y, right is +X.
/// </summary>
public sealed class Node
{
    // Made with the first child: most nodes have none, and a level's load makes a few hundred.
    static readonly List<Node> noChildren = [];
    List<Node> children = noChildren;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 world = Matrix4x4.Identity;
    bool worldDirty = true;

    internal Node(SceneObject sceneObject) => SceneObject = sceneObject;

    public SceneObject SceneObject { get; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => children;

    public int ChildCount => children.Count;

    /// <summary>
    /// Set whenever the world pose may have changed; cleared only by whoever consumes it
    /// (the physics bridge uses it to tell a node moved by code).
    /// </summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Told when <see cref="HasChanged"/> turns true, so the physics bridge need not poll every node.</summary>
    internal Action<Node>? ChangeWatcher { get; set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromRotation(localRotation);
        set => LocalRotation = Euler.ToRotation(value);
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : ExactMath.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromRotation(Rotation);
        set => Rotation = Euler.ToRotation(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>Local to world, row-vector layout (<c>ExactMath.Transform(p, WorldMatrix)</c>).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                world = Parent is null ? local : ExactMath.Multiply(local, Parent.WorldMatrix);
                worldDirty = false;
            }
            return world;
        }
    }

    public Matrix4x4 WorldToLocal => ExactMath.Invert(WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Forward => ExactMath.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => ExactMath.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => ExactMath.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => ExactMath.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => ExactMath.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => ExactMath.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => ExactMath.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>As setting <see cref="Rotation"/> then <see cref="Position"/>, with one pass over the subtree.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            localRotation = rotation;
            localPosition = position;
        }
        else
        {
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
            localPosition = ExactMath.Transform(position, Parent.WorldToLocal);
        }
        MarkDirty();
    }

    /// <summary>Turns the node by <paramref name="degrees"/> about one of its own local axes.</summary>
    public void RotateLocal(Vector3 localAxis, float degrees) =>
        LocalRotation = Quaternion.Normalize(localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * MathX.Deg2Rad));

    /// <summary>Turns the node by <paramref name="degrees"/> about a world axis through its own position.</summary>
    public void RotateWorld(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * MathX.Deg2Rad) * Rotation);

    /// <summary>Turns the node so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 up) => Rotation = LookRotation(target - Position, up);

    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (or to the root when null). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and scale stay; without it
    /// the local values stay and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
            return;
        for (var ancestor = parent; ancestor is not null; ancestor = ancestor.Parent)
            if (ancestor == this)
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.AddChild(this);
        if (keepWorldPose)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            Rotation = rotation;
            Position = position;
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    static float Divide(float a, float b) => b == 0f ? a : a / b;

    internal void MarkDirty()
    {
        worldDirty = true;
        if (!HasChanged)
        {
            HasChanged = true;
            ChangeWatcher?.Invoke(this);
        }
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    /// <summary>Links a newly created node under its parent; no pose is kept and no lifecycle runs.</summary>
    internal void SetParentInternal(Node parent)
    {
        Parent = parent;
        parent.AddChild(this);
        MarkDirty();
    }

    internal void ReserveChildren(int count)
    {
        if (count <= children.Capacity)
            return;
        if (children == noChildren)
            children = new List<Node>(count);
        else
            children.Capacity = count;
    }

    void AddChild(Node child)
    {
        if (children == noChildren)
            children = [];
        children.Add(child);
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public override string ToString() => $"Node of '{SceneObject.Name}'";
}
