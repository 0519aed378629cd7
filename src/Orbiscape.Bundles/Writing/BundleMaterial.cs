using System.Numerics;

namespace Orbiscape.Bundles.Writing;

/// <summary>A metallic-roughness material. Colours are linear RGBA in 0..1.</summary>
public sealed class BundleMaterial
{
    public BundleMaterial(string name) => Name = name;

    public string Name { get; }

    public Vector4 BaseColor { get; init; } = Vector4.One;

    public float Metallic { get; init; }

    public float Roughness { get; init; } = 0.8f;

    /// <summary>Written as alpha mode BLEND; the base colour's alpha is the opacity.</summary>
    public bool Translucent { get; init; }

    public bool DoubleSided { get; init; }

    public BundleTexture? BaseColorTexture { get; init; }

    public BundleTexture? NormalTexture { get; init; }
}
