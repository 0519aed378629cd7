/*
 * Checks two static registries: the renderer lists on MeshRenderer, which must follow every change
 * of activity, drawer and lifetime at once without a frame being run, and the shader lookup by
 * name, which must still know the built-in shaders after an app has registered its own.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Tests.Core;

public sealed class RendererRegistryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void RenderersDrawnByAnotherDrawer_LeaveTheScenesList_AndComeBackWhenHandedBack()
    {
        var renderers = Enumerable.Range(0, 5).Select(i => new SceneObject($"R{i}").AddComponent<MeshRenderer>()).ToArray();

        // Three cases: 1 is handed to another drawer, 3 leaves both lists by going inactive, and 4
        // is handed over and back.
        renderers[1].DrawnByScene = false;
        renderers[3].SceneObject.SetActive(false);
        renderers[4].DrawnByScene = false;
        renderers[4].DrawnByScene = true;

        Assert.Equal([renderers[0], renderers[2], renderers[4]], MeshRenderer.DrawnBySceneEnabled.OrderBy(r => r.Name));
        Assert.Equal(4, MeshRenderer.AllEnabled.Count);
        // Index is a renderer's place in AllEnabled, so a removal that moves other entries must
        // update theirs too.
        Assert.All(MeshRenderer.AllEnabled, r => Assert.Same(r, MeshRenderer.AllEnabled[r.Index]));

        renderers[3].SceneObject.SetActive(true);
        renderers[1].DrawnByScene = true;
        SceneObject.DestroyImmediate(renderers[0].SceneObject);

        Assert.Equal(["R1", "R2", "R3", "R4"], MeshRenderer.DrawnBySceneEnabled.Select(r => r.Name).Order());
        Assert.All(MeshRenderer.AllEnabled, r => Assert.Same(r, MeshRenderer.AllEnabled[r.Index]));
    }

    [Fact]
    public void AnAppShaderRegisteredFirst_DoesNotHideTheBuiltInOnes()
    {
        Shader.Register("Tests/Early", BuiltInShaders.StandardVariant("EARLY"));

        Assert.NotNull(Shader.Find(BuiltInShaders.Standard));
        Assert.NotNull(Shader.Find("Tests/Early"));
    }
}
