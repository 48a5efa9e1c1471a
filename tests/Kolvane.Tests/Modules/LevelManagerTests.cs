/*
 * Exercises the level manager: cloning templates, moving to the next level, reloading and
 * unloading. Build creates the templates first, then a scene whose manager stands at a turned
 * pose, and last subscribes to the load, unload and reload events. Each listener writes down what
 * the manager reports at that moment, so the record shows both the order of events and the current
 * level during each one. Tests call Build once, before they touch the manager.
 */
using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace Kolvane.Tests.Modules;

public class LevelManagerTests : FrameworkTest
{
    sealed class CourseLevel : Level;

    /// <summary>
    /// Away from the origin and turned by a quarter, so a clone left at a default pose fails the
    /// pose checks.
    /// </summary>
    static readonly Vector3 ManagerPosition = new(0, 0, 10);
    static readonly Quaternion ManagerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    LevelManager manager = null!;

    /// <summary>A manager at a turned pose whose events are recorded, with a template per entry (null for a gap).</summary>
    void Build(params int?[] storedIndices)
    {
        var templates = new Level?[storedIndices.Length];
        for (int i = 0; i < templates.Length; i++)
        {
            // The slot stays null, which gives the manager a list with a missing template.
            if (storedIndices[i] is not { } stored)
                continue;
            var root = Runtime.CreateTemplate($"Template {i}");
            // Only slot 0 gets the derived type, so a typed lookup of the current level can both
            // succeed and fail.
            var level = i == 0 ? root.AddComponent<CourseLevel>() : root.AddComponent<Level>();
            // The stored index is independent of the slot: Build(7, 1) puts index 7 into slot 0.
            level.levelIndex = stored;
            // A progression is attached but no ranking, so a level's sibling lookup is seen with a
            // present and an absent component.
            root.AddComponent<LevelProgression>();
            root.CreateChild("prop").AddComponent<Resetable>();
            templates[i] = level;
        }
        Load("Levels", scene =>
        {
            scene.AddGameInstance();
            manager = scene.Add<LevelManager>("Levels");
            manager.Node.SetPositionAndRotation(ManagerPosition, ManagerRotation);
            manager.levelTemplates = templates;
            scene.AddGameflow(manager, scene.Add<ResetableManager>("Reset"));
        });
        manager.onNewLevelLoaded.Add(m => Record.Add($"loaded {m.CurrentLevel!.LevelName}"));
        // The released level's name is still readable here although it no longer counts as alive,
        // and the manager has already dropped it as current.
        manager.onLevelUnloaded.Add((m, released) =>
            Record.Add($"unloaded {released.LevelName}, current {m.CurrentLevel?.LevelName ?? "none"}, released alive {released.IsAlive()}"));
        manager.onLevelReloaded.Add(m => Record.Add($"reloaded {m.CurrentLevel!.LevelName}"));
    }

    static void AssertPose(Vector3 position, Quaternion rotation, Node node)
    {
        Assert.True(Vector3.Distance(position, node.Position) < 1e-4f, $"position {node.Position}, expected {position}");
        // A quaternion and its negation describe the same rotation, hence the absolute value. A
        // dot product of 0.9999 allows a deviation of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, node.Rotation)) > 0.9999f, $"rotation {node.Rotation}, expected {rotation}");
    }

    [Fact]
    public void Loading_clones_under_the_manager_at_its_pose_and_loading_again_releases_the_old_clone_first()
    {
        Build(0, 1, 2);

        Level first = manager.LoadLevel(0)!;
        Assert.NotSame(manager.levelTemplates[0], first);
        Assert.Same(manager.Node, first.Node.Parent);
        AssertPose(ManagerPosition, ManagerRotation, first.Node);
        Assert.Equal(0, first.LevelIndex);

        // Passing the template itself is equivalent to passing its index, and asking for the level
        // already loaded still produces a fresh clone.
        Level second = manager.LoadLevel(manager.levelTemplates[0])!;
        Host.RunFrame();

        Assert.Equal(["loaded Level_0", "unloaded Level_0, current none, released alive False", "loaded Level_0"], Record.Entries);
        Assert.NotSame(first, second);
        Assert.Same(second, manager.CurrentLevel);
        Assert.Equal([second.Node], manager.Node.Children);
    }

    [Fact]
    public void Missing_templates_and_indices_outside_the_list_load_nothing_and_keep_the_current_level()
    {
        Build(0, null, 2);
        Level current = manager.LoadLevel(0)!;
        Record.Entries.Clear();
        var destroyedTemplate = manager.levelTemplates[2]!;
        destroyedTemplate.SceneObject.Destroy();

        Assert.Null(manager.LoadLevel(3));
        Assert.Null(manager.LoadLevel(-1));
        Assert.Null(manager.LoadLevel(1, Vector3.Zero, Quaternion.Identity));
        Assert.Null(manager.LoadLevel((Level?)null));
        Assert.Null(manager.LoadLevel(destroyedTemplate));
        // The slot after level 0 is the null gap, so there is nothing to advance to. The manager
        // does not skip ahead to a later slot.
        Assert.False(manager.LoadNextLevel());

        Assert.Empty(Record.Entries);
        Assert.Same(current, manager.CurrentLevel);
    }

    /// <summary>
    /// Each row gives the index to load, or null for none, and the name expected after advancing,
    /// or null when there is no next level.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(0, "Level_1")]
    [InlineData(1, "Level_2")]
    [InlineData(2, null)]
    public void The_next_level_follows_the_stored_index_and_there_is_none_after_the_last(int? loaded, string? expected)
    {
        Build(0, 1, 2);
        if (loaded is { } index)
            manager.LoadLevel(index);
        Level? before = manager.CurrentLevel;
        Record.Entries.Clear();

        bool advanced = manager.LoadNextLevel();

        Assert.Equal(expected is not null, advanced);
        // Without a next level the name must equal the one from before the call, which is null
        // when nothing was loaded.
        Assert.Equal(expected ?? before?.LevelName, manager.CurrentLevel?.LevelName);
        if (expected is null)
            Assert.Empty(Record.Entries);
    }

    [Fact]
    public void A_stored_index_beyond_the_list_has_no_next_level_and_nothing_is_logged()
    {
        // Slot 0 stores index 7, so its successor would be 8, outside a list of two. Counting from
        // the slot instead would wrongly find the template in slot 1.
        Build(7, 1);
        Level current = manager.LoadLevel(0)!;

        Assert.Null(manager.GetNextLevel(current));
        Assert.False(manager.LoadNextLevel());
        Assert.Same(current, manager.CurrentLevel);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Reloading_recreates_the_level_at_its_own_moved_pose_or_at_the_manager_pose()
    {
        Build(0, 1);
        // With no current level there is nothing to recreate, so the call reports false.
        Assert.False(manager.ReloadLevel(true));

        manager.LoadLevel(1);
        var moved = new Vector3(3, 4, 5);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        manager.CurrentLevel!.Node.SetPositionAndRotation(moved, turned);
        Record.Entries.Clear();

        Assert.True(manager.ReloadLevel(true));
        AssertPose(moved, turned, manager.CurrentLevel!.Node);
        Assert.Equal(["unloaded Level_1, current none, released alive False", "loaded Level_1", "reloaded Level_1"], Record.Entries);

        // The level now stands at the moved pose, so this shows that false discards it in favour
        // of the manager's pose.
        Assert.True(manager.ReloadLevel(false));
        AssertPose(ManagerPosition, ManagerRotation, manager.CurrentLevel!.Node);
    }

    [Fact]
    public void A_load_returns_the_level_current_after_its_listeners()
    {
        Build(0, 1);
        manager.onNewLevelLoaded.Add(m =>
        {
            // Loading level 1 calls this listener again, and the index check ends the recursion
            // there. The outer call for level 0 must then return level 1, since its own clone has
            // already been replaced.
            if (m.CurrentLevel!.LevelIndex == 0)
                m.LoadLevel(1);
        });

        Level? result = manager.LoadLevel(0);

        Assert.Same(manager.CurrentLevel, result);
        Assert.Equal(1, result!.LevelIndex);
    }

    [Fact]
    public void The_current_level_exposes_its_name_kind_and_siblings_and_registers_its_resetables()
    {
        Build(0, 1);
        Level level = manager.LoadLevel(0)!;

        Assert.Equal("Level_0", level.LevelName);
        Assert.Same(level, manager.GetCurrentLevel<CourseLevel>());
        Assert.NotNull(level.Progression);
        Assert.Null(level.Ranking);
        // The clone's resetable found its manager (it would have warned otherwise).
        Assert.Empty(Log.Entries);

        manager.LoadLevel(1);
        // A current level of another type yields null rather than a failed cast.
        Assert.Null(manager.GetCurrentLevel<CourseLevel>());
        Assert.Same(manager.CurrentLevel, manager.GetCurrentLevel<Level>());

        manager.UnloadCurrentLevel();
        // Nothing is current any more, so the repeated call is harmless and the last entry is
        // still the one for Level_1.
        manager.UnloadCurrentLevel();
        Assert.Null(manager.CurrentLevel);
        Assert.Equal("unloaded Level_1, current none, released alive False", Record.Entries[^1]);
    }
}
