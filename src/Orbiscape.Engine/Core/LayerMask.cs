namespace Orbiscape.Engine.Core;

/// <summary>Named layers (0..31) and bit masks over them.</summary>
public static class LayerMask
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Ui = 5;
    public const int Geometry = 8;
    public const int Terrain = 9;
    public const int PlayerIndicator = 10;

    public const int Everything = ~0;

    private static readonly string?[] _names = new string?[32];

    static LayerMask() => ResetNames();

    /// <summary>The layer number of a name, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(_names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? "" : "";

    /// <summary>A mask with the bit of every named layer set; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    /// <summary>Gives a free layer number a name (the app may add its own layers at start-up).</summary>
    public static void SetName(int layer, string name) => _names[layer] = name;

    internal static void ResetNames()
    {
        Array.Clear(_names);
        _names[Default] = "Default";
        _names[1] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[4] = "Water";
        _names[Ui] = "UI";
        _names[Geometry] = "Geometry";
        _names[Terrain] = "Terrain";
        _names[PlayerIndicator] = "PlayerIndicator";
    }
}
