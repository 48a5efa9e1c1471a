namespace RollRace.Engine.Raylib;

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
        canvases = new CanvasRenderer(runtime, textures, text);
    }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int MeshDraws => scene.MeshDraws;

    /// <summary>Draws between the host's BeginDrawing and EndDrawing, poses <paramref name="poseBlend"/> of the way from the game frame before the last (1: as they are).</summary>
    public void Draw(float poseBlend)
    {
        frame++;
        // Layout again: the frame's code may have moved interface elements since the frame began.
        runtime.UI.UpdateLayout();
        RegistryList<Engine.Camera> cameras = runtime.Graphics.Cameras;
        Raylib.ClearBackground(cameras.Count > 0 ? RaylibConvert.ToRaylib(cameras[0].BackgroundColor) : Color.Black);
        scene.BeginFrame(frame, poseBlend);
        foreach (Engine.Camera camera in cameras)
            scene.Draw(camera);
        canvases.Draw(frame);
        if (frame % SceneRenderer.SweepInterval == 0)
            textures.ReleaseUnused(frame);
    }

    public void Dispose()
    {
        scene.Dispose();
        textures.Dispose();
        text.Dispose();
        shader.Dispose();
    }
}
