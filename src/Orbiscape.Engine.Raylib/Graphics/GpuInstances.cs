using System.Numerics;
using System.Runtime.InteropServices;
using Orbiscape.Engine.Rendering;
using Raylib_cs;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// The copies of <see cref="MeshInstances"/> on the GPU: one buffer of transforms and tags, and a vertex
/// array per mesh drawn with them (a chunk's faces and its edge lines share the copies).
/// </summary>
internal sealed class GpuInstances : IDisposable
{
    private readonly List<(GpuMesh Mesh, uint Array)> _arrays = [];
    private uint _buffer;

    private GpuInstances(int count)
    {
        Count = count;
    }

    public int Count { get; }

    public long ByteSize => (long)Count * GpuMesh.InstanceStride;

    public static unsafe GpuInstances Upload(MeshInstances instances)
    {
        var gpu = new GpuInstances(instances.Count);
        var data = new InstanceData[instances.Count];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = new InstanceData(instances.Transforms[i], instances.Tags[i]);
        }

        fixed (InstanceData* pointer = data)
        {
            gpu._buffer = Rlgl.LoadVertexBuffer(pointer, data.Length * sizeof(InstanceData), false);
        }

        return gpu;
    }

    /// <summary>The vertex array of <paramref name="mesh"/> with these copies, made on first use; arrays of meshes uploaded anew are dropped.</summary>
    public uint ArrayFor(GpuMesh mesh)
    {
        foreach (var (known, array) in _arrays)
        {
            if (ReferenceEquals(known, mesh))
            {
                return array;
            }
        }

        _arrays.RemoveAll(static entry =>
        {
            if (!entry.Mesh.IsDisposed)
            {
                return false;
            }

            GpuMesh.DeleteArray(entry.Array);
            return true;
        });
        var made = mesh.ArrayWithInstances(_buffer);
        _arrays.Add((mesh, made));
        return made;
    }

    public void Dispose()
    {
        foreach (var (_, array) in _arrays)
        {
            GpuMesh.DeleteArray(array);
        }

        _arrays.Clear();
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct InstanceData(Matrix4x4 Transform, Vector2 Tag);
}
