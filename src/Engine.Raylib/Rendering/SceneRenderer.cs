namespace RollRace.Engine.Raylib;

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

/// <summary>
/// The 3D pass of one camera: meshes and instanced scenery with the lit shader (fogged by the
/// graphics' atmosphere), then ground shadows, see-through meshes far to near, sprites, particles
/// and text labels. Renderers sharing a mesh and a material are drawn in one
/// instanced call, so the draw count follows the number of distinct mesh-and-material pairs,
/// not the number of objects; renderers outside the camera's view are skipped.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    /// <summary>Every this many frames, GPU data nobody drew for a while is released.</summary>
    public const int SweepInterval = 300;

    /// <summary>
    /// Comparing b with a sorts in descending order: depth 12 comes before depth 3.
    /// </summary>
    static readonly Comparison<Translucent> farthestFirst = (a, b) => b.Depth.CompareTo(a.Depth);

    readonly Runtime runtime;
    readonly LitShader shader;
    readonly MeshCache meshes = new();
    readonly TextureCache textures;
    readonly TextDrawer text;
    readonly Dictionary<(Engine.Mesh, Engine.Material), MeshBatch> batches = [];
    readonly List<MeshBatch> frameBatches = [];
    readonly List<Translucent> translucent = [];
    readonly List<Regioned> regioned = [];
    readonly List<(Engine.Mesh, Engine.Material)> staleBatches = [];
    readonly Dictionary<InstancedMesh, PlacedSet> placedSets = new(ReferenceEqualityComparer.Instance);
    readonly List<InstancedMesh> staleSets = [];
    readonly Texture2D white;
    readonly Texture2D dot;
    readonly Material litSingle;
    readonly Material litInstanced;
    readonly Material scenery;
    readonly Material vertexLit;
    readonly Material unlit;
    readonly PoseHistory poses;
    static readonly Matrix4x4[] warmUpPose = [Matrix4x4.Identity];
    readonly Mesh[] warmUpMeshes = new Mesh[2];
    readonly WarmUp[] warmUps;
    int warmedUp;
    long frame;
    float blend = 1f;
    FogWall fog = FogWall.None;

    /// <summary>
    /// Transform is already in raylib's layout; Depth is the view distance of the bounds' centre,
    /// not of the nearest point.
    /// </summary>
    readonly record struct Translucent(Engine.Mesh Mesh, Engine.Material Material, Matrix4x4 Transform, float Depth);

    /// <summary>An opaque mesh with regions: drawn alone, only its regions in view.</summary>
    readonly record struct Regioned(Engine.Mesh Mesh, Engine.Material Material, Matrix4x4 World);

    /// <summary>
    /// A scenery set's poses in raylib's layout and each piece's bounding sphere, worked out again
    /// only when its renderer's node moves; <see cref="Visible"/> holds the poses of the pieces in view.
    /// </summary>
    sealed class PlacedSet(int count)
    {
        public readonly Matrix4x4[] Transforms = new Matrix4x4[count];
        public readonly Vector4[] Spheres = new Vector4[count];
        public readonly Matrix4x4[] Visible = new Matrix4x4[count];
        public Matrix4x4 Node = new();
        public long LastUsed;
    }

    public SceneRenderer(Runtime runtime, LitShader shader, TextureCache textures, TextDrawer text, PoseHistory poses)
    {
        this.runtime = runtime;
        this.poses = poses;
        this.shader = shader;
        this.textures = textures;
        this.text = text;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Image soft = Raylib.GenImageGradientRadial(32, 32, 0.4f, Color.White, new Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(soft);
        Raylib.UnloadImage(soft);
        litSingle = NewMaterial(shader.Single);
        litInstanced = NewMaterial(shader.Instanced);
        scenery = NewMaterial(shader.Scenery);
        vertexLit = NewMaterial(shader.VertexLit);
        unlit = NewMaterial(shader.Unlit);
        warmUpMeshes[0] = PointTriangle(withColors: false);
        warmUpMeshes[1] = PointTriangle(withColors: true);
        warmUps = WarmUps();
    }

    /// <summary>False once every warm-up draw is done.</summary>
    public bool IsWarmingUp => warmedUp < warmUps.Length;

    /// <summary>What a software driver compiles a shader variant for: the program, the vertex layout, the texture's kind and the depth writes.</summary>
    enum WarmUpTexture { White, Dot, Font, Clamped, ClampedOddSize, PointOddSize, Repeated, Mipmapped }

    /// <param name="Material">A 3D program drawn with <see cref="Layout"/>; null is raylib's own batch (the unlit program).</param>
    /// <param name="Depth">Drawn with the depth test, as the 3D pass is (the canvases are not).</param>
    /// <param name="Copy">Drawn with a fresh copy of the program (see <see cref="WarmUpStep"/>).</param>
    readonly record struct WarmUp(Material? Material, int Layout, WarmUpTexture Texture, bool Depth = true, bool DepthWrites = true, bool Copy = false);

    /// <summary>
    /// Every combination the race draws in its first seconds: each program with each vertex layout
    /// the mesh cache uploads, each with the kinds of texture its materials bring, and raylib's batch
    /// as the 3D pass and the canvases use it (ground shadows and particles without depth writes).
    /// </summary>
    WarmUp[] WarmUps()
    {
        var steps = new List<WarmUp>();
        foreach (WarmUp warmUp in WarmUpDraws())
        {
            steps.Add(warmUp with { Copy = true });
            steps.Add(warmUp);
        }
        return [.. steps];
    }

    WarmUp[] WarmUpDraws() =>
    [
        new(litSingle, 0, WarmUpTexture.White),
        new(litSingle, 1, WarmUpTexture.White),
        new(litInstanced, 0, WarmUpTexture.White),
        new(litInstanced, 1, WarmUpTexture.White),
        new(scenery, 0, WarmUpTexture.White),
        new(scenery, 1, WarmUpTexture.White),
        new(vertexLit, 0, WarmUpTexture.White),
        new(vertexLit, 1, WarmUpTexture.White),
        new(unlit, 0, WarmUpTexture.White),
        new(unlit, 1, WarmUpTexture.White),
        new(litSingle, 0, WarmUpTexture.Mipmapped),
        new(litSingle, 0, WarmUpTexture.Repeated),
        new(litSingle, 0, WarmUpTexture.Clamped),
        new(litInstanced, 0, WarmUpTexture.Mipmapped),
        new(litInstanced, 0, WarmUpTexture.Repeated),
        new(litInstanced, 0, WarmUpTexture.Clamped),
        new(null, 0, WarmUpTexture.Dot, DepthWrites: false),
        new(null, 0, WarmUpTexture.Dot),
        new(null, 0, WarmUpTexture.Font),
        new(null, 0, WarmUpTexture.Clamped),
        new(null, 0, WarmUpTexture.ClampedOddSize),
        new(null, 0, WarmUpTexture.Repeated),
        new(null, 0, WarmUpTexture.Mipmapped),
        new(null, 0, WarmUpTexture.Font, Depth: false),
        new(null, 0, WarmUpTexture.Clamped, Depth: false),
        new(null, 0, WarmUpTexture.ClampedOddSize, Depth: false),
        new(null, 0, WarmUpTexture.PointOddSize, Depth: false),
        new(null, 0, WarmUpTexture.Repeated, Depth: false),
        new(null, 0, WarmUpTexture.Mipmapped, Depth: false),
    ];

    /// <summary>
    /// One invisible draw of the next combination the race uses: a software driver compiles a
    /// shader variant on the first draw of each, which costs a frame tens of milliseconds, so the
    /// boot frames pay them one at a time instead of the race's first frames. The triangle (or
    /// quad) has no area, so no pixel changes; the state matches the pass it stands for.
    /// </summary>
    /// <remarks>
    /// The driver keeps compiled variants on disk for the next start, but under a key that changes
    /// once a program has compiled anything: a program that finds its first variants kept and
    /// compiles a later one keeps that one under a key the next start does not look for, and each
    /// start compiled one variant further down the list again. A fresh copy of our program, drawn
    /// first, compiles (or finds) each variant under the key of a program that has compiled nothing;
    /// the program itself then finds every variant kept from the second start on.
    /// </remarks>
    public unsafe void WarmUpStep()
    {
        if (!IsWarmingUp)
            return;
        WarmUp warmUp = warmUps[warmedUp++];
        Shader copy = default;
        Texture2D texture = WarmUpTextureOf(warmUp.Texture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        if (warmUp.Depth)
            Rlgl.EnableDepthTest();
        if (!warmUp.DepthWrites)
            Rlgl.DisableDepthMask();
        if (warmUp.Material is { } material)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Mesh mesh = warmUpMeshes[warmUp.Layout];
            bool instanced = material.Shader.Id == litInstanced.Shader.Id || material.Shader.Id == scenery.Shader.Id;
            if (warmUp.Copy)
                material.Shader = shader.LoadCopy(material.Shader);
            if (instanced)
                Raylib.DrawMeshInstanced(mesh, material, warmUpPose, 1);
            else
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            if (warmUp.Copy)
                Raylib.UnloadShader(material.Shader);
        }
        else
        {
            if (warmUp.Copy)
            {
                copy = shader.LoadCopy(shader.Unlit);
                Raylib.BeginShaderMode(copy);
            }
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            for (int corner = 0; corner < 4; corner++)
                Vertex(Vector3.Zero, 0f, 0f);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            if (warmUp.Copy)
            {
                Raylib.BeginShaderMode(shader.Unlit);
                Raylib.UnloadShader(copy);
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        // One stack holds both matrices: pop in the reverse order of the pushes.
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        if (!IsWarmingUp)
            foreach (Mesh done in warmUpMeshes)
                Raylib.UnloadMesh(done);
    }

    /// <summary>A texture of that kind; the cached ones are made as the texture cache makes every texture, and swept out later like any texture nobody draws.</summary>
    Texture2D WarmUpTextureOf(WarmUpTexture kind) => kind switch
    {
        WarmUpTexture.Dot => dot,
        WarmUpTexture.Font => text.Atlas,
        WarmUpTexture.Clamped => textures.Get(WarmUpSource(2, Engine.TextureFilter.Bilinear, repeat: false), frame),
        WarmUpTexture.ClampedOddSize => textures.Get(WarmUpSource(3, Engine.TextureFilter.Bilinear, repeat: false), frame),
        WarmUpTexture.PointOddSize => textures.Get(WarmUpSource(3, Engine.TextureFilter.Point, repeat: false), frame),
        WarmUpTexture.Repeated => textures.Get(WarmUpSource(2, Engine.TextureFilter.Bilinear, repeat: true), frame),
        WarmUpTexture.Mipmapped => textures.Get(WarmUpSource(2, Engine.TextureFilter.Trilinear, repeat: true), frame),
        _ => white,
    };

    // A texture's size counts only as a power of two or not.
    static Engine.Texture WarmUpSource(int size, Engine.TextureFilter filter, bool repeat) => new(size, size, "Warm-up") { Filter = filter, Repeat = repeat };

    /// <summary>A triangle with all three corners at one point, with or without vertex colours.</summary>
    static unsafe Mesh PointTriangle(bool withColors)
    {
        var mesh = new Mesh { VertexCount = 3, TriangleCount = 1 };
        mesh.Vertices = (float*)NativeMemory.AllocZeroed(9 * sizeof(float));
        mesh.Normals = (float*)NativeMemory.AllocZeroed(9 * sizeof(float));
        mesh.TexCoords = (float*)NativeMemory.AllocZeroed(6 * sizeof(float));
        if (withColors)
            mesh.Colors = (byte*)NativeMemory.AllocZeroed(12);
        Raylib.UploadMesh(ref mesh, false);
        NativeMemory.Free(mesh.Vertices);
        NativeMemory.Free(mesh.Normals);
        NativeMemory.Free(mesh.TexCoords);
        NativeMemory.Free(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }

    /// <summary>Mesh draw calls issued in the last frame (instanced batches count once).</summary>
    public int MeshDraws { get; private set; }

    /// <summary>
    /// Starts a frame: the light for every camera, and a periodic release of GPU data nobody drew
    /// lately. Poses are drawn <paramref name="poseBlend"/> of the way from the last game frame but one.
    /// </summary>
    public void BeginFrame(long frameNumber, float poseBlend)
    {
        frame = frameNumber;
        blend = poseBlend;
        // Reset here and not in Draw, so the count adds up over all cameras of the frame.
        MeshDraws = 0;
        Graphics graphics = runtime.Graphics;
        // Only the first light is used. Without one, a black light leaves just the ambient term.
        if (graphics.Lights.Count > 0)
        {
            Light light = graphics.Lights[0];
            shader.SetLight(light.Direction, RaylibConvert.ToVector3(light.Color) * light.Intensity, RaylibConvert.ToVector3(graphics.AmbientColor));
        }
        else
        {
            shader.SetLight(-Vector3.UnitY, Vector3.Zero, RaylibConvert.ToVector3(graphics.AmbientColor));
        }
        // A mesh last drawn at frame 10 survives the sweep at 600 (590 frames idle, limit 600) and
        // goes at 900.
        if (frame % SweepInterval == 0)
        {
            meshes.ReleaseUnused(frame);
            ReleaseStaleBatches();
        }
    }

    public void Draw(Engine.Camera camera)
    {
        Rect pixels = camera.PixelRect;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)pixels.X, (int)pixels.Y, (int)pixels.Width, (int)pixels.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // The camera's node carries no scale, so its view is the inverse of its world pose.
        Matrix4x4 eye = poses.World(camera.Node, blend);
        Matrix4x4 viewMatrix = blend >= 1f || !Matrix4x4.Invert(eye, out Matrix4x4 inverse) ? camera.ViewMatrix : inverse;
        Quaternion eyeRotation = blend >= 1f ? camera.Node.Rotation : Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(eye));
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(viewMatrix));
        Rlgl.EnableDepthTest();
        SetFog(eye.Translation, camera);

        var view = new ViewVolume(camera, viewMatrix);
        CollectMeshes(camera, view);
        DrawBatches();
        DrawRegions(view);
        DrawScenery(camera, view);
        DrawShadows();
        DrawTranslucent();
        Rlgl.DisableBackfaceCulling();
        DrawSprites(camera, view);
        DrawParticles(camera, eyeRotation);
        if (camera.DrawsLabels)
            DrawLabels(camera, view, eyeRotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        // Back to the whole screen and raylib's 2D projection.
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    void SetFog(Vector3 eye, Engine.Camera camera)
    {
        if (runtime.Graphics.Atmosphere is { } air)
        {
            shader.SetView(eye, RaylibConvert.ToVector3(air.Horizon), air.FogStart, air.FogEnd);
            fog = new FogWall(eye, air.FogEnd);
        }
        else
        {
            shader.SetView(eye, Vector3.Zero, camera.FarClip * 2f, camera.FarClip * 4f);
            fog = FogWall.None;
        }
    }

    void DrawScenery(Engine.Camera camera, in ViewVolume view)
    {
        foreach (SceneryRenderer renderer in runtime.Graphics.SceneryRenderers)
        {
            if (renderer.sets is null || !camera.DrawsLayer(renderer.SceneObject.Layer))
                continue;
            Matrix4x4 node = renderer.Node.WorldMatrix;
            foreach (InstancedMesh set in renderer.sets.Value)
            {
                if (set.Transforms.Length == 0 || !view.MayContain(set.Bounds.Transform(node), out _))
                    continue;
                // A set of one with regions (the ground) is drawn region by region, as the course's meshes are.
                if (set.Transforms.Length == 1 && set.Mesh.Regions.Count > 0)
                {
                    DrawInView(set.Mesh, Prepare(vertexLit, set.Material), set.Transforms[0] * node, view);
                    continue;
                }
                PlacedSet placed = Place(set, node);
                // Pieces out of view cost the vertex work of a whole mesh each: only those in view are drawn.
                int count = 0;
                for (int i = 0; i < placed.Spheres.Length; i++)
                {
                    Vector4 sphere = placed.Spheres[i];
                    var center = new Vector3(sphere.X, sphere.Y, sphere.Z);
                    if (view.MayContainSphere(center, sphere.W, out _) && !fog.HidesSphere(center, sphere.W))
                        placed.Visible[count++] = placed.Transforms[i];
                }
                if (count == 0)
                    continue;
                Raylib.DrawMeshInstanced(meshes.Get(set.Mesh, frame), Prepare(scenery, set.Material), placed.Visible, count);
                MeshDraws++;
            }
        }
    }

    PlacedSet Place(InstancedMesh set, in Matrix4x4 node)
    {
        if (!placedSets.TryGetValue(set, out PlacedSet? placed))
        {
            placed = new PlacedSet(set.Transforms.Length);
            placedSets.Add(set, placed);
        }
        if (placed.Node != node)
        {
            Bounds local = set.Mesh.Bounds;
            for (int i = 0; i < set.Transforms.Length; i++)
            {
                Matrix4x4 world = set.Transforms[i] * node;
                placed.Transforms[i] = RaylibConvert.ToRaylib(world);
                Bounds bounds = local.Transform(world);
                placed.Spheres[i] = new Vector4(bounds.Center, bounds.Size.Length() * 0.5f);
            }
            placed.Node = node;
        }
        placed.LastUsed = frame;
        return placed;
    }

    /// <summary>Every ground shadow in raylib's batch: soft dark discs, one draw for all, a hair above what they lie on.</summary>
    void DrawShadows()
    {
        RegistryList<BlobShadow> shadows = runtime.Graphics.BlobShadows;
        if (shadows.Count == 0)
            return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (BlobShadow shadow in shadows)
        {
            if (shadow.Strength <= 0f)
                continue;
            Vector3 normal = shadow.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(shadow.Normal) : Vector3.UnitY;
            Vector3 side = Vector3.Cross(normal, MathF.Abs(normal.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX);
            Vector3 r = Vector3.Normalize(side) * shadow.Radius, f = Vector3.Cross(normal, r);
            Vector3 at = shadow.Point + normal * 0.03f;
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(shadow.Strength, 0f, 1f) * 150f));
            Vertex(at - r + f, 0, 0);
            Vertex(at - r - f, 0, 1);
            Vertex(at + r - f, 1, 1);
            Vertex(at + r + f, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void CollectMeshes(Engine.Camera camera, in ViewVolume view)
    {
        foreach (MeshRenderer renderer in runtime.Graphics.MeshRenderers)
        {
            Engine.Mesh? mesh = renderer.Mesh;
            if (mesh is null || renderer.MaterialCount == 0 || !camera.DrawsLayer(renderer.SceneObject.Layer))
                continue;
            Matrix4x4 world = poses.World(renderer.Node, blend);
            Bounds bounds = mesh.Bounds.Transform(world);
            if (!view.MayContain(bounds, out float depth))
                continue;
            Matrix4x4 transform = RaylibConvert.ToRaylib(world);
            IReadOnlyList<Engine.Material> materials = renderer.SharedMaterials;
            for (int i = 0; i < materials.Count; i++)
            {
                Engine.Material material = materials[i];
                if (material.Color.A < 1f)
                    translucent.Add(new Translucent(mesh, material, transform, depth));
                else if (mesh.Regions.Count > 0)
                    regioned.Add(new Regioned(mesh, material, world));
                else
                    BatchFor(mesh, material).Add(transform);
            }
        }
    }

    /// <summary>
    /// The caller must add a transform straight away: a batch left empty would be put in
    /// frameBatches a second time by the next call.
    /// </summary>
    MeshBatch BatchFor(Engine.Mesh mesh, Engine.Material material)
    {
        if (!batches.TryGetValue((mesh, material), out MeshBatch? batch))
        {
            batch = new MeshBatch(mesh, material);
            batches.Add((mesh, material), batch);
        }
        // Batches are emptied when drawn, so an empty one is new to this frame.
        if (batch.Count == 0)
        {
            frameBatches.Add(batch);
            batch.LastUsed = frame;
        }
        return batch;
    }

    void DrawBatches()
    {
        foreach (MeshBatch batch in frameBatches)
        {
            Mesh gpu = meshes.Get(batch.Mesh, frame);
            Engine.Material material = batch.Material;
            if (batch.Count > 1 && material.Shader.IsLit)
            {
                Raylib.DrawMeshInstanced(gpu, Prepare(IsVertexLit(batch.Mesh, material) ? scenery : litInstanced, material), batch.Transforms, batch.Count);
                MeshDraws++;
            }
            else
            {
                // Unlit meshes have no instanced program: each is drawn alone.
                Material target = Target(batch.Mesh, material);
                for (int i = 0; i < batch.Count; i++)
                    DrawMesh(gpu, target, batch.Transforms[i]);
            }
            batch.Clear();
        }
        frameBatches.Clear();
    }

    void DrawRegions(in ViewVolume view)
    {
        foreach (Regioned item in regioned)
            DrawInView(item.Mesh, Target(item.Mesh, item.Material), item.World, view);
        regioned.Clear();
    }

    /// <summary>
    /// Each region out of view, or hidden in the fog, costs the vertex work of its triangles for
    /// nothing: only the regions that can show are drawn, a run of neighbouring ones in one call.
    /// </summary>
    void DrawInView(Engine.Mesh mesh, Material target, in Matrix4x4 world, in ViewVolume view)
    {
        Mesh gpu = meshes.Get(mesh, frame);
        Matrix4x4 transform = RaylibConvert.ToRaylib(world);
        IReadOnlyList<MeshRegion> regions = mesh.Regions;
        int first = 0, count = 0;
        for (int i = 0; i < regions.Count; i++)
        {
            MeshRegion region = regions[i];
            Bounds bounds = region.Bounds.Transform(world);
            if (view.MayContain(bounds, out _) && !fog.Hides(bounds))
            {
                if (count == 0)
                    first = region.FirstIndex;
                count += region.IndexCount;
                continue;
            }
            DrawRange(gpu, target, transform, first, ref count);
        }
        DrawRange(gpu, target, transform, first, ref count);
    }

    void DrawRange(Mesh gpu, Material material, Matrix4x4 transform, int first, ref int count)
    {
        if (count == 0)
            return;
        IndexRange.Draw(gpu, material, transform, first, count);
        count = 0;
        MeshDraws++;
    }

    /// <summary>The program for a mesh drawn alone, its material's values in it.</summary>
    Material Target(Engine.Mesh mesh, Engine.Material material) =>
        Prepare(!material.Shader.IsLit ? unlit : IsVertexLit(mesh, material) ? vertexLit : litSingle, material);

    void DrawTranslucent()
    {
        translucent.Sort(farthestFirst);
        foreach (Translucent item in translucent)
        {
            DrawMesh(meshes.Get(item.Mesh, frame), Target(item.Mesh, item.Material), item.Transform);
        }
        translucent.Clear();
    }

    /// <summary>
    /// An untextured flat-shaded mesh is lit at its vertices: the same light on every pixel of a
    /// face, for none of the pixels' lighting work (the fog's start lies far beyond such faces' size).
    /// </summary>
    static bool IsVertexLit(Engine.Mesh mesh, Engine.Material material) => material.MainTexture is null && mesh.HasFlatNormals;

    void DrawMesh(Mesh gpu, Material material, Matrix4x4 transform)
    {
        Raylib.DrawMesh(gpu, material, transform);
        MeshDraws++;
    }

    /// <summary>
    /// Material is a struct, but Maps is a pointer, so this writes into the array shared by every
    /// use of the target. The result holds only until the next Prepare on the same target, so draw
    /// before preparing again.
    /// </summary>
    unsafe Material Prepare(Material target, Engine.Material source)
    {
        target.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(source.Color);
        Engine.Texture? texture = source.MainTexture;
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null ? white : textures.Get(texture, frame);
        return target;
    }

    /// <summary>Sprites are flat quads in their node's XY plane, batched by raylib per texture.</summary>
    void DrawSprites(Engine.Camera camera, in ViewVolume view)
    {
        foreach (SpriteRenderer renderer in runtime.Graphics.SpriteRenderers)
        {
            Sprite? sprite = renderer.Sprite;
            if (sprite is null || !camera.DrawsLayer(renderer.SceneObject.Layer))
                continue;
            Vector2 size = sprite.WorldSize;
            // The pivot is a fraction of the size: pivot (0.5, 0.5) and size (2, 1) give corners
            // (-1, -0.5) and (1, 0.5).
            Vector2 min = -sprite.Pivot * size, max = min + size;
            Matrix4x4 world = poses.World(renderer.Node, blend);
            if (!view.MayContain(new Bounds(new Vector3(min, 0f), new Vector3(max, 0f)).Transform(world), out _))
                continue;
            Texture2D texture = textures.Get(sprite.Texture, frame);
            Rect region = sprite.Region;
            // Turns the pixel region into 0 to 1 coordinates: x 32 and width 32 in a texture 128
            // wide give u from 0.25 to 0.5.
            float u0 = region.X / texture.Width, u1 = (region.X + region.Width) / texture.Width;
            float v0 = region.Y / texture.Height, v1 = (region.Y + region.Height) / texture.Height;
            Color color = RaylibConvert.ToRaylib(renderer.Color);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            // Corners run top left, bottom left, bottom right, top right. The top takes v0 because
            // the region's y counts down while the world's counts up.
            Vertex(Vector3.Transform(new Vector3(min.X, max.Y, 0f), world), u0, v0);
            Vertex(Vector3.Transform(new Vector3(min.X, min.Y, 0f), world), u0, v1);
            Vertex(Vector3.Transform(new Vector3(max.X, min.Y, 0f), world), u1, v1);
            Vertex(Vector3.Transform(new Vector3(max.X, max.Y, 0f), world), u1, v0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>Particles are soft dots facing the camera, all in raylib's batch (one draw for hundreds).</summary>
    void DrawParticles(Engine.Camera camera, Quaternion eyeRotation)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, eyeRotation), up = Vector3.Transform(Vector3.UnitY, eyeRotation);
        // Dots are still tested against depth but don't write it, so one dot's transparent rim
        // can't cut a hole in another behind it.
        Rlgl.DisableDepthMask();
        foreach (ParticleEffect effect in runtime.Graphics.ParticleEffects)
        {
            if (effect.ParticleCount == 0 || !camera.DrawsLayer(effect.SceneObject.Layer))
                continue;
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (ref readonly Particle particle in effect.Particles)
            {
                Color color = RaylibConvert.ToRaylib(particle.Color);
                // Half the size each way from the centre: size 0.4 reaches 0.2 along right and up.
                // Positions are used as world positions, without the node's pose.
                Vector3 r = right * (particle.Size * 0.5f), u = up * (particle.Size * 0.5f);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(particle.Position - r + u, 0, 0);
                Vertex(particle.Position - r - u, 0, 1);
                Vertex(particle.Position + r - u, 1, 1);
                Vertex(particle.Position + r + u, 1, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // The queued dots must be drawn before depth writes come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    void DrawLabels(Engine.Camera camera, in ViewVolume view, Quaternion eyeRotation)
    {
        foreach (TextLabel label in runtime.Graphics.TextLabels)
        {
            if (!camera.DrawsLayer(label.SceneObject.Layer))
                continue;
            Node node = label.Node;
            Vector3 position = poses.World(node, blend).Translation;
            if (!view.MayContain(new Bounds(position, position), out _, margin: label.FontSize * 8f))
                continue;
            Quaternion facing = label.FaceCamera ? eyeRotation : node.Rotation;
            if (label.Color.A <= 0f)
                continue;
            var outline = label.Outline.WithAlpha(label.Outline.A * label.Color.A);
            text.DrawInWorld(label.Utf8Text, position, facing, label.FontSize, label.Alignment, RaylibConvert.ToRaylib(label.Color), RaylibConvert.ToRaylib(outline));
        }
    }

    static void Vertex(Vector3 position, float u, float v)
    {
        // The texture coordinate must be set first, as rlgl attaches the current one to the vertex
        // when it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    void ReleaseStaleBatches()
    {
        foreach (var (key, batch) in batches)
            if (frame - batch.LastUsed > SweepInterval)
                staleBatches.Add(key);
        foreach (var key in staleBatches)
            batches.Remove(key);
        staleBatches.Clear();
        foreach (var (set, placed) in placedSets)
            if (frame - placed.LastUsed > SweepInterval)
                staleSets.Add(set);
        foreach (var set in staleSets)
            placedSets.Remove(set);
        staleSets.Clear();
    }

    static Material NewMaterial(Shader program)
    {
        // Each call allocates its own map array, so preparing one material leaves the others
        // untouched.
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = program;
        return material;
    }

    public unsafe void Dispose()
    {
        meshes.Dispose();
        if (IsWarmingUp)
            foreach (Mesh mesh in warmUpMeshes)
                Raylib.UnloadMesh(mesh);
        Raylib.UnloadTexture(dot);
        // The programs belong to the lit shader; only the map arrays are ours.
        Raylib.MemFree(litSingle.Maps);
        Raylib.MemFree(litInstanced.Maps);
        Raylib.MemFree(scenery.Maps);
        Raylib.MemFree(vertexLit.Maps);
        Raylib.MemFree(unlit.Maps);
    }
}
