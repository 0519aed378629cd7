/*
 * Summarises a bundle file as text: SceneBundle opens it first, so a broken file fails there, and
 * a binary GLB is then parsed again for its raw JSON, which gives the counts, root nodes and
 * levels.
 */
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Glb;
using Orbiscape.Bundles.Reading;

namespace Orbiscape.Bundles;

/// <summary>The command line's summary of a bundle file: its scenes and what they hold.</summary>
internal static class BundleInfo
{
    public static int Print(string path, TextWriter output)
    {
        var bytes = File.ReadAllBytes(path);
        // Reading it as the viewer would reports a broken bundle with the reader's own words.
        var bundle = SceneBundle.OpenFile(path);
        // Without the GLB magic the bytes are not parsed here; the scene names come from the
        // opened bundle.
        if (!GlbContainer.HasMagic(bytes))
        {
            output.WriteLine($"{path}: glTF with {bundle.SceneNames.Count} scenes: {string.Join(", ", bundle.SceneNames.Select(n => $"\"{n}\""))}");
            return 0;
        }
        var container = GlbContainer.Parse(bytes);
        var json = container.Json;
        // A missing array counts as empty, so it prints as 0 instead of failing.
        var nodes = json["nodes"]?.AsArray() ?? [];
        output.WriteLine($"{path}: {bytes.Length:N0} bytes, {nodes.Count:N0} nodes, " +
            $"{json["meshes"]?.AsArray().Count ?? 0:N0} meshes, {json["materials"]?.AsArray().Count ?? 0} materials, " +
            $"{json["images"]?.AsArray().Count ?? 0} images");
        var scenes = json["scenes"]?.AsArray() ?? [];
        for (var i = 0; i < scenes.Count; i++)
        {
            var scene = scenes[i]!.AsObject();
            var roots = scene["nodes"]?.AsArray() ?? [];
            var levels = scene["extras"]?["levels"]?.AsArray();
            // Roots are indices into nodes; a scene with 8 roots prints the count 8 but only the
            // first five names.
            var rootNames = string.Join(", ", roots.Take(5).Select(index => (string?)nodes[(int)index!]?["name"] ?? "(unnamed)"));
            output.WriteLine($"  scene {i} \"{(string?)scene["name"]}\": {roots.Count} root nodes ({rootNames})" +
                (levels is null ? "" : $", {levels.Count} levels"));
            if (levels is not null)
            {
                // Entries that are not objects are skipped here, though levels.Count above
                // includes them.
                foreach (var level in levels.OfType<JsonObject>())
                {
                    output.WriteLine($"    level \"{(string?)level["name"]}\" at {level["elevation"]} m: " +
                        $"{level["elementIdentifiers"]?.AsArray().Count ?? 0} elements");
                }
            }
        }
        return 0;
    }
}
