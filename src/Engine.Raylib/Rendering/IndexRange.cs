/*
 * Issues one indexed draw from a mesh already on the GPU: it binds the program and fills its
 * uniforms, binds the texture and vertex array, draws, then unbinds them. The camera comes from
 * rlgl's current matrices, so the 3D mode must be active at the call.
 */
namespace RollRace.Engine.Raylib;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// Draws a stretch of an uploaded mesh's index list: raylib's DrawMesh always draws the whole list,
/// so this sets up the draw as DrawMesh does (the material's colour, the matrices the program asks
/// for, its albedo texture, the mesh's vertex array) and draws only the stretch.
/// </summary>
static class IndexRange
{
    /// <summary>
    /// Both numbers count indices, three to a triangle: skipping four triangles and drawing two
    /// takes 12 and 6. The stretch must lie within the mesh's list.
    /// </summary>
    public static unsafe void Draw(Mesh mesh, Material material, Matrix4x4 transform, int firstIndex, int indexCount)
    {
        Shader shader = material.Shader;
        int* locations = shader.Locs;
        MaterialMap albedo = material.Maps[(int)MaterialMapIndex.Albedo];
        Rlgl.EnableShader(shader.Id);
        // A location of -1 means the program has no such uniform.
        if (locations[(int)ShaderLocationIndex.ColorDiffuse] != -1)
        {
            // Bytes become fractions, so 51 is passed as 0.2.
            var color = new Vector4(albedo.Color.R, albedo.Color.G, albedo.Color.B, albedo.Color.A) / 255f;
            Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &color, (int)ShaderUniformDataType.Vec4, 1);
        }
        Matrix4x4 view = Rlgl.GetMatrixModelview();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        if (locations[(int)ShaderLocationIndex.MatrixView] != -1)
            Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixView], view);
        if (locations[(int)ShaderLocationIndex.MatrixProjection] != -1)
            Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixProjection], projection);
        // Raymath applies the left matrix first: the mesh's own transform, then rlgl's.
        Matrix4x4 model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (locations[(int)ShaderLocationIndex.MatrixModel] != -1)
            Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixModel], model);
        // The inverse transpose keeps normals perpendicular under uneven scale: stretching x by 2
        // halves a normal's x.
        if (locations[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        if (albedo.Texture.Id > 0)
        {
            // The sampler takes the texture unit's number, not the texture's id.
            int slot = 0;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(albedo.Texture.Id);
            Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        // With a null pointer the offset counts into the vertex array's bound index buffer.
        Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
        if (albedo.Texture.Id > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }
}
