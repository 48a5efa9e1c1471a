using Raylib_cs;

namespace RollRace.Engine.Raylib;

/// <summary>Draws one frame of a runtime: the 3D scene with the lit shader, then the canvas.</summary>
sealed class FrameRenderer : IDisposable
{
    readonly Runtime runtime;
    readonly LitShader shader;
    readonly Font font;
    readonly bool ownsFont;

    public FrameRenderer(Runtime runtime, string? fontPath)
    {
        this.runtime = runtime;
        shader = new LitShader();
        if (!shader.IsValid)
            runtime.Log.Warning("The lit shader did not compile; meshes are drawn unlit.");
        (font, ownsFont) = FontLoader.Load(fontPath, runtime.Log);
    }

    public void Draw()
    {
        Rl.ClearBackground(new RlColor(135, 190, 235, 255));
        Rl.DrawTextEx(font, "Roll Race", new System.Numerics.Vector2(20, 20), 40, 1, RlColor.White);
    }

    public void Dispose()
    {
        shader.Dispose();
        if (ownsFont)
            Rl.UnloadFont(font);
    }
}
