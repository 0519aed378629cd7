/*
 * Checks that registering an own shader before any lookup leaves both it and the built-in shaders
 * findable, with their defines and code.
 */
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Tests.Core;

public sealed class ShaderRegistryTests
{
    [Fact]
    public void RegisteringAnOwnShaderFirst_StillLeavesTheBuiltInsFindable()
    {
        var own = Shader.Register("Tests/OwnShader", new ShaderSource("#version 330\n", "#version 330\n", []));

        Assert.Same(own, Shader.Find("Tests/OwnShader"));
        Assert.NotNull(Shader.Find(BuiltInShaders.Standard));
        Assert.Contains(BuiltInShaders.SlicedDefine, Shader.Find(BuiltInShaders.StandardSliced)!.Source.Defines);
        Assert.Contains("_SkyColor", Shader.Find(BuiltInShaders.Skybox)!.Source.FragmentCode, StringComparison.Ordinal);
    }
}
