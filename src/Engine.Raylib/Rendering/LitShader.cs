namespace RollRace.Engine.Raylib;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// The lighting of every mesh: one directional light plus ambient, times the material's colour,
/// its texture and the mesh's vertex colours. One program draws single meshes, a second one
/// draws instanced batches with the model matrix per instance.
/// </summary>
sealed class LitShader : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float facing = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(albedo.rgb * (ambientColor + lightColor * facing), albedo.a);
        }
        """;

    const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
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
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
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

    static int[] Locate(Shader shader) =>
    [
        Raylib.GetShaderLocation(shader, "lightDirection"),
        Raylib.GetShaderLocation(shader, "lightColor"),
        Raylib.GetShaderLocation(shader, "ambientColor"),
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
