namespace Orbiscape.Bundles.Generation;

public enum RoofShape
{
    /// <summary>Two pitched planes with the ridge along the longer side, and gable walls.</summary>
    Gable,

    /// <summary>A flat roof slab with a parapet and a few rooftop plant units.</summary>
    Flat,
}
