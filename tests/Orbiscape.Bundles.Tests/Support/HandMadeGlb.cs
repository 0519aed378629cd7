/*
 * Packs vertex data and a literal glTF description into a GLB through GlbContainer. Create writes
 * positions, normals and indices into one buffer, then fills in the JSON values that depend on
 * code: the claimed count and the rotation. Tests compare loaded objects with the public fields,
 * so data and expectations have one source.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Glb;

namespace Orbiscape.Bundles.Tests.Support;

/// <summary>
/// A GLB written by hand, without our writer: one triangle in a node placed at glTF z = 2 and turned a
/// quarter about y, so the reader's conversion is checked against glTF's own frame.
/// </summary>
internal static class HandMadeGlb
{
    public static readonly Vector3[] Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 1)];
    /// <summary>
    /// The cross product of the edges (1,0,0) and (0,1,1), so it agrees with the counter-clockwise
    /// winding 0, 1, 2.
    /// </summary>
    public static readonly Vector3 Normal = Vector3.Normalize(new Vector3(0, -1, 1));
    public static readonly Quaternion Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    /// <param name="positionCount">What the position accessor claims; 3 is the truth.</param>
    public static byte[] Create(int positionCount = 3)
    {
        var binary = new MemoryStream();
        using (var writer = new BinaryWriter(binary, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // The write order must match the accessors below: positions take bytes 0 to 35,
            // normals 36 to 71, indices 72 to 83, which makes 84 in all.
            foreach (var p in Positions)
            {
                writer.Write(p.X); writer.Write(p.Y); writer.Write(p.Z);
            }
            for (var i = 0; i < 3; i++)
            {
                writer.Write(Normal.X); writer.Write(Normal.Y); writer.Write(Normal.Z);
            }
            writer.Write(0u); writer.Write(1u); writer.Write(2u);
        }
        var json = JsonNode.Parse("""
            {
              "asset": { "version": "2.0" },
              "scene": 0,
              "scenes": [ { "name": "Hand made", "nodes": [ 0 ] } ],
              "nodes": [ { "name": "Triangle", "mesh": 0, "translation": [ 0, 0, 2 ],
                           "extras": { "layer": "Terrain", "custom": { "answer": 42 } } } ],
              "meshes": [ { "name": "Triangle", "primitives": [ { "attributes": { "POSITION": 0, "NORMAL": 1 }, "indices": 2 } ] } ],
              "accessors": [
                { "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 1] },
                { "bufferView": 0, "byteOffset": 36, "componentType": 5126, "count": 3, "type": "VEC3" },
                { "bufferView": 1, "componentType": 5125, "count": 3, "type": "SCALAR" }
              ],
              "bufferViews": [ { "buffer": 0, "byteLength": 72 }, { "buffer": 0, "byteOffset": 72, "byteLength": 12 } ],
              "buffers": [ { "byteLength": 84 } ]
            }
            """)!.AsObject();
        // Changes only the claim, not the data, so a larger count describes vertices that the
        // buffer does not hold.
        json["accessors"]![0]!["count"] = positionCount;
        // glTF stores a rotation as x, y, z, w.
        json["nodes"]![0]!["rotation"] = new JsonArray(Rotation.X, Rotation.Y, Rotation.Z, Rotation.W);
        return new GlbContainer(json, binary.ToArray()).ToBytes();
    }
}
