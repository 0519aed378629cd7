using System.Text;
using Orbiscape.Bundles.Glb;

namespace Orbiscape.Bundles.Tests.Support;

/// <summary>
/// Small damaged or hostile bundles made on the spot (no checked-in megabytes): node trees of a shape that
/// stresses the reader, and JSON with bytes that are not UTF-8. They hold nodes only, no meshes.
/// </summary>
internal static class HostileGlb
{
    /// <summary>A chain of <paramref name="levels"/> nodes, each the only child of the one before, under "BuildingRoot".</summary>
    public static byte[] DeepChain(int levels)
    {
        var json = new StringBuilder("""{"asset":{"version":"2.0"},"scene":0,"scenes":[{"name":"Deep","nodes":[0]}],"nodes":[""");
        for (var i = 0; i < levels; i++)
        {
            json.Append(i == 0 ? "" : ",").Append(i == 0 ? """{"name":"BuildingRoot""" : $$"""{"name":"n{{i}}""").Append('"');
            json.Append(i + 1 < levels ? $$""","children":[{{i + 1}}]}""" : "}");
        }

        return Glb(json.Append("]}").ToString());
    }

    /// <summary>
    /// A scene of <paramref name="count"/> root nodes; with <paramref name="buildingRootFirst"/> the first is
    /// "BuildingRoot" (so they stay roots of the scene), else none is named like a root (so they are gathered).
    /// </summary>
    public static byte[] ManyRoots(int count, bool buildingRootFirst)
    {
        var json = new StringBuilder("""{"asset":{"version":"2.0"},"scene":0,"scenes":[{"name":"Flat","nodes":[""");
        json.AppendJoin(',', Enumerable.Range(0, count)).Append("]}],\"nodes\":[");
        for (var i = 0; i < count; i++)
        {
            json.Append(i == 0 ? "" : ",").Append(i == 0 && buildingRootFirst ? """{"name":"BuildingRoot"}""" : $$"""{"name":"e{{i}}"}""");
        }

        return Glb(json.Append("]}").ToString());
    }

    /// <summary>
    /// A small valid bundle whose JSON has the marker "\u00FF" replaced by the single byte 0xFF, which is never
    /// valid UTF-8. <paramref name="template"/> says where: a node name, the scene extras' level list, ….
    /// </summary>
    public static byte[] WithInvalidUtf8(string template) =>
        GlbContainer.Write(ReplaceMarker(Encoding.UTF8.GetBytes(template)), null);

    public const string InvalidNodeName =
        """{"asset":{"version":"2.0"},"scene":0,"scenes":[{"name":"Bad","nodes":[0]}],"nodes":[{"name":"Building\u00FFRoot"}]}""";

    public const string InvalidLevelName =
        """{"asset":{"version":"2.0"},"scene":0,"scenes":[{"name":"Bad","nodes":[0],"extras":{"levels":[{"name":"Level\u00FF 1","elevation":0}]}}],"nodes":[{"name":"BuildingRoot"}]}""";

    public const string InvalidNodeExtras =
        """{"asset":{"version":"2.0"},"scene":0,"scenes":[{"name":"Bad","nodes":[0]}],"nodes":[{"name":"BuildingRoot","extras":{"objectInformation":{"name":"Wall\u00FF"}}}]}""";

    public const string InvalidSceneName =
        """{"asset":{"version":"2.0"},"scene":0,"scenes":[{"name":"Bad\u00FF","nodes":[0]}],"nodes":[{"name":"BuildingRoot"}]}""";

    private static byte[] Glb(string json) => GlbContainer.Write(Encoding.UTF8.GetBytes(json), null);

    private static byte[] ReplaceMarker(byte[] json)
    {
        // The template's "\u00FF" escape is six ASCII bytes; they become the one raw byte 0xFF.
        var marker = "\\u00FF"u8.ToArray();
        var result = new List<byte>(json.Length);
        for (var i = 0; i < json.Length; i++)
        {
            if (json.AsSpan(i).StartsWith(marker))
            {
                result.Add(0xFF);
                i += marker.Length - 1;
            }
            else
            {
                result.Add(json[i]);
            }
        }

        return [.. result];
    }
}
