using Kolvane.Analytics;
using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.Audio;
using RollRace.Game.CourseLoading;
using RollRace.Game.Generation;
using RollRace.Game.Settings;

namespace RollRace.Game.Scenes;

/// <summary>
/// The race scene: the game instance with its loading screen, the gameflow manager with the four
/// game states, the level and reset managers, the player controller, the following camera, the
/// player and every rival a course may race (each course races as many as it declares), and the
/// course templates in play order (built in steps after the rest, one course each).
/// </summary>
public sealed class MainScene
{
    public const string Name = "Main";

    public static readonly CharacterLook PlayerLook = Look("YOU", new Color(0.84f, 0.37f, 0f), new Color(0.2f, 0.25f, 0.45f));

    /// <summary>
    /// Every rival the scene can race, in start-line order. Their colours and the player's are a
    /// palette chosen to stay apart for colour-blind players; no two racers share one.
    /// </summary>
    public static readonly CharacterLook[] Rivals =
    [
        Look("Ada", new Color(0.34f, 0.71f, 0.91f), new Color(0.2f, 0.2f, 0.25f)),
        Look("Bo", new Color(0f, 0.62f, 0.45f), new Color(0.35f, 0.25f, 0.2f)),
        Look("Cy", new Color(0.94f, 0.89f, 0.26f), new Color(0.3f, 0.3f, 0.35f)),
        Look("Dee", new Color(0.8f, 0.47f, 0.65f), new Color(0.25f, 0.22f, 0.3f)),
        Look("Eli", new Color(0f, 0.45f, 0.7f), new Color(0.4f, 0.36f, 0.3f)),
        Look("Fay", new Color(0.9f, 0.62f, 0f), new Color(0.22f, 0.26f, 0.3f)),
        Look("Gus", new Color(0.12f, 0.12f, 0.12f), new Color(0.45f, 0.45f, 0.48f)),
    ];

    /// <summary>
    /// Derives the fourth colour from the shirt by moving it a quarter of the way to black, so a
    /// red of 0.84 becomes 0.63. Changing a shirt colour therefore changes this one too.
    /// </summary>
    static CharacterLook Look(string name, Color shirt, Color trousers) => new(name, shirt, trousers, Color.Lerp(shirt, Color.Black, 0.25f));

    /// <summary>
    /// Read when Build runs, not when the scene is constructed; its order becomes the level order.
    /// </summary>
    readonly IReadOnlyList<CourseData> courses;

    public MainScene(IReadOnlyList<CourseData> courses) => this.courses = courses;

    /// <summary>The player's settings, the same object across reloads; the defaults when not given.</summary>
    public GameSettings Settings { get; init; } = new();

    /// <summary>Where changed settings are saved; null keeps them in memory.</summary>
    public SettingsFile? SettingsFile { get; init; }

    /// <summary>Where the best runs are kept; null races no ghost and keeps no best (headless runs and most tests).</summary>
    public GhostStore? Ghosts { get; init; }

    /// <summary>The levels past the shipped list, when the run makes them; null plays only <see cref="courses"/>.</summary>
    public GeneratedCourses? Generated { get; init; }

    /// <summary>The sounds to play; null makes a silent race (headless runs and most tests).</summary>
    public SoundBank? Sounds { get; init; }

    public void Build(Scene scene)
    {
        Runtime runtime = scene.Runtime;
        var layers = CourseLayers.Ensure(runtime.Layers);
        var physics = PhysicsWorld.Of(runtime);
        physics.Gravity = new Vector3(0f, -30f, 0f);
        physics.QueriesHitTriggers = false;
        runtime.Graphics.AmbientColor = new Color(0.42f, 0.44f, 0.5f);

        AddGameInstance(scene);
        AddSettingsAndSounds(scene);
        var sun = scene.CreateObject("Sun");
        sun.Node.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.8f;

        var player = CharacterFactory.CreatePlayer(scene, PlayerLook, layers.Player);
        var rivals = scene.CreateObject("Rivals");
        for (int i = 0; i < CourseLayers.MaxRivals; i++)
            CharacterFactory.CreateRival(scene, rivals, Rivals[i].Label, Rivals[i], layers.Rivals[i], 20f);

        if (Ghosts is not null)
            AddGhost(scene);
        var camera = AddCamera(scene, player, Settings);
        var controller = scene.CreateObject("Player controller").AddComponent<MainPlayerController>();
        controller.controlledCharacter = player;

        var managers = scene.CreateObject("Managers");
        var levels = managers.CreateChild("Levels").AddComponent<LevelManager>();
        var builder = new CourseBuilder(runtime, layers);
        var templates = new Level?[courses.Count];
        // One course per build step: a template takes a few milliseconds, all of them at once
        // would stall a frame of the boot scene.
        for (int i = 0; i < courses.Count; i++)
        {
            int index = i;
            scene.AddBuildStep(() =>
            {
                var level = builder.Build(courses[index]);
                level.levelIndex = index;
                templates[index] = level;
                return true;
            });
        }
        levels.levelTemplates = templates;
        var resets = managers.CreateChild("Resets").AddComponent<ResetableManager>();
        var scoreObject = managers.CreateChild("Score");
        var score = scoreObject.AddComponent<ScoreManager>();
        // Every reset of the level returns the score to 0.
        scoreObject.AddComponent<Resetable>();

        var pools = managers.CreateChild("Pools").AddComponent<TemplatePoolManager>();

        Manager[] all = [levels, resets, score, pools];
        if (Generated is not null)
            all = [.. all, AddNewCourses(scene, managers, builder)];
        var gameflow = AddGameflow(scene, controller, camera, all, rivals);
        AddEffects(runtime, gameflow.SceneObject, Settings);
        MainInterface.Build(scene);
    }

    /// <summary>The maker of new courses, and the screen the player sees while one is still being proven.</summary>
    NewCourses AddNewCourses(Scene scene, SceneObject managers, CourseBuilder builder)
    {
        var newCourses = managers.CreateChild("New courses").AddComponent<NewCourses>();
        newCourses.courses = Generated;
        newCourses.builder = builder;
        var screen = scene.CreateObject("Preparing screen");
        screen.AddComponent<Canvas>().SortOrder = 90;
        screen.AddComponent<UIRect>();
        UIElements.Image(UIElements.Stretch(screen, "Curtain"), new Color(0.06f, 0.08f, 0.14f)).RaycastTarget = true;
        UIElements.Text(UIElements.Stretch(screen, "Text"), NewCourses.PreparingText, 60f, Color.White);
        screen.SetActive(false);
        newCourses.preparing = screen;
        return newCourses;
    }

    static void AddGameInstance(Scene scene)
    {
        var game = scene.CreateObject("Game instance");
        var instance = game.AddComponent<GameInstance>();
        // Names the boot scene first and this one second; both come from constants, so a renamed
        // scene stays in step.
        instance.scenesInfo = new ScenesInfo([BootScene.Name, Name]);
        var loading = game.CreateChild("Loading screen");
        var manager = loading.AddComponent<LoadingScreenManager>();
        // A high sort order, meant to put the curtain above canvases with lower numbers.
        loading.AddComponent<Canvas>().SortOrder = 100;
        loading.AddComponent<UIRect>();
        var curtain = loading.CreateChild("Curtain");
        var rect = curtain.AddComponent<UIRect>();
        // Anchors at opposite corners with no extra size make the curtain exactly as large as its
        // parent, whatever the screen's shape.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        curtain.AddComponent<UIImage>().Color = Color.Black;
        instance.managers.Add(manager);
        instance.managers.Add(game.CreateChild("Analytics").AddComponent<QuorrelTessalyManager>());
        // The provider integrations the build carries take themselves out as the game starts.
        var providers = game.CreateChild("Providers");
        providers.AddComponent<AdNetworkPlaceholder>();
        providers.AddComponent<AttributionPlaceholder>();
        providers.AddComponent<SocialNetworkPlaceholder>();
        providers.AddComponent<AnalyticsServicePlaceholder>();
        providers.AddComponent<PublisherPackagePlaceholder>();
        providers.AddComponent<PrivacyServicePlaceholder>();
    }

    void AddSettingsAndSounds(Scene scene)
    {
        var manager = scene.FindRoot("Game instance")!.CreateChild("Settings").AddComponent<SettingsManager>();
        manager.settings = Settings;
        manager.file = SettingsFile;
        if (Sounds is not null)
            scene.CreateObject("Sounds").AddComponent<RaceSounds>().bank = Sounds;
    }

    /// <summary>The ghost of the best run on each course, and the recorder of the player's wins.</summary>
    void AddGhost(Scene scene)
    {
        var ghost = CharacterFactory.CreateGhost(scene, PlayerLook);
        ghost.store = Ghosts;
        ghost.courses = courses;
        var recorder = ghost.SceneObject.AddComponent<GhostRecorder>();
        recorder.store = Ghosts;
        recorder.courses = courses;
    }

    static MainCameraController AddCamera(Scene scene, MainCharacter player, GameSettings settings)
    {
        var cameraObject = scene.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 1500f;
        camera.BackgroundColor = new Color(0.55f, 0.78f, 0.96f);
        var follow = cameraObject.AddComponent<SmoothFollow>();
        follow.Target = player.Node;
        follow.Offset = new Vector3(0f, 14f, -22f);
        follow.LookOffset = new Vector3(0f, 2f, 14f);
        follow.Smoothing = 0.2f;
        var feel = cameraObject.AddComponent<CameraFeel>();
        feel.follow = follow;
        feel.settings = settings;
        feel.baseFieldOfView = camera.FieldOfView;
        cameraObject.AddComponent<CameraClearance>();
        return cameraObject.AddComponent<MainCameraController>();
    }

    /// <summary>Start → Playing → Win or Lose → Start.</summary>
    static MainGameflowManager AddGameflow(Scene scene, MainPlayerController controller, MainCameraController camera, Manager[] managers, SceneObject rivals)
    {
        var gameflowObject = scene.CreateObject("Gameflow");
        var gameflow = gameflowObject.AddComponent<MainGameflowManager>();
        gameflowObject.AddComponent<StateMachine>();
        var start = gameflowObject.CreateChild("Start").AddComponent<StartGameState>();
        var playing = gameflowObject.CreateChild("Playing").AddComponent<PlayingGameState>();
        playing._bots = rivals;
        // Lives on the gameflow object itself, not on the Playing child, unlike the state that
        // refers to it.
        playing._outcome = gameflowObject.AddComponent<RaceOutcome>();
        var win = gameflowObject.CreateChild("Win").AddComponent<WinGameState>();
        var lose = gameflowObject.CreateChild("Lose").AddComponent<LoseGameState>();
        // Each Connect call adds one transition to the object of the state being left. Playing
        // ends up with two, win added before lose, while the other three states have one each.
        Connect(start, playing);
        Connect(playing, win);
        Connect(playing, lose);
        Connect(win, start);
        Connect(lose, start);
        gameflow.playerController = controller;
        gameflow.cameraController = camera;
        gameflow.managers = managers;
        // Assigned after the states and their transitions exist, so the gameflow starts from a
        // fully connected graph.
        gameflow.StartState = start;
        return gameflow;
    }

    /// <summary>The pooled effects' templates: dust puffs, confetti and the floating gate values.</summary>
    static void AddEffects(Runtime runtime, SceneObject gameflow, GameSettings settings)
    {
        gameflow.AddComponent<SlowMotion>().settings = settings;
        var effects = gameflow.AddComponent<RaceEffects>();
        effects.dustTemplate = ParticleTemplate(runtime, "Dust puff", new Color(0.85f, 0.8f, 0.7f, 0.8f), count: 14, speed: 5f, size: 1.1f, cone: 80f, gravity: 0.2f);
        effects.confettiTemplate = ParticleTemplate(runtime, "Confetti", new Color(1f, 0.85f, 0.25f), count: 90, speed: 20f, size: 0.5f, cone: 35f, gravity: 0.8f);

        var popup = runtime.CreateTemplate("Gate value");
        var rect = popup.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(260f, 90f);
        var text = popup.AddComponent<UIText>();
        text.FontSize = 64f;
        text.Color = RaceEffects.GainColour;
        text.RaycastTarget = false;
        popup.AddComponent<Poolable>();
        popup.AddComponent<Lifetime>().duration = 0.9f;
        popup.AddComponent<FloatingText>();
        effects.popupTemplate = popup.GetComponent<Poolable>();
    }

    static Poolable ParticleTemplate(Runtime runtime, string name, Color color, int count, float speed, float size, float cone, float gravity)
    {
        var template = runtime.CreateTemplate(name);
        var effect = template.AddComponent<ParticleEffect>();
        effect.Looping = false;
        effect.Duration = 0.8f;
        // Spreads the whole count over a tenth of a second: 14 dust particles mean a rate of 140
        // per second. MaxParticles caps the number at the same count, and a particle lives 0.7
        // seconds, so the effect looks like one burst rather than a stream.
        effect.EmissionRateOverTime = count / 0.1f;
        effect.StartLifetime = 0.7f;
        effect.StartSpeed = speed;
        effect.StartSize = size;
        effect.StartColor = color;
        effect.ConeAngle = cone;
        effect.GravityModifier = gravity;
        effect.MaxParticles = count;
        template.AddComponent<ParticleSystemAutoDestroy>();
        // Returns the pool component rather than the object, since that is the type the effect
        // template fields hold.
        return template.AddComponent<Poolable>();
    }

    /// <summary>
    /// The transition sits on the source state's own object, which is why each state has a child
    /// object to itself.
    /// </summary>
    static void Connect(State from, State to) => from.SceneObject.AddComponent<StateTransition>().targetState = to;
}
