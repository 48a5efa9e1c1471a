namespace RollRace.Engine.Raylib;

using System.Numerics;
using Raylib_cs;

/// <summary>Draws one frame of a runtime: each camera's 3D view, then the canvases.</summary>
sealed class FrameRenderer : IDisposable
{
    readonly Runtime runtime;
    readonly LitShader shader;
    readonly TextureCache textures = new();
    readonly TextDrawer text;
    readonly SceneRenderer scene;
    readonly CanvasRenderer canvases;
    long frame;

    public FrameRenderer(Runtime runtime, string? fontPath, PoseHistory poses)
    {
        this.runtime = runtime;
        shader = new LitShader();
        if (!shader.IsValid)
            runtime.Log.Warning("The lit shader did not compile; meshes are drawn with raylib's default shader.");
        text = new TextDrawer(fontPath, runtime.Log);
        scene = new SceneRenderer(runtime, shader, textures, text, poses);
        canvases = new CanvasRenderer(runtime, shader, textures, text);
    }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int MeshDraws => scene.MeshDraws;

    /// <summary>Draws between the host's BeginDrawing and EndDrawing, poses <paramref name="poseBlend"/> of the way from the game frame before the last (1: as they are).</summary>
    public void Draw(float poseBlend)
    {
        frame++;
        Raylib.BeginShaderMode(shader.Unlit);
        // Layout again: the frame's code may have moved interface elements since the frame began.
        runtime.UI.UpdateLayout();
        RegistryList<Engine.Camera> cameras = runtime.Graphics.Cameras;
        Raylib.ClearBackground(cameras.Count > 0 ? RaylibConvert.ToRaylib(cameras[0].BackgroundColor) : Color.Black);
        if (cameras.Count > 0 && runtime.Graphics.Atmosphere is { } air)
            DrawSky(air, cameras[0]);
        scene.BeginFrame(frame, poseBlend);
        foreach (Engine.Camera camera in cameras)
            scene.Draw(camera);
        canvases.Draw(frame);
        // The first frame shows the boot logos as soon as it can, the second draws their textures
        // for the first time; the ones after it warm up the race's drawing.
        if (frame > 2)
            scene.WarmUpStep();
        if (frame % SceneRenderer.SweepInterval == 0)
            textures.ReleaseUnused(frame);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// The sky behind the first camera: the horizon's colour up to where the horizon is on the
    /// screen, shading from there towards the zenith's (all of it at about a screen's height above).
    /// </summary>
    static void DrawSky(Atmosphere air, Engine.Camera camera)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, camera.Node.Rotation);
        var level = new Vector3(forward.X, 0f, forward.Z);
        level = level.LengthSquared() > 1e-6f ? Vector3.Normalize(level) : Vector3.UnitZ;
        Vector3 horizon = camera.WorldToViewportPoint(camera.Node.Position + level * camera.FarClip);
        Rect pixels = camera.PixelRect;
        int height = Raylib.GetRenderHeight(), width = Raylib.GetRenderWidth();
        // Viewport y grows upwards; raylib's rows grow downwards.
        float row = Math.Clamp(height - (pixels.Y + horizon.Y * pixels.Height), 0f, height);
        Color low = RaylibConvert.ToRaylib(air.Horizon);
        Raylib.ClearBackground(low);
        if (row < 1f)
            return;
        Color high = RaylibConvert.ToRaylib(Engine.Color.Lerp(air.Horizon, air.Zenith, Math.Clamp(row / height, 0f, 1f)));
        Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(row), high, low);
    }

    public void Dispose()
    {
        scene.Dispose();
        textures.Dispose();
        text.Dispose();
        shader.Dispose();
    }
}
