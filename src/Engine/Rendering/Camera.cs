using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// A perspective view from its node along the node's forward (+Z), the node's up at the top of
/// the picture. Converts between world, screen (pixels, origin bottom-left) and viewport
/// (0..1 over the camera's part of the screen) coordinates; the z of a screen or viewport point
/// is the depth in world units along the camera's forward.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    public Color BackgroundColor = new(0.45f, 0.7f, 0.95f);

    /// <summary>The part of the screen drawn into, in viewport units of the whole screen.</summary>
    public Rect Viewport = new(0, 0, 1, 1);

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask = -1;

    /// <summary>Whether the world's text labels are drawn: off while a panel covers the world, so that no world text shows through it.</summary>
    public bool DrawsLabels = true;

    /// <summary>The camera's part of the screen in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            Graphics graphics = Runtime.Graphics;
            float width = graphics.ScreenWidth, height = graphics.ScreenHeight;
            return new Rect(Viewport.X * width, Viewport.Y * height, Viewport.Width * width, Viewport.Height * height);
        }
    }

    /// <summary>Width over height of <see cref="PixelRect"/>.</summary>
    public float Aspect
    {
        get
        {
            Rect pixels = PixelRect;
            return pixels.Height > 0f && pixels.Width > 0f ? pixels.Width / pixels.Height : 1f;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>Camera space (x right, y up, z forward) to world; ignores the node's scale.</summary>
    public Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);

    /// <summary>World to camera space, row-vector layout.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateTranslation(-Node.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Node.Rotation));

    /// <summary>
    /// Camera space to clip space, row-vector layout: x and y in −w..w, z from −w at the near plane
    /// to w at the far plane (the OpenGL convention). A triangle facing the camera comes out
    /// counter-clockwise, so the default back-face culling applies as it is.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float tan = TanHalfFov;
            float near = NearClip, far = FarClip;
            return new Matrix4x4(
                1f / (tan * Aspect), 0, 0, 0,
                0, 1f / tan, 0, 0,
                0, 0, (far + near) / (far - near), 1,
                0, 0, -2f * far * near / (far - near), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    float TanHalfFov => MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world, ViewMatrix);
        float tan = TanHalfFov;
        float x = local.X / (local.Z * tan * Aspect);
        float y = local.Y / (local.Z * tan);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => Vector3.Transform(ViewportToCamera(viewport, viewport.Z), CameraToWorld);

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect pixels = PixelRect;
        return new Vector3(
            pixels.Width > 0f ? (screen.X - pixels.X) / pixels.Width : 0f,
            pixels.Height > 0f ? (screen.Y - pixels.Y) / pixels.Height : 0f,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        Rect pixels = PixelRect;
        return new Vector3(pixels.X + viewport.X * pixels.Width, pixels.Y + viewport.Y * pixels.Height, viewport.Z);
    }

    /// <summary>The ray from the camera's position through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 viewport = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
    }

    /// <summary>The ray from the camera's position through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport) =>
        new(Node.Position, Vector3.Transform(ViewportToCamera(new Vector3(viewport, 0f), 1f), Node.Rotation));

    Vector3 ViewportToCamera(Vector3 viewport, float depth)
    {
        float tan = TanHalfFov;
        return new Vector3((viewport.X * 2f - 1f) * depth * tan * Aspect, (viewport.Y * 2f - 1f) * depth * tan, depth);
    }

    protected internal override void Enabled() => Runtime.Graphics.Cameras.Add(this);

    protected internal override void Disabled() => Runtime.Graphics.Cameras.Remove(this);
}
