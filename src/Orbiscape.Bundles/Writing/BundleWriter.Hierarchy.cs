/*
 * Turns the collected scenes and their node trees into the JSON half of the GLB. WriteDescription
 * copies the resources, then numbers the nodes in one pass and writes them in a second; both walk
 * the scenes, roots and children in the same order, so the indices match without any lookup table.
 * CountNodes supplies subtree sizes, from which root and child indices are computed before those
 * nodes are written. Changing the visiting order in one place breaks the references in the others.
 */
using System.Buffers;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;

namespace Orbiscape.Bundles.Writing;

public sealed partial class BundleWriter
{
    /// <summary>
    /// The final JSON: every resource SharpGLTF wrote, then the scenes with their root indices and extras,
    /// then the nodes in depth-first order.
    /// </summary>
    private byte[] WriteDescription(JsonObject resources, Dictionary<BundleMesh, Mesh> meshes)
    {
        var output = new ArrayBufferWriter<byte>(1 << 16);
        using (var json = new Utf8JsonWriter(output, new JsonWriterOptions { SkipValidation = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in resources)
            {
                // These three keys are written below from _scenes; copying them as well would put
                // duplicate keys into the object.
                if (key is "scenes" or "nodes" or "scene")
                {
                    continue;
                }
                json.WritePropertyName(key);
                WriteValue(json, value);
            }
            json.WriteNumber("scene", 0);

            var roots = new List<int>[_scenes.Count];
            var nodeCount = 0;
            for (var s = 0; s < _scenes.Count; s++)
            {
                roots[s] = [];
                foreach (var node in _scenes[s].Nodes)
                {
                    // A root's index is the number of nodes counted before it. If the first root
                    // has two children it gets 0 and the next root gets 3, even when that one
                    // belongs to another scene.
                    roots[s].Add(nodeCount);
                    nodeCount += CountNodes(node);
                }
            }

            json.WriteStartArray("scenes");
            for (var s = 0; s < _scenes.Count; s++)
            {
                json.WriteStartObject();
                json.WriteString("name", _scenes[s].Name);
                // glTF does not allow an empty nodes array, so a scene without nodes leaves the
                // key out.
                if (roots[s].Count > 0)
                {
                    json.WriteStartArray("nodes");
                    foreach (var root in roots[s])
                    {
                        json.WriteNumberValue(root);
                    }
                    json.WriteEndArray();
                }
                WriteExtras(json, _scenes[s].Extras);
                json.WriteEndObject();
            }
            json.WriteEndArray();

            if (nodeCount > 0)
            {
                json.WriteStartArray("nodes");
                var next = 0;
                foreach (var node in _scenes.SelectMany(scene => scene.Nodes))
                {
                    WriteNodes(json, node, meshes, ref next);
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        // Read only after the using block has ended, because disposing the writer flushes its last
        // bytes into the buffer.
        return output.WrittenSpan.ToArray();
    }

    private static int CountNodes(BundleNode node)
    {
        var count = 1;
        foreach (var child in node.Children)
        {
            count += CountNodes(child);
        }
        return count;
    }

    /// <summary>Writes the node and its subtree; a node's index is its place in depth-first order.</summary>
    private static void WriteNodes(Utf8JsonWriter json, BundleNode node, Dictionary<BundleMesh, Mesh> meshes, ref int next)
    {
        // After this step next holds the index of the first child, since children directly follow
        // their parent.
        next++;
        json.WriteStartObject();
        json.WriteString("name", node.Name);
        if (node.Mesh is not null)
        {
            json.WriteNumber("mesh", meshes[node.Mesh].LogicalIndex);
        }
        // Placements equal to glTF's defaults (zero, identity, one) are left out, which keeps
        // large trees short.
        if (node.Position != Vector3.Zero)
        {
            var p = Handedness.MirrorPoint(node.Position);
            WriteFloats(json, "translation", [p.X, p.Y, p.Z]);
        }
        if (node.Rotation != Quaternion.Identity)
        {
            var r = Handedness.MirrorRotation(Quaternion.Normalize(node.Rotation));
            WriteFloats(json, "rotation", [r.X, r.Y, r.Z, r.W]);
        }
        if (node.Scale != Vector3.One)
        {
            // Scale needs no mirroring: flipping the z axis leaves a factor along that axis
            // unchanged.
            WriteFloats(json, "scale", [node.Scale.X, node.Scale.Y, node.Scale.Z]);
        }
        if (node.Children.Count > 0)
        {
            json.WriteStartArray("children");
            // Each sibling starts after the whole subtree of the one before. For node 0 with
            // children A (itself with one child) and B, A is 1 and B is 1 + 2 = 3.
            var childIndex = next;
            foreach (var child in node.Children)
            {
                json.WriteNumberValue(childIndex);
                childIndex += CountNodes(child);
            }
            json.WriteEndArray();
        }
        WriteExtras(json, node.Extras);
        json.WriteEndObject();
        foreach (var child in node.Children)
        {
            WriteNodes(json, child, meshes, ref next);
        }
    }

    private static void WriteFloats(Utf8JsonWriter json, string name, ReadOnlySpan<float> values)
    {
        json.WriteStartArray(name);
        foreach (var value in values)
        {
            json.WriteNumberValue(value);
        }
        json.WriteEndArray();
    }

    private static void WriteExtras(Utf8JsonWriter json, JsonObject? extras)
    {
        if (extras is not null)
        {
            json.WritePropertyName("extras");
            extras.WriteTo(json);
        }
    }

    private static void WriteValue(Utf8JsonWriter json, JsonNode? value)
    {
        // A JSON null inside a JsonObject is a null reference, so it has no WriteTo to call.
        if (value is null)
        {
            json.WriteNullValue();
        }
        else
        {
            value.WriteTo(json);
        }
    }
}
