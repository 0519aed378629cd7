/*
 * Checks the per-frame protocol of OcclusionCulling: Begin with a camera, ShouldDrawNow for each
 * item, then Resolve, which has the backend test the boxes and hands newly visible items to their
 * clients. The answer of one frame decides whether an item is drawn at once in the next, so the
 * tests run several frames on one instance. DepthAnswers stands in for the depth test with a
 * settable answer, and Client records what was revealed to it.
 */
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Rendering.Occlusion;

namespace Orbiscape.Engine.Tests.Occlusion;

public sealed class OcclusionCullingTests : IDisposable
{
    private static readonly Bounds _far = new(new Vector3(0, 0, 50), new Vector3(4));
    private static readonly Bounds _aroundTheEye = new(Vector3.Zero, new Vector3(4));
    /// <summary>
    /// Built by a field initialiser, so the host exists before the constructor body makes the
    /// camera.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public OcclusionCullingTests()
    {
        _camera = new SceneObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Only the last frame's outcome is compared. With answers true, false, false the item is drawn
    /// as new, drawn again because it was last seen, then held back, tested again and left out.
    /// </summary>
    public static TheoryData<string, bool, bool[], string> Cases => new()
    {
        // name, box around the eye, what the depth test answers frame by frame, how the last frame drew the item
        { "new item: drawn before anything is known", false, [false], "now" },
        { "occluded: held back and not drawn", false, [false, false], "not drawn" },
        { "partly visible: drawn at once", false, [true, true], "now" },
        { "comes into view: drawn in the same frame", false, [false, true], "revealed" },
        { "hidden again after being seen: drawn once more, then held back", false, [true, false, false], "not drawn" },
        { "camera inside the bounds: drawn without asking", true, [false, false], "now" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnItem_IsDrawnAsItsLastTestAndThisFramesTestSay(string name, bool aroundTheEye, bool[] answers, string expected)
    {
        var backend = new DepthAnswers();
        var culling = new OcclusionCulling(backend);
        var client = new Client();
        var box = aroundTheEye ? _aroundTheEye : _far;
        var drawn = "";
        foreach (var answer in answers)
        {
            backend.Answer = answer;
            // Otherwise a reveal from an earlier frame would be taken for one of the last frame.
            client.Revealed.Clear();
            culling.Begin(_camera);
            // The item number has to stay the same from frame to frame, because the last answer is
            // looked up by camera, client and item.
            var now = culling.ShouldDrawNow(client, 7, box);
            culling.Resolve(new DrawStatistics());
            drawn = now ? "now" : client.Revealed.Contains(7) ? "revealed" : "not drawn";
        }

        Assert.True(drawn == expected, $"{name}: {drawn}");
        // This follows the last test, not the drawing: a new item is drawn "now" and still counts
        // as hidden afterwards when its test said false. A box around the eye does not, whatever
        // the backend answers.
        Assert.Equal(!aroundTheEye && answers[^1] == false, culling.IsHidden(_camera, client, 7));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutDepthTests_OrTurnedOff_EverythingOfferedIsDrawn(bool backendTestsDepth, bool culling)
    {
        IGraphicsBackend backend = backendTestsDepth ? new DepthAnswers { Answer = false } : new CountingBackend();
        var occlusion = new OcclusionCulling(backend);
        var client = new Client();
        // The switch is static and shared with other tests, so the finally block puts it back even
        // when an assertion fails.
        OcclusionCulling.IsOn = culling;
        try
        {
            // One frame would prove nothing, since a new item is drawn anyway; a false answer
            // could hold it back from the second frame on.
            for (var frame = 0; frame < 3; frame++)
            {
                occlusion.Begin(_camera);
                Assert.True(occlusion.ShouldDrawNow(client, 1, _far));
                occlusion.Resolve(new DrawStatistics());
            }

            Assert.False(occlusion.IsHidden(_camera, client, 1));
        }
        finally
        {
            OcclusionCulling.IsOn = true;
        }
    }

    [Fact]
    public void HeldBackItems_AreTestedInOneBatch_AndRevealedPerClientInTheOrderOffered()
    {
        var backend = new DepthAnswers { Answer = false };
        var culling = new OcclusionCulling(backend);
        var first = new Client();
        var second = new Client();
        // Draws all four items as new and records them as hidden, so that the next frame holds
        // them back and reveals them.
        Frame(culling, first, second);
        backend.Answer = true;

        Frame(culling, first, second);

        Assert.Equal([3, 1, 2], first.Revealed);
        Assert.Equal([5], second.Revealed);
        // One batch per frame, although two clients offer four boxes in each.
        Assert.Equal(2, backend.Batches);
        Assert.Equal(4, culling.LastRevealed);
    }

    private void Frame(OcclusionCulling culling, Client first, Client second)
    {
        first.Revealed.Clear();
        second.Revealed.Clear();
        culling.Begin(_camera);
        foreach (var item in new[] { 3, 1, 2 })
        {
            culling.ShouldDrawNow(first, item, _far);
        }

        culling.ShouldDrawNow(second, 5, _far);
        culling.Resolve(new DrawStatistics());
    }

    /// <summary>A backend whose depth test gives one answer for every box, counting its batches.</summary>
    private sealed class DepthAnswers : IGraphicsBackend
    {
        public bool Answer { get; set; }

        public int Batches { get; private set; }

        public bool TestsOcclusion => true;

        public void TestBoxes(ReadOnlySpan<Bounds> boxes, Span<bool> seen, Camera camera)
        {
            Batches++;
            // Fills only as many entries as there are boxes, so a longer span keeps the rest
            // untouched.
            seen[..boxes.Length].Fill(Answer);
        }

        public void BeginFrame(bool redraw)
        {
        }

        public void BeginCamera(Camera camera)
        {
        }

        public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld)
        {
        }

        public void EndCamera(Camera camera)
        {
        }

        public void DrawUi()
        {
        }

        public void EndFrame()
        {
        }
    }

    private sealed class Client : IOcclusionClient
    {
        public List<int> Revealed { get; } = [];

        public void DrawRevealed(ReadOnlySpan<int> items, Camera camera, IGraphicsBackend backend, DrawStatistics statistics) => Revealed.AddRange(items);
    }
}
