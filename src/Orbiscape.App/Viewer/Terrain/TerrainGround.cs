using System.Numerics;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Terrain;

/// <summary>The terrain's look: a 10 m square ground plane and its tiled grass material.</summary>
public static class TerrainGround
{
    /// <summary>The shader: the standard lit one with a texture repeated by "_Tiling".</summary>
    public const string ShaderName = "Orbiscape/Terrain";

    /// <summary>Tiles of the texture across the plane at scale 1 (one tile per 2.5 m).</summary>
    public static readonly Vector2 BaseTiling = new(4, 4);

    private const int _textureSize = 128;

    public static Mesh Plane()
    {
        const float h = 5;
        var mesh = new Mesh
        {
            Name = "Terrain plane",
            Vertices = [new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };

        // Wound to face up in the engine's left-handed frame.
        mesh.Indices = [0, 2, 1, 0, 3, 2];
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Material Material()
    {
        var shader = Shader.RegisteredNames.Contains(ShaderName) && Shader.Find(ShaderName) is { } known
            ? known
            : Shader.Register(ShaderName, BuiltInShaders.StandardVariant("TEXTURED", "TINTED", "TILED"));
        var material = new Material(shader) { Name = "Terrain" };
        material.MainTexture = Grass();
        material.Color = new Color(0.56f, 0.66f, 0.42f);
        material.SetFloat(ShaderProperties.smoothness, 0.05f);
        material.SetVector(ShaderProperties.tiling, new Vector4(BaseTiling, 0, 0));
        return material;
    }

    // Light, nearly grey grain so the tint decides the hue; tileable because the noise wraps.
    private static Texture2D Grass()
    {
        var texture = new Texture2D(_textureSize, _textureSize) { Name = "Terrain grass", WrapMode = TextureWrapMode.Repeat };
        for (var y = 0; y < _textureSize; y++)
        {
            for (var x = 0; x < _textureSize; x++)
            {
                var v = 0.80f + (0.12f * Noise(x, y, 4)) + (0.08f * Noise(x, y, 16));
                texture.SetPixel(x, y, new Color(v * 0.96f, v, v * 0.9f));
            }
        }

        texture.Apply();
        return texture;
    }

    // Smooth value noise over a wrapping lattice of the given cell size, in −1..1.
    private static float Noise(int x, int y, int cell)
    {
        var cells = _textureSize / cell;
        var gx = x / (float)cell;
        var gy = y / (float)cell;
        var x0 = (int)gx;
        var y0 = (int)gy;
        var fx = gx - x0;
        var fy = gy - y0;
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        float Corner(int cx, int cy) => Hash(((cx % cells) + cells) % cells, ((cy % cells) + cells) % cells, cell);
        var top = Lerp(Corner(x0, y0), Corner(x0 + 1, y0), fx);
        var bottom = Lerp(Corner(x0, y0 + 1), Corner(x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Hash(int x, int y, int salt)
    {
        var h = unchecked((uint)((x * 374761393) + (y * 668265263) + (salt * 2147483647)));
        h = unchecked((h ^ (h >> 13)) * 1274126177u);
        return ((h ^ (h >> 16)) & 0xFFFF) / 32767.5f - 1;
    }
}
