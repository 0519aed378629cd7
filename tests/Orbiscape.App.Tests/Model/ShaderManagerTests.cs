/*
 * Checks how the materials of a loaded model get their sliced shader. ApplyShaders goes through a
 * root's materials, picks a variant from texture, tint, bump map and alpha, and sets the matching
 * shader values; the tests read both back from the material. ShaderManager.Configuration is static
 * and limits which variants can be chosen, so Dispose sets it back to null for the next test.
 */
using Orbiscape.App.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Model;

public sealed class ShaderManagerTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose()
    {
        ShaderManager.Configuration = null;
        _app.Dispose();
    }

    [Theory]
    [InlineData(0.2f, 0.4f, 0.6f, 0.5f, false, true, "Orbiscape/ColorTransparencyBumpSliced")]
    [InlineData(1f, 1f, 1f, 0.5f, true, false, "Orbiscape/TextureTransparencySliced")]
    [InlineData(1f, 0.9f, 1f, 1f, true, false, "Orbiscape/ColorTextureSliced")]
    [InlineData(1f, 1f, 1f, 1f, false, false, "Orbiscape/ColorSliced")]
    [InlineData(1f, 1f, 1f, 1f, true, true, "Orbiscape/TextureBumpSliced")]
    public void ApplyShaders_PicksTheVariantByTextureTintBumpAndTranslucency(float r, float g, float b, float a, bool textured, bool bumped, string expected)
    {
        var material = new Material(Shader.Find(BuiltInShaders.StandardSliced)!) { Color = new Color(r, g, b, a) };
        if (textured)
        {
            material.MainTexture = Texture2D.White;
        }

        if (bumped)
        {
            material.SetTexture("_BumpMap", Texture2D.White);
        }

        ShaderManager.ApplyShaders(ModelWith(material));

        // With a texture the tint decides as well: green at 0.9 gives ColorTexture, pure white
        // gives Texture. Without a texture the variant is Color even when the tint is white.
        Assert.Equal(expected, material.Shader.Name);
        Assert.Equal(bumped ? 0.1f : 0f, material.GetFloat("_BumpValue"));
        Assert.Equal(bumped ? 1f : 0f, material.GetFloat("_isBumpMapAdded"));
        // Holds alpha itself when it is below 1 and 0 otherwise: 0.5 stays 0.5, while 1 becomes 0.
        Assert.Equal(a < 1 ? a : 0f, material.GetFloat("_Transparency"));
        Assert.Equal(a < 1, material.IsTransparent);
        Assert.True(material.GetFloat("_PlaneHeight") > 1000, "a material nothing has cut yet must not start cut at 0");
    }

    [Fact]
    public void ASharedMaterial_IsChangedOnce_AndARootIsListedOnce()
    {
        var shared = new Material(Shader.Find(BuiltInShaders.StandardSliced)!);
        var root = TestModels.Building(TestModels.Grid(3), _ => shared);

        ShaderManager.ApplyShaders(root);
        ShaderManager.ApplyShaders(root);

        Assert.Single(ShaderManager.LoadedSceneObjects);
        // Each of the two calls reports 1, as the three elements share one material; the second
        // call changes it again but does not list the root again.
        Assert.Equal(2, _app.Messages(LogLevel.Log).Count(m => m == "Materials Updated: 1"));
    }

    [Fact]
    public void AConfigurationWithoutTheMatchingShader_LeavesTheMaterialAndLogs()
    {
        // Only the textured variant is filled in, and the material has no texture, so no shader
        // matches.
        ShaderManager.Configuration = new ShaderConfiguration { textureSliced = Shader.Find(BuiltInShaders.StandardSliced) };
        var material = new Material(Shader.Find(BuiltInShaders.Standard)!);

        ShaderManager.ApplyShaders(ModelWith(material));

        Assert.Equal(BuiltInShaders.Standard, material.Shader.Name);
        Assert.Contains("Could not calculate a correct shader!", _app.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheTwelveVariants_ShareTheStandardSource_AndAreAllSliced()
    {
        ShaderManager.RegisterShaders();
        var configuration = ShaderConfiguration.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "Shaders", "ShaderConfiguration.json")))!;
        var shaders = typeof(ShaderConfiguration).GetProperties().Select(p => p.GetValue(configuration)).OfType<Shader>().ToArray();

        // OfType drops properties that hold no shader, so an unresolved entry would bring the
        // count below 12, as would two entries sharing one shader.
        Assert.Equal(12, shaders.Distinct().Count());
        Assert.All(shaders, s => Assert.Contains(BuiltInShaders.SlicedDefine, s.Source.Defines));
        Assert.All(shaders, s => Assert.Equal(BuiltInShaders.StandardFragmentSource, s.Source.FragmentCode));
    }

    private static SceneObject ModelWith(Material material) => TestModels.Building([default], _ => material);
}
