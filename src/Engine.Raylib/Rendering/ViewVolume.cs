namespace RollRace.Engine.Raylib;

using System.Numerics;

/// <summary>A camera's view for culling: what lies wholly outside it need not be drawn.</summary>
readonly struct ViewVolume
{
    readonly Matrix4x4 view;
    readonly float tanX;
    readonly float tanY;
    readonly float near;
    readonly float far;

    public ViewVolume(Engine.Camera camera)
        : this(camera, camera.ViewMatrix)
    {
    }

    /// <summary>The camera's view volume seen through <paramref name="viewMatrix"/> (its view as drawn).</summary>
    public ViewVolume(Engine.Camera camera, Matrix4x4 viewMatrix)
    {
        view = viewMatrix;
        tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        tanX = tanY * camera.Aspect;
        near = camera.NearClip;
        far = camera.FarClip;
    }

    /// <summary>
    /// False only when the sphere around <paramref name="bounds"/> (grown by <paramref name="margin"/>)
    /// lies outside a side of the view; <paramref name="depth"/> is its centre's distance along the view.
    /// </summary>
    public bool MayContain(in Bounds bounds, out float depth, float margin = 0f) =>
        MayContainSphere(bounds.Center, bounds.Size.Length() * 0.5f + margin, out depth);

    /// <summary>False only when the sphere lies outside a side of the view; <paramref name="depth"/> is its centre's distance along the view.</summary>
    public bool MayContainSphere(Vector3 worldCenter, float radius, out float depth)
    {
        Vector3 center = Vector3.Transform(worldCenter, view);
        depth = center.Z;
        if (center.Z + radius < near || center.Z - radius > far)
            return false;
        // Conservative for both planes of each pair: r(1 + tan) is at least the sphere's reach across the plane.
        float reach = center.Z + radius;
        return MathF.Abs(center.X) - radius <= reach * tanX && MathF.Abs(center.Y) - radius <= reach * tanY;
    }
}
