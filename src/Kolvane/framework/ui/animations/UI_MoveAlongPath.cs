using System.Numerics;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// Moves <see cref="toAnimate"/> along a smooth path through marker nodes, at <see cref="speed"/>
/// units per second. The path is built once, at creation, from the markers' world positions.
/// </summary>
/// <remarks>
/// The first entry of <see cref="transforms"/> is never a path point: taken from
/// <see cref="parentTransform"/>, it is the holder itself. A disabled component declines to play.
/// </remarks>
public class UI_MoveAlongPath : UIAnimation
{
    /// <summary>The object moved along the path.</summary>
    public SceneObject? toAnimate;

    public bool getTransformsFromParent = true;

    /// <summary>Holder of the path nodes.</summary>
    public SceneObject? parentTransform;

    /// <summary>Used as set when <see cref="getTransformsFromParent"/> is off.</summary>
    public Node?[] transforms = [];

    public bool deactivateTransforms = true;

    public bool reversePath;

    public bool orientToPath;

    public bool randomizePath;

    public Vector3 randomizeMin;

    public Vector3 randomizeMax;

    public float startDelay;

    /// <summary>Units per second; the duration follows from the path's length.</summary>
    public float speed = 6f;

    /// <summary>Added to <see cref="speed"/> once, uniformly from [−speedRandomness, speedRandomness].</summary>
    public float speedRandomness;

    public LoopType loopType = LoopType.PingPong;

    public EaseKind easeType = EaseKind.Linear;

    Vector3[] path = [];
    readonly SplineCurve curve = new();

    /// <summary>The path's points in travel order, computed at creation.</summary>
    public IReadOnlyList<Vector3> Path => path;

    protected override void Init()
    {
        base.Init();
        speed += Runtime.Random.Range(-speedRandomness, speedRandomness);
        if (getTransformsFromParent)
            transforms = CollectHolderNodes();
        BuildPath();
        if (randomizePath)
            RandomizePath();
        if (deactivateTransforms && parentTransform.IsAlive())
            parentTransform.SetActive(false);
        curve.SetPoints(path);
        ResetState();
    }

    public override UIAnimation? PlayAnimation()
    {
        if (!IsEnabled)
            return null;
        if (!toAnimate.IsAlive() || path.Length == 0 || !(speed > 0f))
        {
            Debug.LogWarning("UI_MoveAlongPath needs an object to animate, at least one path point and a positive speed; nothing moves.", this);
            return this;
        }
        // The duration follows from the path's length and the speed.
        AddTween(Runtime.Tweens.MoveAlongPath(toAnimate, curve, curve.Length / speed)
            .SetOrientToPath2D(orientToPath)
            .SetEase(easeType)
            .SetLoopType(loopType)
            .SetDelay(startDelay));
        return this;
    }

    /// <summary>Puts <see cref="toAnimate"/> on the first path point.</summary>
    public override void ResetState()
    {
        if (toAnimate.IsAlive() && path.Length > 0)
            toAnimate.Node.Position = path[0];
    }

    Node?[] CollectHolderNodes()
    {
        var nodes = new List<Node?>();
        if (parentTransform.IsAlive())
            CollectActive(parentTransform.Node, nodes);
        else
            Debug.LogWarning("UI_MoveAlongPath takes its path from parentTransform, which is missing.", this);
        return [.. nodes];
    }

    static void CollectActive(Node node, List<Node?> into)
    {
        into.Add(node);
        foreach (var child in node.Children)
            if (child.SceneObject.ActiveInHierarchy && !child.SceneObject.IsDestroyed)
                CollectActive(child, into);
    }

    // Entries that are missing are left out of the path.
    void BuildPath()
    {
        var points = new List<Vector3>();
        for (int i = 1; i < transforms.Length; i++)
        {
            Node? node = transforms[reversePath ? transforms.Length - i : i];
            if (node.IsAlive())
                points.Add(node.Position);
        }
        path = [.. points];
    }

    // A point on the animated object itself stays where it is.
    void RandomizePath()
    {
        bool hasAnimated = toAnimate.IsAlive();
        Vector3 animated = hasAnimated ? toAnimate!.Node.Position : Vector3.Zero;
        SharedRandom random = Runtime.Random;
        for (int i = 0; i < path.Length; i++)
        {
            if (hasAnimated && path[i] == animated)
                continue;
            float x = random.Range(randomizeMin.X, randomizeMax.X);
            float y = random.Range(randomizeMin.Y, randomizeMax.Y);
            float z = random.Range(randomizeMin.Z, randomizeMax.Z);
            path[i] += new Vector3(x, y, z);
        }
    }
}
