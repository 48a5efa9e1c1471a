using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Scenes;

/// <summary>
/// The first scene: the studio's emblem and name and the game's title on a dark backdrop, faded
/// and zoomed by the boot sequence, which then loads the race scene.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    /// <summary>Build index of the scene the boot sequence hands over to.</summary>
    public const int NextSceneIndex = 1;

    public static readonly Color Backdrop = new(0.07f, 0.08f, 0.13f);
    static readonly Color paper = new(0.97f, 0.95f, 0.9f);
    static readonly Color accent = new(1f, 0.62f, 0.2f);

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Boot canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<UIRect>();
        UIElements.Image(UIElements.Stretch(root, "Backdrop"), Backdrop);

        var middle = new Vector2(0.5f);
        var emblem = UIElements.Image(UIElements.Rect(root, "Studio emblem", middle, new Vector2(0f, 420f), new Vector2(420f)), Color.White);
        emblem.Sprite = new Sprite(Artwork.Emblem(256, paper, accent));
        var studio = Lettering(root, "Studio name", "KOLVANE", new Vector2(0f, 90f), 12f, paper);
        var title = Lettering(root, "Game title", "ROLL RACE", new Vector2(0f, -380f), 13f, accent);

        // Clear until the fade-in lifts them: a first frame drawn before the fade's first step must not show them whole.
        foreach (var logo in (UIImage[])[emblem, studio, title])
            logo.Color = new Color(0f, 0f, 0f, 0f);
        var gameflow = root.AddComponent<BootSceneGameflow>();
        gameflow.logos = [emblem, studio, title];
        gameflow.nextSceneIndex = NextSceneIndex;
    }

    static UIImage Lettering(SceneObject root, string name, string text, Vector2 position, float unitsPerTexel, Color color)
    {
        (int width, int height) = Artwork.LetteringSize(text.Length);
        var rect = UIElements.Rect(root, name, new Vector2(0.5f), position, new Vector2(width, height) * unitsPerTexel);
        var image = UIElements.Image(rect, Color.White);
        image.Sprite = new Sprite(Artwork.Lettering(text, color));
        return image;
    }
}
