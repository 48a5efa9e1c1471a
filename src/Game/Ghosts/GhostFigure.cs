using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Settings;

namespace RollRace.Game.Ghosts;

/// <summary>
/// The player's best run on the current course, raced again by a see-through figure with its
/// roll: frame by frame from the start press, as it was recorded. It has no body and touches
/// nobody; it fades out near the camera and wherever it would stand between the camera and the
/// player. The run is looked up when the course loads (<see cref="GhostStore"/>), never during
/// the race; the "Ghost" setting hides it.
/// </summary>
public class GhostFigure : Component
{
    /// <summary>How opaque the ghost is at most.</summary>
    public const float Opacity = 0.55f;

    /// <summary>The root object's name, by which the interface finds the ghost.</summary>
    public const string ObjectName = "Ghost";

    /// <summary>The figure and its roll, shown only while there is a best run to race.</summary>
    public SceneObject? look;
    public Node? roll;
    public Node? spin;
    public Node? figure;
    public AnimationController? animator;
    public GhostStore? store;
    public IReadOnlyList<CourseData> courses = [];

    /// <summary>Nearer the camera than this the ghost is gone; it is whole from twice as far.</summary>
    public float fadeNear = 9f;

    /// <summary>A ghost nearer the camera than the player, and within this of the line to the player, fades out.</summary>
    public float coverWidth = 7f;

    static readonly int rollHash = AnimationGraph.Hash("Roll");
    static readonly int slideHash = AnimationGraph.Hash("Slide");
    static readonly int idleHash = AnimationGraph.Hash("Idle");

    readonly List<Material> materials = [];
    readonly List<Color> colours = [];
    GhostRun? run;
    SplinePath? path;
    GameSettings? settings;
    MainCharacter? player;
    int frame;
    bool running;
    double hint;

    /// <summary>Where the ghost is along the course (0 to 1), for its head on the progression bar.</summary>
    public double Progress { get; private set; }

    /// <summary>A best run is being shown.</summary>
    public bool IsShown => run is not null && settings is { Ghost: true };

    /// <summary>Gives every part a see-through copy of its material (shared among the ghost's parts).</summary>
    public void MakeSeeThrough()
    {
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        var copies = new Dictionary<Material, Material>();
        foreach (var renderer in renderers)
        {
            if (renderer.SharedMaterial is not { } source)
                continue;
            if (!copies.TryGetValue(source, out var copy))
            {
                copy = new Material(source) { Name = "Ghost " + source.Name };
                copies[source] = copy;
                materials.Add(copy);
                colours.Add(source.Color);
            }
            renderer.SharedMaterial = copy;
        }
        Fade(0f);
    }

    protected override void Begin()
    {
        settings = GameInstance.GetPersistentManager<SettingsManager>()?.Settings;
        settings?.Changed.Add(Show);
        player = GameInstance.GetCharacter<MainCharacter>();
        var gameflow = GameInstance.GameflowMgr;
        gameflow?.GetGameState<PlayingGameState>(true)?.onEnter.Add(OnPlaying);
        gameflow?.GetGameState<StartGameState>(true)?.onEnter.Add(OnStart);
        // The gameflow manager may have loaded the first course already.
        if (GameInstance.GetManager<LevelManager>(true) is { } levels)
        {
            levels.onNewLevelLoaded.Add(OnLevelLoaded);
            OnLevelLoaded(levels);
        }
    }

    protected override void Teardown() => settings?.Changed.Remove(Show);

    void OnLevelLoaded(LevelManager levels)
    {
        var level = levels.GetCurrentLevel<CustomLevel>();
        int index = level?.LevelIndex ?? -1;
        run = store is not null && index >= 0 && index < courses.Count ? store.Best(courses[index]) : null;
        path = level?._coursePath;
        OnStart();
    }

    void OnStart()
    {
        running = false;
        frame = 0;
        hint = 0;
        Show();
    }

    void OnPlaying()
    {
        running = true;
        frame = 0;
    }

    void Show()
    {
        bool shown = IsShown;
        if (look is not null && look.ActiveSelf != shown)
            look.SetActive(shown);
        if (shown)
            Pose();
    }

    protected override void LateTick()
    {
        // The frames go on while the ghost is hidden, so that switching it on shows it where it is.
        if (IsShown)
            Pose();
        if (running)
            frame++;
    }

    void Pose()
    {
        if (run is null || look is null || roll is null || spin is null || figure is null)
            return;
        ref readonly var pose = ref run.At(frame);
        GhostPose.Apply(pose, look.Node, roll, spin, figure);
        if (animator.IsAlive())
        {
            animator.SetBool(idleHash, !running || frame >= run.Count);
            animator.SetBool(rollHash, pose.Mode == RacerMode.Roll);
            animator.SetBool(slideHash, pose.Mode == RacerMode.Slide);
        }
        if (path is not null)
            Progress = hint = path.Project(pose.Position, hint);
        Fade(Visibility(pose.Position));
    }

    /// <summary>How much of the ghost shows at <paramref name="at"/>: none near the camera or over the player.</summary>
    float Visibility(Vector3 at)
    {
        if (Runtime.Graphics.MainCamera is not { } camera)
            return 1f;
        Vector3 eye = camera.Node.Position;
        float distance = Vector3.Distance(eye, at);
        float near = Math.Clamp((distance - fadeNear) / fadeNear, 0f, 1f);
        if (!player.IsAlive())
            return near;
        Vector3 toPlayer = player.Node.Position - eye;
        float playerDistance = toPlayer.Length();
        if (playerDistance < 1e-3f)
            return near;
        Vector3 direction = toPlayer / playerDistance;
        float along = Vector3.Dot(at - eye, direction);
        // Behind the player (seen from the camera) it hides nothing.
        if (along > playerDistance + 2f)
            return near;
        float across = Vector3.Distance(at, eye + direction * along);
        float cover = Math.Clamp((across - coverWidth * 0.5f) / (coverWidth * 0.5f), 0f, 1f);
        return MathF.Min(near, cover);
    }

    void Fade(float visibility)
    {
        for (int i = 0; i < materials.Count; i++)
            materials[i].Color = colours[i].WithAlpha(colours[i].A * Opacity * visibility);
    }
}
