using System.Numerics;
using Orbiscape.Engine.Rendering;
using Raylib_cs;
using Material = Orbiscape.Engine.Rendering.Material;
using Mesh = Orbiscape.Engine.Rendering.Mesh;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// A mesh on the GPU: its own vertex array with one buffer per attribute and 32-bit indices (raylib's
/// own meshes have 16-bit indices, too few for merged model chunks). Uploaded once per mesh version.
/// Attribute locations are the ones raylib binds when it links a shader.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    public const int PositionLocation = 0;
    public const int TexCoordLocation = 1;
    public const int NormalLocation = 2;
    public const int ColorLocation = 3;
    public const int TangentLocation = 4;
    public const int TexCoord2Location = 5;

    /// <summary>The third and fourth texture-coordinate sets, which raylib does not bind: shaders declare them with these explicit locations.</summary>
    public const int TexCoord3Location = 12;

    public const int TexCoord4Location = 13;

    /// <summary>The first of the four locations of an instanced draw's per-copy transform (a mat4, one column each).</summary>
    public const int InstanceTransformLocation = 6;

    private readonly List<uint> _buffers = [];
    private readonly List<(int Location, uint Buffer, int Components)> _attributes = [];
    private uint _vertexArray;
    private uint _indexBuffer;

    private GpuMesh()
    {
    }

    public int Version { get; private set; }

    public int ExtraTexCoordVersion { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Attributes the mesh lacks: the draw sets a constant value for them instead.</summary>
    public bool MissingNormals { get; private set; }

    public bool MissingTexCoords { get; private set; }

    public bool MissingTexCoords2 { get; private set; }

    public bool MissingTangents { get; private set; }

    public bool MissingTexCoords3 { get; private set; }

    public bool MissingTexCoords4 { get; private set; }

    public bool MissingColors { get; private set; }

    public long ByteSize { get; private set; }

    public bool IsDisposed { get; private set; }

    public static unsafe GpuMesh Upload(Mesh mesh)
    {
        var gpu = new GpuMesh { Version = mesh.Version, ExtraTexCoordVersion = mesh.ExtraTexCoordVersion, IndexCount = mesh.Indices.Length };
        gpu._vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu._vertexArray);
        var vertexCount = mesh.Vertices.Length;
        gpu.AddAttribute(mesh.Vertices, PositionLocation, 3);
        gpu.MissingNormals = !gpu.AddAttribute(Matching(mesh.Normals, vertexCount), NormalLocation, 3);
        gpu.MissingTexCoords = !gpu.AddAttribute(Matching(mesh.Uv, vertexCount), TexCoordLocation, 2);
        gpu.MissingTexCoords2 = !gpu.AddAttribute(Matching(mesh.Uv2, vertexCount), TexCoord2Location, 2);
        gpu.MissingTangents = !gpu.AddAttribute(Matching(mesh.Tangents, vertexCount), TangentLocation, 4);
        gpu.MissingColors = !gpu.AddAttribute(Matching(mesh.Colors, vertexCount), ColorLocation, 4);
        gpu.MissingTexCoords3 = !gpu.AddTexCoordSet(mesh.GetUVs(2), vertexCount, TexCoord3Location);
        gpu.MissingTexCoords4 = !gpu.AddTexCoordSet(mesh.GetUVs(3), vertexCount, TexCoord4Location);

        var indices = mesh.Indices;
        fixed (int* data = indices)
        {
            // Bound while the vertex array is, so the array remembers it.
            gpu._indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(int), false);
            gpu._buffers.Add(gpu._indexBuffer);
        }

        gpu.ByteSize += indices.Length * sizeof(int);
        Rlgl.DisableVertexArray();
        return gpu;
    }

    /// <summary>
    /// A vertex array that reads this mesh's buffers per vertex and <paramref name="instanceBuffer"/> per copy:
    /// a mat4 transform and, in place of the mesh's second texture coordinates, the copy's tag
    /// (<see cref="InstanceStride"/> bytes a copy). The caller owns it (<see cref="DeleteArray"/>).
    /// </summary>
    public uint ArrayWithInstances(uint instanceBuffer)
    {
        var array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(array);
        foreach (var (location, buffer, components) in _attributes)
        {
            if (location == TexCoord2Location)
            {
                continue;
            }

            Rlgl.EnableVertexBuffer(buffer);
            Rlgl.SetVertexAttribute((uint)location, components, 0x1406, false, 0, 0);
            Rlgl.EnableVertexAttribute((uint)location);
        }

        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (var column = 0; column < 4; column++)
        {
            var location = (uint)(InstanceTransformLocation + column);
            Rlgl.SetVertexAttribute(location, 4, 0x1406, false, InstanceStride, column * 16);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.SetVertexAttribute(TexCoord2Location, 2, 0x1406, false, InstanceStride, 64);
        Rlgl.EnableVertexAttribute(TexCoord2Location);
        Rlgl.SetVertexAttributeDivisor(TexCoord2Location, 1);
        Rlgl.EnableVertexBufferElement(_indexBuffer);
        Rlgl.DisableVertexArray();
        return array;
    }

    /// <summary>Bytes per copy in an instance buffer: the transform's 16 floats, then the tag's two.</summary>
    public const int InstanceStride = 72;

    public static void DeleteArray(uint array) => Rlgl.UnloadVertexArray(array);

    public void Bind() => Bind(_vertexArray);

    /// <summary>Binds <paramref name="array"/> (this mesh's own, or one made by <see cref="ArrayWithInstances"/>) with the mesh's defaults.</summary>
    public void Bind(uint array)
    {
        Rlgl.EnableVertexArray(array);
        // Generic values for the attributes the mesh does not have; they are context state, not array state.
        if (MissingNormals)
        {
            SetDefault(NormalLocation, new Vector4(0, 1, 0, 0), 3);
        }

        if (MissingTexCoords)
        {
            SetDefault(TexCoordLocation, Vector4.Zero, 2);
        }

        if (MissingTexCoords2)
        {
            SetDefault(TexCoord2Location, Vector4.Zero, 2);
        }

        if (MissingTangents)
        {
            SetDefault(TangentLocation, new Vector4(1, 0, 0, 1), 4);
        }

        if (MissingColors)
        {
            SetDefault(ColorLocation, Vector4.One, 4);
        }

        if (MissingTexCoords3)
        {
            SetDefault(TexCoord3Location, Vector4.Zero, 4);
        }

        if (MissingTexCoords4)
        {
            SetDefault(TexCoord4Location, Vector4.Zero, 4);
        }
    }

    public static void Unbind() => Rlgl.DisableVertexArray();

    public void Dispose()
    {
        IsDisposed = true;
        foreach (var buffer in _buffers)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }

        _buffers.Clear();
        if (_vertexArray != 0)
        {
            Rlgl.UnloadVertexArray(_vertexArray);
            _vertexArray = 0;
        }
    }

    private static T[]? Matching<T>(T[]? values, int vertexCount) => values is not null && values.Length == vertexCount && vertexCount > 0 ? values : null;

    private static unsafe void SetDefault(int location, Vector4 value, int components) =>
        Rlgl.SetVertexAttributeDefault(location, &value, components switch
        {
            2 => (int)ShaderAttributeDataType.Vec2,
            3 => (int)ShaderAttributeDataType.Vec3,
            _ => (int)ShaderAttributeDataType.Vec4,
        }, 1);

    // Kept as four floats per vertex whatever the set's width: the shader reads the components it declares.
    private bool AddTexCoordSet(TexCoordSet? set, int vertexCount, int location) =>
        AddAttribute(set is not null && set.Values.Length == vertexCount && vertexCount > 0 ? set.Values : null, location, 4);

    private unsafe bool AddAttribute<T>(T[]? values, int location, int components)
        where T : unmanaged
    {
        if (values is null || values.Length == 0)
        {
            Rlgl.DisableVertexAttribute((uint)location);
            return false;
        }

        var bytes = values.Length * sizeof(T);
        fixed (T* data = values)
        {
            _buffers.Add(Rlgl.LoadVertexBuffer(data, bytes, false));
        }

        // GL_FLOAT; colours are four floats too (the engine's Color is four floats).
        Rlgl.SetVertexAttribute((uint)location, components, 0x1406, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        _attributes.Add((location, _buffers[^1], components));
        ByteSize += bytes;
        return true;
    }
}
