namespace RollRace.Engine.Raylib;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// The lighting of every mesh: one directional light plus ambient, times the material's colour,
/// its texture and the mesh's vertex colours, faded into the fog with distance from the eye. One
/// program draws single meshes, a second one draws instanced batches with the model matrix per
/// instance; two more, lit and fogged per vertex and untextured, draw the scenery (instanced) and
/// flat-shaded untextured meshes (instanced or alone), whose pixels then cost no lighting.
/// </summary>
sealed class LitShader : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 eyePosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float facing = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = albedo.rgb * (ambientColor + lightColor * facing);
            float fog = clamp((distance(fragPosition, eyePosition) - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog), albedo.a);
        }
        """;

    const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The batch's mvp holds view and projection only; each instance brings its model matrix. The
    // matrix's cofactors carry a normal through any scale (up to its length) for less than an inverse.
    const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            mat3 m = mat3(instanceTransform);
            fragNormal = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal);
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    // Scenery and flat-shaded untextured meshes cover most of the screen: on a software GL every
    // pixel's work counts, so the light and the fog are worked out at the vertices (such pieces are
    // flat-shaded, or finely tessellated against the fog's range) and the pixels only take the
    // blended colour. One source for both forms: instanced, or one mesh with its model matrix.
    const string VertexLitVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #define MODEL instanceTransform
        #else
        uniform mat4 matModel;
        #define MODEL matModel
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 eyePosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 fragColor;
        void main()
        {
            mat3 m = mat3(MODEL);
            vec3 normal = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal);
            vec4 world = MODEL * vec4(vertexPosition, 1.0);
            vec4 albedo = colDiffuse * vertexColor;
            vec3 lit = albedo.rgb * (ambientColor + lightColor * max(dot(normal, -lightDirection), 0.0));
            float fog = clamp((distance(world.xyz, eyePosition) - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
            fragColor = vec4(mix(lit, fogColor, fog * fog), albedo.a);
        #ifdef INSTANCED
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    const string InstancedVertexLit = "#version 330\n#define INSTANCED\n" + VertexLitVertex;
    const string SingleVertexLit = "#version 330\n" + VertexLitVertex;

    const string SceneryFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // Raylib's batch and unlit meshes: the texture times the colour and the vertex colours.
    const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    // The canvas's plain shapes: raylib gives them a white texture, so the colour alone is the same
    // picture, and a software renderer shades a pixel that reads no texture in little over half the time.
    const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse * fragColor;
        }
        """;

    readonly Shader[] programs;
    readonly int[][] locations;

    public LitShader()
    {
        Single = Raylib.LoadShaderFromMemory(SingleVertex, Fragment);
        Instanced = LoadInstanced(InstancedVertex, Fragment);
        Scenery = LoadInstanced(InstancedVertexLit, SceneryFragment);
        VertexLit = Raylib.LoadShaderFromMemory(SingleVertexLit, SceneryFragment);
        programs = [Single, Instanced, Scenery, VertexLit];
        locations = [Locate(Single), Locate(Instanced), Locate(Scenery), Locate(VertexLit)];
        Unlit = Raylib.LoadShaderFromMemory(UnlitVertex, UnlitFragment);
        Flat = Raylib.LoadShaderFromMemory(UnlitVertex, FlatFragment);
    }

    /// <summary>
    /// Unlit: what raylib's own program draws, in a program of ours, so that the warm-up can draw
    /// with fresh copies of it (see <see cref="SceneRenderer.WarmUpStep"/>).
    /// </summary>
    public Shader Unlit { get; }

    /// <summary><see cref="Unlit"/> without the texture: for shapes drawn with raylib's plain white one.</summary>
    public Shader Flat { get; }

    public Shader Single { get; }

    public Shader Instanced { get; }

    /// <summary>Instanced and untextured, lit and fogged per vertex.</summary>
    public Shader Scenery { get; }

    /// <summary>One mesh, untextured, lit and fogged per vertex: <see cref="Scenery"/>'s program without instancing.</summary>
    public Shader VertexLit { get; }

    /// <summary>True when every program compiled; otherwise raylib fell back to its default shader.</summary>
    public bool IsValid => Array.TrueForAll(programs, program => program.Id != Rlgl.GetShaderIdDefault()) && Unlit.Id != Rlgl.GetShaderIdDefault() && Flat.Id != Rlgl.GetShaderIdDefault();

    /// <summary>A new program from the same sources as <paramref name="program"/> (one of these five), for the caller to unload.</summary>
    public Shader LoadCopy(Shader program) =>
        program.Id == Single.Id ? Raylib.LoadShaderFromMemory(SingleVertex, Fragment)
        : program.Id == Instanced.Id ? LoadInstanced(InstancedVertex, Fragment)
        : program.Id == Scenery.Id ? LoadInstanced(InstancedVertexLit, SceneryFragment)
        : program.Id == VertexLit.Id ? Raylib.LoadShaderFromMemory(SingleVertexLit, SceneryFragment)
        : Raylib.LoadShaderFromMemory(UnlitVertex, UnlitFragment);

    static unsafe Shader LoadInstanced(string vertex, string fragment)
    {
        Shader program = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Instanced draws read the per-instance matrix from the model-matrix slot.
        program.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(program, "instanceTransform");
        return program;
    }

    /// <summary>Sets the light for every program; <paramref name="direction"/> is where the light travels.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        for (int i = 0; i < programs.Length; i++)
            Apply(programs[i], locations[i], direction, color, ambient);
    }

    /// <summary>Sets where the eye is and the fog it looks through; a range beyond the far plane is no fog.</summary>
    public void SetView(Vector3 eye, Vector3 fogColor, float fogStart, float fogEnd)
    {
        var range = new Vector2(fogStart, fogEnd);
        for (int i = 0; i < programs.Length; i++)
            ApplyView(programs[i], locations[i], eye, fogColor, range);
    }

    static void ApplyView(Shader shader, int[] locations, Vector3 eye, Vector3 fogColor, Vector2 range)
    {
        Raylib.SetShaderValue(shader, locations[3], eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locations[4], fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locations[5], range, ShaderUniformDataType.Vec2);
    }

    static int[] Locate(Shader shader) =>
    [
        Raylib.GetShaderLocation(shader, "lightDirection"),
        Raylib.GetShaderLocation(shader, "lightColor"),
        Raylib.GetShaderLocation(shader, "ambientColor"),
        Raylib.GetShaderLocation(shader, "eyePosition"),
        Raylib.GetShaderLocation(shader, "fogColor"),
        Raylib.GetShaderLocation(shader, "fogRange"),
    ];

    static void Apply(Shader shader, int[] locations, Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(shader, locations[0], direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locations[1], color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locations[2], ambient, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        foreach (Shader program in programs)
            Raylib.UnloadShader(program);
        Raylib.UnloadShader(Unlit);
        Raylib.UnloadShader(Flat);
    }
}
