/*
 * Checks that a bundle reopened from its prepared copy on disk builds the same scene as its own
 * bytes, and that damaged, foreign or surplus copies are dropped. ReadAndKeep builds a scene from
 * the bytes and waits for the cache to write its entry; TryOpen then looks that entry up by the
 * content hash of the bytes. Scenes are compared through SceneDescription. The wait matters:
 * without it a test could look for an entry that is still being written. The cache folder and the
 * host belong to a single test and go in Dispose.
 */
using System.Runtime.InteropServices;
using Orbiscape.Bundles.Caching;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Reading;
using Orbiscape.Bundles.Tests.Support;
using Orbiscape.Engine.Hosting;

namespace Orbiscape.Bundles.Tests.Caching;

public sealed class PreparedModelCacheTests : IDisposable
{
    /// <summary>
    /// Static, so the houses are generated once although xUnit creates a new instance of the class
    /// for each test case. They are shared, so no test may write into these arrays.
    /// </summary>
    private static readonly byte[] TexturedHouse = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse with { Textures = true });
    private static readonly byte[] OtherHouse = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse.WithSeed(7));
    private readonly HeadlessHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("orbiscape-prepared-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Names rather than bytes, so that a case is readable in the test results; BundleCalled turns
    /// them into bundles.
    /// </summary>
    public static TheoryData<string> Bundles => ["textured house", "office block", "hand made", "far out", "emissive cube", "points and lines"];

    [Theory]
    [MemberData(nameof(Bundles))]
    public void AReopenedBundle_IsBuiltFromItsPreparedCopy_ExactlyAsFromItsBytes(string which)
    {
        var bytes = BundleCalled(which);
        var cache = new PreparedModelCache(_folder);
        var read = ReadAndKeep(cache, bytes);

        var cached = cache.TryOpen(PreparedModelCache.ContentHashOf(bytes));

        Assert.NotNull(cached);
        Assert.Equal(SceneBundle.Open(bytes).SceneNames, cached.SceneNames);
        Assert.Equal(SceneDescription.Of(read), SceneDescription.Of(Build(cached.CreateSceneLoad())));
    }

    /// <summary>
    /// Damaged takes these texts apart: the word before "section" must be the name of a
    /// SectionKind.
    /// </summary>
    public static TheoryData<string> Damage =>
    [
        "a byte changed in the head", "a byte changed in the Scene section", "a byte changed in the Nodes section",
        "a byte changed in the NodeExtras section", "a byte changed in the Meshes section", "a byte changed in the Pixels section",
        "cut short", "empty", "another format version", "another bundle's entry under this bundle's name",
    ];

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedOrStaleEntry_IsNotUsed_ItIsDeletedAndTheNextReadKeepsAGoodOne(string damage)
    {
        var cache = new PreparedModelCache(_folder);
        var hash = PreparedModelCache.ContentHashOf(TexturedHouse);
        var expected = SceneDescription.Of(ReadAndKeep(cache, TexturedHouse));
        var path = cache.EntryPath(hash);
        // The damaged bytes go back under the same name, so the lookup finds a file and has to
        // judge it by its content.
        File.WriteAllBytes(path, Damaged(File.ReadAllBytes(path), damage, cache));

        Assert.Null(cache.TryOpen(hash));
        Assert.False(File.Exists(path));

        // With the bad entry gone, this read starts from the bundle's bytes again and writes a new
        // entry.
        ReadAndKeep(cache, TexturedHouse);
        var rebuilt = cache.TryOpen(hash);
        Assert.NotNull(rebuilt);
        Assert.Equal(expected, SceneDescription.Of(Build(rebuilt.CreateSceneLoad())));
    }

    [Fact]
    public void AChangedBundle_IsNotOpenedFromThePreviousCopy_ItGetsItsOwn()
    {
        var cache = new PreparedModelCache(_folder);
        var before = SceneDescription.Of(ReadAndKeep(cache, TexturedHouse));
        var changedHash = PreparedModelCache.ContentHashOf(OtherHouse);

        Assert.Null(cache.TryOpen(changedHash));
        var after = SceneDescription.Of(ReadAndKeep(cache, OtherHouse));

        Assert.NotEqual(before, after);
        Assert.Equal(after, SceneDescription.Of(Build(cache.TryOpen(changedHash)!.CreateSceneLoad())));
        // Entries are named by content, so keeping the changed bundle does not replace the copy of
        // the first one.
        Assert.NotNull(cache.TryOpen(PreparedModelCache.ContentHashOf(TexturedHouse)));
    }

    [Fact]
    public void OverTheLimit_TheLeastRecentlyUsedEntriesGo()
    {
        byte[][] houses = [.. Enumerable.Range(1, 3).Select(static seed => SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse.WithSeed(seed)))];
        var hashes = houses.Select(static h => PreparedModelCache.ContentHashOf(h)).ToArray();
        var unbounded = new PreparedModelCache(_folder);
        ReadAndKeep(unbounded, houses[0]);
        ReadAndKeep(unbounded, houses[1]);
        var size = new FileInfo(unbounded.EntryPath(hashes[0])).Length;
        // Room for two and a half entries, as the houses differ only by seed and come out similar
        // in size. If an entry took 100 bytes the limit would be 250: the third brings the total
        // to about 300, and dropping one brings it back to about 200.
        var roomForTwo = new PreparedModelCache(_folder, limitBytes: size * 5 / 2);
        // Opening counts as use. It makes house 0 more recent than house 1, although house 1 was
        // written later, so house 1 is the one to go.
        Assert.NotNull(roomForTwo.TryOpen(hashes[0]));

        ReadAndKeep(roomForTwo, houses[2]);

        Assert.True(File.Exists(roomForTwo.EntryPath(hashes[0])), "the entry used last is kept");
        Assert.False(File.Exists(roomForTwo.EntryPath(hashes[1])), "the entry used least recently is dropped");
        Assert.True(File.Exists(roomForTwo.EntryPath(hashes[2])), "the new entry is kept");
        Assert.True(roomForTwo.TotalBytes() <= roomForTwo.LimitBytes);
    }

    [Fact]
    public void ALimitOfNothing_KeepsNothing()
    {
        var cache = new PreparedModelCache(_folder, limitBytes: 0);
        ReadAndKeep(cache, TexturedHouse);

        Assert.Empty(Directory.EnumerateFiles(_folder));
        Assert.Null(cache.TryOpen(PreparedModelCache.ContentHashOf(TexturedHouse)));
    }

    /// <summary>
    /// A malformed name throws instead of returning null like a missing entry. The last case has
    /// the right length of 64 digits and fails only for its capital F.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdeF")]
    public void OnlyAContentHashNamesAnEntry(string notAHash) =>
        Assert.Throws<ArgumentException>(() => new PreparedModelCache(_folder).TryOpen(notAHash));

    /// <summary>
    /// Keeps the bundle's first scene only. The result returned is the one built from the bytes,
    /// which makes it the reference for later comparisons.
    /// </summary>
    private BundleBuildResult ReadAndKeep(PreparedModelCache cache, byte[] bytes)
    {
        var bundle = SceneBundle.Open(bytes);
        var load = cache.CreateSceneLoad(bundle, PreparedModelCache.ContentHashOf(bytes), bundle.SceneNames[0]);
        var result = Build(load);
        Assert.True(cache.WhenWritten().Wait(TimeSpan.FromSeconds(30)), "the entry was not written in time");
        return result;
    }

    /// <summary>
    /// The load advances while the host runs frames, so the result is taken only once IsDone is
    /// true.
    /// </summary>
    private BundleBuildResult Build(BundleSceneLoad load)
    {
        load.Start(owner: null);
        _host.RunUntil(() => load.IsDone, $"the scene \"{load.SceneName}\" to load", timeoutSeconds: 60);
        return BundleBuildResult.Of(load);
    }

    /// <summary>
    /// "far out" has no arm of its own and takes the default, so a new name in Bundles needs an arm
    /// here.
    /// </summary>
    private byte[] BundleCalled(string which) => which switch
    {
        "textured house" => TexturedHouse,
        "office block" => SampleBuildingGenerator.Generate(BuildingParameters.OfficeBlock),
        "hand made" => HandMadeGlb.Create(),
        "emissive cube" => Glb(ForeignGltf.EmissiveCube()),
        "points and lines" => Glb(ForeignGltf.PointsAndLines()),
        _ => FarOut(TexturedHouse),
    };

    private byte[] Glb(string gltf)
    {
        var path = Path.Combine(_folder, "sample.gltf");
        File.WriteAllText(path, gltf);
        return SceneBundle.ReadFileAsGlb(path);
    }

    // Georeferenced: the reader moves it next to the origin and keeps the origin in double precision.
    private static byte[] FarOut(byte[] bundle)
    {
        var model = GltfFile.Read(bundle);
        // Moving the root nodes moves the whole scene. At these distances a float advances in
        // steps of 1/32, so the quarter fractions of the offset are exact.
        foreach (var root in model.DefaultScene.VisualChildren)
        {
            root.LocalTransform = new SharpGLTF.Transforms.AffineTransform(root.LocalTransform.Scale, root.LocalTransform.Rotation,
                root.LocalTransform.Translation + new System.Numerics.Vector3(512_345.25f, 41.5f, -298_765.75f));
        }
        return model.WriteGLB().ToArray();
    }

    private byte[] Damaged(byte[] entry, string damage, PreparedModelCache cache)
    {
        var hash = Convert.FromHexString(PreparedModelCache.ContentHashOf(TexturedHouse));
        if (damage.StartsWith("a byte changed in the ", StringComparison.Ordinal))
        {
            // Splitting "a byte changed in the Scene section" at the spaces gives "Scene" as the
            // last word but one.
            var at = damage.EndsWith("head", StringComparison.Ordinal) ? 60 : SectionMiddle(entry, hash, Enum.Parse<SectionKind>(damage.Split(' ')[^2]));
            // Flipping one bit guarantees a different byte, whatever its value was.
            entry[at] ^= 0x10;
            return entry;
        }
        switch (damage)
        {
            case "cut short":
                return entry[..(entry.Length * 2 / 3)];
            case "empty":
                return [];
            case "another format version":
                entry[4]++;
                return entry;
            default:
                // The default case is the foreign entry: it is intact in itself, but was written
                // for OtherHouse's hash and is returned to be stored under TexturedHouse's name.
                ReadAndKeep(cache, OtherHouse);
                return File.ReadAllBytes(cache.EntryPath(PreparedModelCache.ContentHashOf(OtherHouse)));
        }
    }

    /// <summary>
    /// Finds the index in the entry of the byte halfway through a section, so the entry must still
    /// be undamaged. The section is a view into the entry's array, and its offset there is what
    /// counts: offset 100 and length 50 give 125. An empty section would yield a byte outside it,
    /// hence the check.
    /// </summary>
    private static int SectionMiddle(byte[] entry, byte[] hash, SectionKind kind)
    {
        var section = EntryHeader.Read(entry, hash)[kind];
        Assert.True(section.Length > 0, $"the {kind} section is empty");
        Assert.True(MemoryMarshal.TryGetArray(section, out var segment));
        return segment.Offset + segment.Count / 2;
    }
}
