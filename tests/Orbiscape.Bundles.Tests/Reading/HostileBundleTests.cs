/*
 * Loads bundles built to strain the reader: a chain of 30,000 nested nodes, 100,000 root nodes,
 * and JSON with broken UTF-8. The first two must succeed within time limits, and the third must be
 * refused with a BundleException. The chain is built on the test's own thread and then walked on a
 * thread with a small stack, where a recursive walk would run out. The root test drives frames by
 * hand so that it can time each one.
 */
using System.Diagnostics;
using Orbiscape.Bundles.Reading;
using Orbiscape.Bundles.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;

namespace Orbiscape.Bundles.Tests.Reading;

public sealed class HostileBundleTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ADeepChainOfNodes_LoadsInLinearTime_AndEveryWalkOfItNeedsNoDeepStack()
    {
        var bundle = SceneBundle.Open(HostileGlb.DeepChain(30_000));
        var watch = Stopwatch.StartNew();
        var load = _host.Load(bundle);
        var built = watch.Elapsed;

        Assert.True(load.Succeeded, load.Error);
        Assert.Equal(30_000, load.ObjectCount);
        output.WriteLine($"30,000-level chain built in {built.TotalMilliseconds:0} ms");
        Assert.InRange(built.TotalSeconds, 0, 3);
        var root = load.Root!;
        OnASmallStack(() =>
        {
            var leaf = root;
            while (leaf.Transform.ChildCount > 0)
            {
                leaf = leaf.Transform.GetChild(0).SceneObject;
            }

            root.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
            // Only the root was moved, to x = 1, and the nodes below add nothing, so the deepest
            // one must report the same x.
            Assert.Equal(1, leaf.Transform.Position.X, 3);
            Assert.Equal(System.Numerics.Quaternion.Identity, leaf.Transform.Rotation);
            Assert.StartsWith("BuildingRoot/n1/n2/", leaf.Path);
            Assert.Empty(root.GetComponentsInChildren<BundleExtras>());
            Assert.Null(root.GetComponentInChildren<BundleExtras>());
            root.SetActive(false);
            Assert.False(leaf.ActiveInHierarchy);
            root.SetActive(true);
            Assert.True(leaf.ActiveInHierarchy);
            SceneObject.DestroyImmediate(root);
            Assert.True(leaf.IsDestroyed);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ManyRootNodes_AreMadeOverSeveralFramesOfBudget(bool buildingRootFirst)
    {
        var bundle = SceneBundle.Open(HostileGlb.ManyRoots(100_000, buildingRootFirst));
        var load = bundle.LoadSceneAsync(bundle.SceneNames[0]);
        var longest = TimeSpan.Zero;
        var frames = 0;
        var watch = Stopwatch.StartNew();
        // Bounds the loop, so a load that never finishes fails on the assertion below and does not
        // hang the run.
        var limit = Stopwatch.StartNew();
        while (!load.IsDone && limit.Elapsed < TimeSpan.FromSeconds(60))
        {
            watch.Restart();
            _host.RunFrame();
            // Keeps the slowest single frame, since a total or an average would hide one long
            // stall.
            longest = TimeSpan.FromTicks(Math.Max(longest.Ticks, watch.Elapsed.Ticks));
            frames++;
        }

        Assert.True(load.Succeeded, load.Error);
        // With the building root first, the 100,000 nodes stay scene roots and Root has no
        // children; otherwise they are gathered as children of a single root.
        Assert.Equal(buildingRootFirst ? 100_000 : 1, load.Scene!.RootObjects.Count);
        Assert.Equal(buildingRootFirst ? 0 : 100_000, load.Root!.Transform.ChildCount);
        output.WriteLine($"100,000 root nodes ({(buildingRootFirst ? "kept as roots" : "gathered")}): longest frame {longest.TotalMilliseconds:0.0} ms of {frames} frames");
        Assert.InRange(longest.TotalMilliseconds, 0, 500);
        // A short longest frame proves little if all the work fits in one, so the load must also
        // take more than three.
        Assert.True(frames > 3);
        SceneManager.UnloadSceneAsync(load.Scene.Name);
        watch.Restart();
        _host.RunFrames(2);
        Assert.InRange(watch.Elapsed.TotalMilliseconds, 0, 2000);
    }

    // A quarter of a megabyte: what one level of a recursive walk needs, times 30,000, is far more.
    private static void OnASmallStack(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                // An exception that escapes a thread ends the whole process, so it is kept and
                // rethrown on the test's thread. Join comes before the read, which makes the value
                // visible there. A stack overflow cannot be caught and would still end the
                // process.
                failure = exception;
            }
        }, maxStackSize: 256 * 1024);
        thread.Start();
        thread.Join();
        if (failure is not null)
        {
            throw new Xunit.Sdk.XunitException("On the small stack: " + failure);
        }
    }

    [Theory]
    [InlineData(HostileGlb.InvalidNodeName)]
    [InlineData(HostileGlb.InvalidLevelName)]
    [InlineData(HostileGlb.InvalidNodeExtras)]
    [InlineData(HostileGlb.InvalidSceneName)]
    public void InvalidUtf8AnywhereInTheJson_IsTheReadersOwnError(string template)
    {
        var bytes = HostileGlb.WithInvalidUtf8(template);

        // Open itself must refuse the bytes, before any scene is loaded, wherever in the JSON the
        // bad text sits.
        var error = Assert.Throws<BundleException>(() => SceneBundle.Open(bytes));
        Assert.Contains("UTF-8", error.Message);
    }
}
