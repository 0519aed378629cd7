/*
 * Loads glTF files through a headless host and reads the resulting engine materials by property
 * name. One test follows texture transforms from a sample file, the other an emissive cube made in
 * code.
 */
using System.Numerics;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Reading;
using Orbiscape.Bundles.Tests.Support;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Bundles.Tests.Reading;

/// <summary>glTF's texture transform on the base colour texture, and emitted light from a factor, a strength and a picture.</summary>
public sealed class MaterialExtensionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheTextureTransform_ReachesTheMaterial_AsScaleOffsetAndTurn()
    {
        // Without the sample folder the test returns early and counts as passed.
        if (!Directory.Exists(SampleFileTests.Folder))
        {
            return; // the samples come with Debian's assimp-testmodels (.ci/run installs it)
        }

        var bundle = SceneBundle.OpenFile(Path.Combine(SampleFileTests.Folder, "textureTransform/TextureTransformTest.gltf"));
        var load = _host.Load(bundle);
        Assert.True(load.Succeeded, load.Error);
        // Materials are reduced to one per name first, because ToDictionary throws on a repeated
        // key when several renderers share a material.
        var materials = load.Root!.GetComponentsInChildren<MeshRenderer>()
            .SelectMany(static r => r.Materials).Where(static m => m is not null).DistinctBy(static m => m!.Name).ToDictionary(static m => m!.Name, static m => m!);

        // The vector holds scale in x and y and offset in z and w, so an offset of half in U alone
        // is (1, 1, 0.5, 0).
        Assert.Equal(new Vector4(1, 1, 0.5f, 0), materials["Offset U"].GetVector("_MainTex_ST"));
        Assert.Equal(new Vector4(1, 1, 0.5f, 0.5f), materials["Offset UV"].GetVector("_MainTex_ST"));
        // An angle in radians: 0.3927 is π/8, or 22.5 degrees, compared to four decimals.
        Assert.Equal(0.3927f, materials["Rotation"].GetFloat("_MainTexRotation"), 4);
        var all = materials["All"];
        Assert.NotEqual(new Vector4(1, 1, 0, 0), all.GetVector("_MainTex_ST"));
        Assert.NotEqual(0, all.GetFloat("_MainTexRotation"));
    }

    [Fact]
    public void AnEmittedPicture_ReachesTheMaterial_WithItsFactorTimesStrength()
    {
        var load = _host.LoadGltf(ForeignGltf.EmissiveCube());

        Assert.True(load.Succeeded, load.Error);
        var material = Assert.Single(load.Root!.GetComponentsInChildren<MeshRenderer>()).Materials[0]!;
        Assert.Equal(new Color(1, 1, 1, 1), material.GetColor("_EmissionColor")); // 0.5 × strength 2
        Assert.Equal(1, material.GetFloat("_UseEmissionMap"));
        var picture = material.GetTexture("_EmissionMap");
        Assert.NotNull(picture);
        Assert.Equal(64, picture.Width);
        // The cube's only picture is the emitted one, so it must not turn up as the base texture
        // too.
        Assert.Null(material.MainTexture);
    }
}
