/*
 * Sets window sizes from narrow and tall to wide and flat, lets the interface settle for some
 * frames, and compares what is drawn in screen pixels. Drawn and Rows gather the rectangles of
 * interface elements, while Racers and FirstGateValue project parts of the course through the
 * camera, so both kinds can be held against each other. The theories cover the start and playing
 * interface, the panels and boxes, and the title over the first gate of each shipped course. Size
 * and frames must come before any measuring, or the rectangles would belong to the earlier window.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using Kolvane.Modules;
using RollRace.Game.CourseLoading;
using RollRace.Game.Scenes;
using RollRace.Game.Tests.Race;

namespace RollRace.Game.Tests.Interface;

public class LayoutTests
{
    /// <summary>
    /// Collects only graphics that are active and enabled, so hidden parts take up no room. A
    /// wholly hidden element gives an empty list, with which every later check would pass, hence
    /// the check that the playing list is not empty.
    /// </summary>
    static List<Rect> Drawn(string element)
    {
        var rects = new List<Rect>();
        var graphics = new List<Graphic>();
        InterfaceScene.Element(element).GetComponentsInChildren(graphics);
        foreach (var graphic in graphics)
            if (graphic.IsActiveAndEnabled && graphic.UIRect is { } rect)
                rects.Add(rect.ScreenRect);
        return rects;
    }

    /// <summary>Where the racers' bodies are on screen.</summary>
    static List<Vector2> Racers(InterfaceScene ui)
    {
        var camera = GameInstance.GetCameraController<MainCameraController>()!.ControlledCamera!;
        var points = new List<Vector2>();
        var nodes = new List<Node> { ui.Scene.Player.Node };
        foreach (var (bot, _) in ui.Scene.Playing.ListOfBots)
            nodes.Add(bot.Node);
        // Samples six points up each body, from 0.5 to 5.5 units above its node.
        foreach (var node in nodes)
            for (float height = 0.5f; height < 6f; height += 1f)
            {
                Vector3 screen = camera.WorldToScreenPoint(node.Position + new Vector3(0f, height, 0f));
                // A depth of zero or less is not in front of the camera, and its X and Y would be
                // no place on screen.
                if (screen.Z > 0f)
                    points.Add(new Vector2(screen.X, screen.Y));
            }
        return points;
    }

    [Theory]
    [InlineData(300, 900)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(160, 1000)]
    [InlineData(1280, 240)]
    [InlineData(400, 960)]
    public void The_interface_fits_the_window_and_keeps_clear_of_the_racers_and_the_frame_rate_box(int width, int height)
    {
        var ui = new InterfaceScene();
        ui.Scene.Runtime.Graphics.SetScreenSize(width, height);
        ui.Scene.RunFrames(60);
        // Racers and rectangles are both read before play begins, as the racers then move and the
        // panels change.
        var racersAtStart = Racers(ui);
        var start = Drawn("Hint place");
        start.AddRange(Drawn("Level place"));
        start.AddRange(Drawn("Settings button"));

        ui.Scene.Play();
        ui.Scene.Input.PressKey(Key.F3);
        ui.Scene.RunFrames(60);
        var playing = Drawn("Top bar");
        playing.AddRange(Drawn("Hand hint"));
        playing.AddRange(Drawn("Place"));
        Assert.NotEmpty(playing);
        Rect frameRate = InterfaceScene.Element("Frame rate").GetComponent<UIRect>()!.ScreenRect;
        foreach (var rect in playing)
            Assert.False(Overlap(rect, frameRate), $"the frame rate box {frameRate} covers {rect}");
        foreach (var rect in start.Concat(playing))
        {
            // Half a pixel is allowed at the window's edges for rounding.
            Assert.InRange(rect.X, -0.5f, width);
            Assert.InRange(rect.X + rect.Width, 0f, width + 0.5f);
            Assert.InRange(rect.Y, -0.5f, height);
            Assert.InRange(rect.Y + rect.Height, 0f, height + 0.5f);
        }
        // A window wider than tall lays the interface out around the racers (a strip too short for that only fits it in).
        if (width > height)
            Assert.True(InterfaceScene.Root.GetComponent<HudLayout>()!.Landscape);
        // Of the sizes above, only 1280 by 720 gets here: 1280 by 240 is too flat and the others
        // are taller than wide.
        if (width > height && height >= 480)
        {
            Assert.All(racersAtStart, point => Assert.DoesNotContain(start, rect => rect.Contains(point)));
            var racersPlaying = Racers(ui);
            Assert.All(racersPlaying, point => Assert.DoesNotContain(playing, rect => rect.Contains(point)));
        }
    }

    /// <summary>The screen rectangles of a group's direct rows (their graphics, buttons included).</summary>
    static List<(string Name, Rect Rect)> Rows(SceneObject panel, string group)
    {
        var rows = new List<(string, Rect)>();
        // Only direct children count as rows, because a button's label lies inside the button and
        // would be reported as overlapping it.
        foreach (var child in panel.FindDescendant(group)!.Node.Children)
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<UIRect>() is { } rect)
                rows.Add((child.SceneObject.Name, rect.ScreenRect));
        return rows;
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: one ending at 10 and
    /// one starting at 10 are apart.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static void AssertInside(Rect rect, string what, int width, int height)
    {
        const float Slack = 0.5f;
        Assert.True(rect.X >= -Slack && rect.Y >= -Slack && rect.X + rect.Width <= width + Slack && rect.Y + rect.Height <= height + Slack,
            $"{what} at {rect} leaves the {width}x{height} window");
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(160, 1000)]
    [InlineData(1280, 240)]
    [InlineData(160, 240)]
    public void End_panels_lay_their_rows_apart_and_every_box_and_button_stays_whole_on_screen(int width, int height)
    {
        InterfaceScene ui = null!;
        foreach (var (panel, win) in new[] { ("Win panel", true), ("Lose panel", false) })
        {
            // Each panel gets a race of its own, so the lose panel is not measured in a race that
            // was already won.
            ui = new InterfaceScene();
            ui.Scene.Runtime.Graphics.SetScreenSize(width, height);
            ui.Scene.Play();
            ui.Scene.RunFrames(30);
            if (win)
                ui.Switch<WinGameState>();
            else
                ui.Switch<LoseGameState>();
            var rows = Rows(InterfaceScene.Element(panel), "Rows");
            rows.AddRange(Rows(InterfaceScene.Element(panel), "Buttons"));
            Assert.True(rows.Count >= 4, $"{panel}: {rows.Count} rows");
            foreach (var (name, rect) in rows)
                AssertInside(rect, $"{panel}'s {name}", width, height);
            // Starting at i + 1 tests each pair once and no row against itself, so five rows give
            // ten comparisons.
            for (int i = 0; i < rows.Count; i++)
                for (int j = i + 1; j < rows.Count; j++)
                    Assert.False(Overlap(rows[i].Rect, rows[j].Rect), $"{panel}: {rows[i].Name} {rows[i].Rect} overlaps {rows[j].Name} {rows[j].Rect}");
        }
        // These boxes are measured without the test opening them, in the scene left by the loop's
        // last turn, the lost race.
        foreach (var box in (string[])["Pause panel", "Settings panel"])
        {
            var place = InterfaceScene.Element(box).FindDescendant("Box place")!.GetComponent<UIRect>()!;
            AssertInside(place.ScreenRect, box, width, height);
        }
    }
    /// <summary>Where the first gate's value reads on screen: the box round its line of text.</summary>
    static Rect FirstGateValue(Camera camera, Level level)
    {
        // The first gate is found by depth: of the labels whose parent's name starts with "Gate ",
        // the one nearest the camera wins. The course needs at least one such label.
        TextLabel? first = null;
        var labels = new List<TextLabel>();
        level.SceneObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
            if (label.Node.Parent?.SceneObject.Name.StartsWith("Gate ", StringComparison.Ordinal) == true
                && (first is null || camera.WorldToScreenPoint(label.Node.Position).Z < camera.WorldToScreenPoint(first.Node.Position).Z))
                first = label;
        Vector3 at = camera.WorldToScreenPoint(first!.Node.Position);
        // Turns the font size into pixels at the label's depth. Multiplying degrees by pi / 360
        // gives half the field of view in radians. For size 1, a height of 960, a depth of 20 and
        // 60 degrees, the line is about 41.6 pixels high.
        float line = first.FontSize * camera.PixelRect.Height / (2f * at.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        // Glyphs about 0.6 of the line wide, the outline a little round them.
        var half = new Vector2(0.3f * line * first.Text.Length + 2f, 0.5f * line + 2f);
        return new Rect(at.X - half.X, at.Y - half.Y, 2f * half.X, 2f * half.Y);
    }

    /// <summary>
    /// Gives an index for each course in the default folder, so each is a test case of its own and
    /// an added course is covered without a change here.
    /// </summary>
    public static TheoryData<int> ShippedCourses()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CourseList.Load(CourseList.DefaultFolder).Courses.Count; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedCourses))]
    public void The_start_panels_title_leaves_the_first_gates_value_readable_at_every_window_shape(int course)
    {
        // With no autopilot the race is not started, so the start panel stays up through all seven
        // window sizes.
        var race = new RaceFixture(autopilot: false, courses: [CourseList.Load(CourseList.DefaultFolder).Courses[course]]);
        var camera = race.Host.Runtime.Graphics.MainCamera!;
        foreach (var (width, height) in ((int, int)[])[(540, 960), (360, 640), (480, 1040), (600, 800), (800, 800), (1280, 720), (1280, 480)])
        {
            race.Host.Runtime.Graphics.SetScreenSize(width, height);
            // The fly-in over and the panel in place.
            race.Host.RunFrames(120);
            Assert.IsType<StartGameState>(race.State);
            var level = GameInstance.GetManager<LevelManager>()!.CurrentLevel!;
            Rect value = FirstGateValue(camera, level);
            var covers = Drawn("Level place");
            covers.AddRange(Drawn("Settings button"));
            foreach (var rect in covers)
                Assert.False(Overlap(rect, value), $"{level.SceneObject.Name} at {width}x{height}: the title's {rect} covers the first gate's value at {value}");
            // A value outside the window would overlap nothing and still be unreadable, so its box
            // must also start within the window's height.
            Assert.InRange(value.Y, 0f, height);
        }
    }
}
