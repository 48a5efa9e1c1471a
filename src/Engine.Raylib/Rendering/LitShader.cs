namespace RollRace.Engine.Raylib;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// The lighting of every mesh: one directional light plus ambient, times the material's colour,
/// its texture and the mesh's vertex colours, faded into the fog with distance from the eye. One
/// program draws single meshes, a second one draws instanced batches with the model matrix per instance.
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

    // The batch's mvp holds view and projection only; each instance brings its model matrix.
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
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    readonly int[] singleLocations;
    readonly int[] instancedLocations;

    public LitShader()
    {
        Single = Raylib.LoadShaderFromMemory(SingleVertex, Fragment);
        Instanced = Raylib.LoadShaderFromMemory(InstancedVertex, Fragment);
        unsafe
        {
            // Instanced draws read the per-instance matrix from the model-matrix slot.
            Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform");
        }
        singleLocations = Locate(Single);
        instancedLocations = Locate(Instanced);
    }

    public Shader Single { get; }

    public Shader Instanced { get; }

    /// <summary>True when both programs compiled; otherwise raylib fell back to its default shader.</summary>
    public bool IsValid => Single.Id != Rlgl.GetShaderIdDefault() && Instanced.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets the light for both programs; <paramref name="direction"/> is where the light travels.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Apply(Single, singleLocations, direction, color, ambient);
        Apply(Instanced, instancedLocations, direction, color, ambient);
    }

    /// <summary>Sets where the eye is and the fog it looks through; a range beyond the far plane is no fog.</summary>
    public void SetView(Vector3 eye, Vector3 fogColor, float fogStart, float fogEnd)
    {
        var range = new Vector2(fogStart, fogEnd);
        ApplyView(Single, singleLocations, eye, fogColor, range);
        ApplyView(Instanced, instancedLocations, eye, fogColor, range);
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
        Raylib.UnloadShader(Single);
        Raylib.UnloadShader(Instanced);
    }
}
