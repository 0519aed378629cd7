/*
 * Runs the real loader over sample glTF files found on disk and holds each one to one of two
 * outcomes. Files lists the .gltf and .glb paths below Folder, and xUnit calls the theory once per
 * path. The theory opens the bundle, loads its scenes one after another in a headless host, and
 * keeps the first error. A path listed in Refused must produce its expected message; other paths
 * must load without an error. When the folder is absent, the theory attribute skips the test.
 */
using Orbiscape.Bundles.Reading;
using Orbiscape.Bundles.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;

namespace Orbiscape.Bundles.Tests.Reading;

/// <summary>
/// Real files from other exporters: the glTF 2.0 samples of Debian's assimp-testmodels package. Each valid
/// file must load every scene; each deliberately broken or unsupported one must fail with a clear message.
/// </summary>
public sealed class SampleFileTests : IDisposable
{
    /// <summary>
    /// Public because PointsAndLinesTests builds its own sample paths from it.
    /// </summary>
    public const string Folder = "/usr/share/assimp/models/glTF2";

    /// <summary>Files that must be refused, with a piece of the message that names the problem.</summary>
    private static readonly Dictionary<string, string> Refused = new(StringComparer.Ordinal)
    {
        ["BoxTextured-glTF-techniqueWebGL/BoxTextured.gltf"] = "extension \"KHR_technique_webgl\"",
        ["draco/2CylinderEngine.gltf"] = "extension \"KHR_draco_mesh_compression\"",
        ["BoxWithInfinites-glTF-Binary/BoxWithInfinites.glb"] = "not a finite number",
        ["IndexOutOfRange/IndexOutOfRange.gltf"] = "uses vertex 255 but has only 24",
        ["IndexOutOfRange/AllIndicesOutOfRange.gltf"] = "uses vertex 65535 but has only 24",
        ["MissingBin/BoxTextured.gltf"] = "missing buffer \"BoxTextured0.bin\"",
        ["RecursiveNodes/RecursiveNodes.gltf"] = "appears twice",
        ["SchemaFailures/sceneWrongType.gltf"] = "missing buffer",
        ["wrongTypes/badArray.gltf"] = "an object at meshes[0].primitives where an array belongs",
        ["wrongTypes/badExtension.gltf"] = "KHR_texture_transform where an object belongs",
        ["wrongTypes/badNumber.gltf"] = "at materials[0].normalTexture.scale",
        ["wrongTypes/badObject.gltf"] = "at materials[0].pbrMetallicRoughness where an object belongs",
        ["wrongTypes/badString.gltf"] = "the number 42 at scenes[0].name",
        ["wrongTypes/badUint.gltf"] = "the number -1 at materials[0].pbrMetallicRoughness.baseColorTexture.index",
    };

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Yields paths relative to Folder with forward slashes, since the test looks them up in
    /// Refused by exact, case-sensitive text. Sorting by ordinal keeps the order of the cases
    /// independent of the file system.
    /// </summary>
    public static TheoryData<string> Files()
    {
        var files = new TheoryData<string>();
        if (!Directory.Exists(Folder))
        {
            // xUnit reports a theory without data as a failure, so one placeholder row is
            // supplied; the attribute's Skip keeps it from being run.
            files.Add("");
            return files;
        }
        foreach (var file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".gltf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".glb", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal))
        {
            files.Add(Path.GetRelativePath(Folder, file).Replace('\\', '/'));
        }
        return files;
    }

    [SampleFilesTheory]
    [MemberData(nameof(Files))]
    public void SampleFile_LoadsEveryScene_OrFailsNamingTheProblem(string file)
    {
        string? failure = null;
        try
        {
            var bundle = SceneBundle.OpenFile(Path.Combine(Folder, file));
            foreach (var scene in bundle.SceneNames)
            {
                var load = _host.Load(bundle, scene);
                // Keeps the first error only, so a later scene that loads well cannot hide an
                // earlier failure.
                failure ??= load.Error;
                if (load.Scene is not null)
                {
                    Assert.NotNull(load.Root);
                    // Unloading is asynchronous, so a frame is run after it before the next scene
                    // of the bundle is loaded.
                    SceneManager.UnloadSceneAsync(load.Scene.Name);
                    _host.RunFrame();
                }
            }
        }
        catch (BundleException error)
        {
            // Problems found while opening are thrown, those found while loading are returned in
            // load.Error; both end in the same variable and are judged alike below.
            failure = error.Message;
        }

        if (Refused.TryGetValue(file, out var expected))
        {
            Assert.NotNull(failure);
            Assert.Contains(expected, failure);
            Assert.StartsWith("The bundle", failure);
        }
        else
        {
            Assert.Null(failure);
            Assert.Empty(_host.Errors);
        }
    }

    /// <summary>Skips the samples when the package is not installed (.ci/run installs it).</summary>
    private sealed class SampleFilesTheoryAttribute : TheoryAttribute
    {
        public SampleFilesTheoryAttribute()
        {
            // Decided when the attribute is constructed, so a missing package shows as a skipped
            // test with this reason, not as a pass.
            if (!Directory.Exists(Folder))
            {
                Skip = $"{Folder} is missing: install Debian's assimp-testmodels package to read real glTF files.";
            }
        }
    }
}
