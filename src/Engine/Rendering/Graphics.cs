using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// What there is to draw this frame, for the host's renderer: the screen size, ambient light and
/// registries of the cameras, lights, renderers, labels and particle effects that are enabled
/// and live. Headless runs keep all of it and draw nothing.
/// </summary>
/// <remarks>
/// Screen coordinates are pixels with the origin at the bottom-left corner and y up; viewport
/// coordinates are the same scaled to 0..1. Backends whose window origin is the top-left flip y.
/// </remarks>
public sealed class Graphics
{
    public const int DefaultScreenWidth = 540;
    public const int DefaultScreenHeight = 960;

    readonly Mesh?[] primitives = new Mesh?[Enum.GetValues<PrimitiveType>().Length];

    internal Graphics()
    {
    }

    public int ScreenWidth { get; private set; } = DefaultScreenWidth;

    public int ScreenHeight { get; private set; } = DefaultScreenHeight;

    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    /// <summary>Light that reaches every lit surface, added to the directional lights.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>The sky and fog every camera draws with; null: a plain background and no fog.</summary>
    public Atmosphere? Atmosphere { get; set; }

    internal ParticleBuffers ParticleBuffers { get; } = new();

    public RegistryList<Camera> Cameras { get; } = new();

    public RegistryList<Light> Lights { get; } = new();

    public RegistryList<MeshRenderer> MeshRenderers { get; } = new();

    public RegistryList<SceneryRenderer> SceneryRenderers { get; } = new();

    public RegistryList<BlobShadow> BlobShadows { get; } = new();

    public RegistryList<SpriteRenderer> SpriteRenderers { get; } = new();

    public RegistryList<TextLabel> TextLabels { get; } = new();

    public RegistryList<ParticleEffect> ParticleEffects { get; } = new();

    /// <summary>The first enabled camera, or null.</summary>
    public Camera? MainCamera => Cameras.Count > 0 ? Cameras[0] : null;

    /// <summary>Set by the host when the window changes size; at least 1 × 1.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The shared built-in mesh of that kind (see <see cref="PrimitiveType"/> for sizes); do not edit it.</summary>
    public Mesh GetPrimitive(PrimitiveType type) => primitives[(int)type] ??= Primitives.Create(type);
}
