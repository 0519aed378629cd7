using System.Numerics;
using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Raylib.Graphics;
using Raylib_cs;

namespace Orbiscape.Benchmarks.Gpu;

/// <summary>
/// The floor: every triangle of the model's batches merged into one vertex array (positions and normals,
/// 32-bit indices), drawn in one call with a plain lit shader, opaque, depth tested, both faces (as the
/// viewer draws them). Nothing per element, no state texture, no slicing, no blending.
/// </summary>
internal sealed class FloorMesh : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec3 sunDirection;
        out vec4 finalColor;
        void main()
        {
            float diffuse = abs(dot(normalize(fragNormal), sunDirection));
            finalColor = vec4(vec3(0.25 + 0.7 * diffuse), 1.0);
        }
        """;

    // The locations raylib binds these attribute names to when it links a shader.
    private const uint PositionLocation = 0;
    private const uint NormalLocation = 2;
    private const uint TexCoord2Location = 5;

    private readonly List<(int Start, int Count, uint FirstVertex, uint LastVertex)> _chunkRanges = [];
    private readonly uint _vertexArray;
    private readonly uint[] _buffers = new uint[4];
    private Shader _shader;
    private readonly int _mvpLocation;
    private readonly int _sunLocation;

    public FloorMesh(ModelBatch batch)
    {
        var vertexCount = batch.Chunks.Sum(static c => c.Mesh.Vertices.Length);
        var indexCount = batch.Chunks.Sum(static c => c.Mesh.Indices.Length);
        var positions = new float[vertexCount * 3];
        var normals = new float[vertexCount * 3];
        var elements = new float[vertexCount * 2];
        var indices = new int[indexCount];
        var vertexBase = 0;
        var indexBase = 0;
        foreach (var chunk in batch.Chunks)
        {
            var mesh = chunk.Mesh;
            for (var v = 0; v < mesh.Vertices.Length; v++)
            {
                var p = mesh.Vertices[v];
                var n = mesh.Normals is { } chunkNormals && chunkNormals.Length == mesh.Vertices.Length ? chunkNormals[v] : Vector3.UnitY;
                var at = (vertexBase + v) * 3;
                (positions[at], positions[at + 1], positions[at + 2]) = (p.X, p.Y, p.Z);
                (normals[at], normals[at + 1], normals[at + 2]) = (n.X, n.Y, n.Z);
                // The app's shader reads the element index here (all shown in the floor's state texture).
                elements[(vertexBase + v) * 2] = mesh.Uv2 is { } uv2 && uv2.Length == mesh.Vertices.Length ? uv2[v].X : 0f;
            }

            for (var i = 0; i < mesh.Indices.Length; i++)
            {
                indices[indexBase + i] = mesh.Indices[i] + vertexBase;
            }

            _chunkRanges.Add((indexBase, mesh.Indices.Length, (uint)vertexBase, (uint)(vertexBase + mesh.Vertices.Length - 1)));
            vertexBase += mesh.Vertices.Length;
            indexBase += mesh.Indices.Length;
        }

        VertexCount = vertexCount;
        IndexCount = indexCount;

        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        _buffers[0] = Upload(GlNative.ArrayBuffer, positions);
        Rlgl.SetVertexAttribute(PositionLocation, 3, GlNative.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        _buffers[1] = Upload(GlNative.ArrayBuffer, normals);
        Rlgl.SetVertexAttribute(NormalLocation, 3, GlNative.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(NormalLocation);
        _buffers[2] = Upload(GlNative.ArrayBuffer, elements);
        Rlgl.SetVertexAttribute(TexCoord2Location, 2, GlNative.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(TexCoord2Location);
        GlNative.GenBuffers(1, out _buffers[3]);
        GlNative.BindBuffer(GlNative.ElementArrayBuffer, _buffers[3]);
        GlNative.BufferData(GlNative.ElementArrayBuffer, (nint)indices.Length * sizeof(int), indices, GlNative.StaticDraw);
        Rlgl.DisableVertexArray();
        GlNative.BindBuffer(GlNative.ArrayBuffer, 0);

        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The floor's shader did not compile (raylib printed why).");
        }

        _mvpLocation = Raylib.GetShaderLocation(_shader, "mvp");
        _sunLocation = Raylib.GetShaderLocation(_shader, "sunDirection");
    }

    public int VertexCount { get; }

    public int IndexCount { get; }

    public int ChunkCount => _chunkRanges.Count;

    /// <summary>
    /// Draws the merged triangles; <paramref name="perChunk"/> splits the same draw into one call per
    /// batch chunk (same buffer, same shader), which isolates what the number of draws costs;
    /// <paramref name="appShader"/> draws with the app's shader instead of the plain one, which isolates
    /// what the shader costs.
    /// </summary>
    public void Draw(in Matrix4x4 modelViewProjection, Vector3 sunDirection, Vector3 cameraPosition, bool perChunk = false, AppShaderProgram? appShader = null)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        if (appShader is not null)
        {
            appShader.Use(modelViewProjection, cameraPosition);
        }
        else
        {
            Rlgl.EnableShader(_shader.Id);
            Rlgl.SetUniformMatrix(_mvpLocation, ClipSpace.ForUniform(modelViewProjection));
            Raylib.SetShaderValue(_shader, _sunLocation, Vector3.Normalize(sunDirection), ShaderUniformDataType.Vec3);
        }

        Rlgl.EnableVertexArray(_vertexArray);
        if (perChunk)
        {
            // The vertex range is given, so the driver need not scan the indices for it.
            foreach (var (start, count, firstVertex, lastVertex) in _chunkRanges)
            {
                GlNative.DrawRangeElements(GlNative.Triangles, firstVertex, lastVertex, count, GlNative.UnsignedInt, (nint)start * sizeof(int));
            }
        }
        else
        {
            GlNative.DrawElements(GlNative.Triangles, IndexCount, GlNative.UnsignedInt, 0);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        foreach (var buffer in _buffers)
        {
            if (buffer != 0)
            {
                GlNative.DeleteBuffers(1, buffer);
            }
        }

        Array.Clear(_buffers);
        if (_vertexArray != 0)
        {
            Rlgl.UnloadVertexArray(_vertexArray);
        }

        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
            _shader = default;
        }
    }

    private static uint Upload(int target, float[] data)
    {
        GlNative.GenBuffers(1, out var buffer);
        GlNative.BindBuffer(target, buffer);
        GlNative.BufferData(target, (nint)data.Length * sizeof(float), data, GlNative.StaticDraw);
        return buffer;
    }
}
