using System.Numerics;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// Turns a course into a level template: the path and the level's components, the track
/// (<see cref="TrackBuilder"/>, its static pieces merged into a few meshes), the gates and props
/// (<see cref="GateAndPropBuilder"/>), the course events as trigger volumes bound to the course's
/// operations, and a dead zone under it all; the looks come from <see cref="CourseLook"/>.
/// </summary>
public sealed class CourseBuilder
{
    /// <summary>
    /// Measured from the lowest sampled point of the path down to the middle of the dead zone,
    /// whose volume is 10 high, so its top lies 55 below that point.
    /// </summary>
    const float DeadzoneDepth = 60f;

    /// <summary>
    /// The merged track's meshes have regions of about this many vertices: a software renderer
    /// shades every vertex it is given, so the stretches behind the camera or out of view are skipped.
    /// </summary>
    const int TrackRegionVertices = 4096;

    readonly Runtime runtime;
    readonly CourseLayers layers;
    readonly CourseLook look;
    readonly TrackBuilder track;
    readonly GateAndPropBuilder things;

    public CourseBuilder(Runtime runtime, CourseLayers layers)
    {
        this.runtime = runtime;
        this.layers = layers;
        look = new CourseLook(runtime.Graphics.GetPrimitive(PrimitiveType.Box));
        track = new TrackBuilder(layers, look);
        things = new GateAndPropBuilder(runtime, layers, look);
    }

    public CustomLevel Build(CourseData course)
    {
        var root = runtime.CreateTemplate("Course " + course.Name);
        var path = root.AddComponent<SplinePath>();
        path.SetPoints(course.Path);
        var info = root.AddComponent<CourseInfo>();
        info.courseName = course.Name;
        info.sky = course.Look.Sky;
        var world = WorldLooks.For(course.Look.World);
        info.zenith = world.Zenith;
        info.fogStart = world.FogStart;
        info.fogEnd = world.FogEnd;
        WorldBuilder.AddTo(root, course.Path, course.Look.World, course.Name);
        look.Paint(course.Look);
        var level = root.AddComponent<CustomLevel>();
        level._coursePath = path;
        level._startWithFloor = course.StartWithFloor;
        level._startWithZipline = course.StartWithZipline;
        level._trackHalfWidth = course.Width / 2f;
        level._floors = [.. course.Floors];
        root.AddComponent<LevelProgression>();
        root.AddComponent<LevelRanking>().rankingValues = [.. course.Ranking];
        var coachMarks = root.AddComponent<CourseCoachMarks>();
        coachMarks.marks = CoachMarks.Find(path.Curve, course.Ziplines);
        coachMarks.firstHighGate = FirstHighGate(course);
        var rivals = root.AddComponent<CourseRivals>();
        rivals.speeds = new float[course.Rivals.Count];
        for (int i = 0; i < course.Rivals.Count; i++)
            rivals.speeds[i] = course.Rivals[i].Speed;

        var geometry = root.CreateChild("Geometry");
        const float radius = RacerFigures.RollRadius;
        var bends = BendWalls.Of(path, radius, -PhysicsWorld.Of(runtime).Gravity.Y, FastestWalk(course), RacerFigures.LeaveImpulse / RacerFigures.Mass,
            touch: RacerFigures.WallGap, escape: RacerFigures.WallGap + 2f * radius + TrackBuilder.WallThickness);
        foreach (var floor in course.Floors)
            track.AddFloor(geometry, path, floor, course.Width, bends);
        foreach (var zipline in course.Ziplines)
            track.AddZipline(geometry, root, path, zipline, course.Width);
        for (int i = 1; i < course.Floors.Count; i++)
        {
            track.AddGapEdge(geometry, path, course.Floors[i - 1].To, -1f, course.Width);
            track.AddGapEdge(geometry, path, course.Floors[i].From, 1f, course.Width);
        }
        track.AddFinish(geometry, root, path, course);
        if (MeshMerger.MergeStatic(geometry, regionVertices: TrackRegionVertices) is not null)
            TrackBuilder.DestroyMergedPieces(geometry);

        var events = root.CreateChild("Events");
        AddPlayerEvents(events, path, level, course);
        AddRivalEvents(events, path, level, course);
        foreach (var gate in course.Gates)
            things.AddGate(root, path, gate, course.Width);
        foreach (var prop in course.Props)
            things.AddProp(root, path, prop);
        AddDeadzone(root, path, course.Width);
        // Its Jitter shapes now, with the template, not in the load frame of its first race.
        Collider.PrepareShapes(root);
        return level;
    }

    static double FirstHighGate(CourseData course)
    {
        double first = -1;
        foreach (var gate in course.Gates)
            if (gate.Band == GateBand.High && (first < 0 || gate.At < first))
                first = gate.At;
        return first;
    }

    static float FastestWalk(CourseData course)
    {
        float fastest = RacerFigures.PlayerWalkSpeed;
        foreach (var rival in course.Rivals)
            fastest = MathF.Max(fastest, rival.Speed);
        return fastest;
    }

    /// <summary>For each zip line: zip line on, then (over its gap) floor off and on, then zip line off.</summary>
    void AddPlayerEvents(SceneObject parent, SplinePath path, CustomLevel level, CourseData course)
    {
        var player = LayerMask.Of(layers.Player);
        // These two triggers are picked by the player's layer only. Rivals get their changes from
        // events of their own.
        foreach (var zipline in course.Ziplines)
        {
            Trigger(parent, path, zipline.From, player, level, nameof(CustomLevel.HasZiplineTrigger), BoundArgument.Of(true), course.Width);
            Trigger(parent, path, zipline.To, player, level, nameof(CustomLevel.HasZiplineTrigger), BoundArgument.Of(false), course.Width);
        }
        // Starts at 1 because a gap lies between a floor and the one before it: three floors give
        // two gaps, and a single floor gives none. Floors must be listed in course order for the
        // off trigger to come before the on trigger.
        for (int i = 1; i < course.Floors.Count; i++)
        {
            Trigger(parent, path, course.Floors[i - 1].To, player, level, nameof(CustomLevel.HasGroundTrigger), BoundArgument.Of(false), course.Width);
            Trigger(parent, path, course.Floors[i].From, player, level, nameof(CustomLevel.HasGroundTrigger), BoundArgument.Of(true), course.Width);
        }
    }

    void AddRivalEvents(SceneObject parent, SplinePath path, CustomLevel level, CourseData course)
    {
        // Stops at the shorter of the two counts, since a rival is told apart by its layer and an
        // index past the last layer would throw.
        for (int r = 0; r < course.Rivals.Count && r < layers.Rivals.Length; r++)
        {
            var rival = LayerMask.Of(layers.Rivals[r]);
            foreach (var e in course.Rivals[r].Events)
            {
                // Modes other than Roll and Slide start a walk. The names are resolved on
                // CustomLevel when bound, so nameof keeps them right through a rename.
                string operation = e.Mode switch
                {
                    RivalMode.Roll => nameof(CustomLevel.StartRoll),
                    RivalMode.Slide => nameof(CustomLevel.StartSlide),
                    _ => nameof(CustomLevel.StartWalk),
                };
                // The volume spans the whole track, but the mask holds this rival's layer only, so
                // others pass through without setting it off. The argument r tells the level which
                // rival to change.
                Trigger(parent, path, e.At, rival, level, operation, BoundArgument.Of(r), course.Width);
            }
        }
    }

    /// <summary>A wide volume far below the course that takes away whatever falls off it, racers excepted (they are out of the race long before).</summary>
    void AddDeadzone(SceneObject parent, SplinePath path, float width)
    {
        // Starting from the opposite extremes makes the first sample set both corners.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // Takes 21 samples, one per 5 percent with both ends included. Dividing by 20.0 matters:
        // with whole numbers all but the last would be 0.
        for (int i = 0; i <= 20; i++)
        {
            Vector3 point = path.Evaluate(i / 20.0);
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        var zone = parent.CreateChild("Dead zone");
        zone.Layer = layers.Events;
        // Added to the whole size, so half lies on either side: a track of 10 gives 70, which is
        // 35 beyond the outermost samples. That also covers path lying between samples and things
        // thrown sideways.
        float margin = width + 60f;
        zone.Node.Position = new Vector3((min.X + max.X) / 2f, min.Y - DeadzoneDepth, (min.Z + max.Z) / 2f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(max.X - min.X + margin, 10f, max.Z - min.Z + margin);
        zone.AddComponent<Deadzone>().sparedLayers = LayerMask.Of([layers.Player, .. layers.Rivals]);
    }

    /// <summary>A volume across the whole track at a percent, picked only by the given layers.</summary>
    void Trigger(SceneObject parent, SplinePath path, double at, LayerMask pickableBy, CustomLevel level, string operation, BoundArgument argument, float width)
    {
        // The name records what the trigger does and where, for example "HasGroundTrigger(False)
        // at 0.35", which makes it easy to find in a scene listing.
        var trigger = parent.CreateChild($"{operation}({ArgumentText(argument)}) at {at:0.###}");
        trigger.Layer = layers.Events;
        trigger.Node.SetPositionAndRotation(path.Evaluate(at), path.EvaluateRotation(at));
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Goes 2 units past the track on either side and, centred at 6 with a height of 16, from
        // -2 to 14, so a racer in the air or sinking into a gap still meets it.
        volume.Size = new Vector3(width + 4f, 16f, 1.5f);
        volume.Center = new Vector3(0f, 6f, 0f);
        var pickable = trigger.AddComponent<Pickable>();
        pickable.pickableBy = pickableBy;
        pickable.onPickedEvent.Add(level, operation, argument);
    }

    /// <summary>
    /// Only the bool and int arguments that this builder passes are told apart; anything that is
    /// not a bool is read as an int.
    /// </summary>
    static string ArgumentText(BoundArgument argument) => argument.Kind == BoundArgumentKind.Bool ? argument.Bool.ToString() : argument.Int.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
