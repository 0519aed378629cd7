namespace Orbiscape.App.Model;

/// <summary>A mesh record with the authoring tool's element id and its metadata tree.</summary>
public sealed class KilnRevitMesh : KilnMesh
{
    public string RevitId { get; set; } = "";

    public MetaPropertyArray? Meta { get; set; }
}
