using System.Numerics;
using Orbiscape.Engine.Rendering;
using Raylib_cs;
using Mesh = Orbiscape.Engine.Rendering.Mesh;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// Box tests for occlusion culling: each box is drawn as a cube inside an occlusion query (depth tested, no
/// colour or depth written), and all the answers are read at once, so the driver finishes the frame's work
/// so far a single time per test.
/// </summary>
public sealed partial class RaylibGraphicsBackend
{
    private const string BoxVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string BoxFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private uint[] _queries = [];
    private GpuMesh? _unitBox;
    private ShaderProgram? _boxProgram;
    private bool _boxTestsFailed;

    public bool TestsOcclusion => !_boxTestsFailed;

    public void TestBoxes(ReadOnlySpan<Bounds> boxes, Span<bool> seen, Camera camera)
    {
        if (boxes.Length == 0)
        {
            return;
        }

        if (!PrepareBoxTests(boxes.Length))
        {
            seen.Fill(true);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        SetClipping(false);
        ApplyState(CompareFunction.LessEqual, depthWrite: false, CullMode.Off, stencil: null, colorWrite: false, translucent: false);
        _boxProgram!.Use();
        _unitBox!.Bind();
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i];
            var model = Matrix4x4.CreateScale(box.Size) * Matrix4x4.CreateTranslation(box.Center);
            _boxProgram.SetMatrix("mvp", model * _viewProjection);
            Gl.BeginQuery(Gl.AnySamplesPassed, _queries[i]);
            Gl.DrawElements(Gl.Triangles, 36, Gl.UnsignedInt, 0);
            Gl.EndQuery(Gl.AnySamplesPassed);
        }

        for (var i = 0; i < boxes.Length; i++)
        {
            Gl.GetQueryObject(_queries[i], Gl.QueryResult, out var passed);
            seen[i] = passed != 0;
        }

        GpuMesh.Unbind();
        // The next draw sets its material's state afresh (colour and depth writes are off here).
        _stateKnown = false;
    }

    private bool PrepareBoxTests(int count)
    {
        if (_boxTestsFailed)
        {
            return false;
        }

        if (_boxProgram is null)
        {
            _boxProgram = ShaderProgram.Compile("Occlusion box", new ShaderSource(BoxVertexSource, BoxFragmentSource, []), []);
            if (_boxProgram is null)
            {
                Logging.Log.Warning("The occlusion test's shader did not compile; everything in view is drawn");
                _boxTestsFailed = true;
                return false;
            }

            _unitBox = GpuMesh.Upload(UnitBoxMesh());
        }

        if (_queries.Length < count)
        {
            if (_queries.Length > 0)
            {
                Gl.DeleteQueries(_queries.Length, _queries);
            }

            _queries = new uint[Math.Max(count, _queries.Length * 2)];
            Gl.GenQueries(_queries.Length, _queries);
        }

        return true;
    }

    private void DisposeOcclusionTests()
    {
        if (_queries.Length > 0)
        {
            Gl.DeleteQueries(_queries.Length, _queries);
            _queries = [];
        }

        _unitBox?.Dispose();
        _unitBox = null;
        _boxProgram?.Dispose();
        _boxProgram = null;
    }

    private static Mesh UnitBoxMesh()
    {
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        }

        return new Mesh
        {
            Name = "Occlusion box",
            Vertices = corners,
            // Two triangles per face; both faces are drawn, so the winding does not matter.
            Indices = [0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3],
        };
    }
}
