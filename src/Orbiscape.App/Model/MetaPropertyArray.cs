namespace Orbiscape.App.Model;

/// <summary>A group of metadata entries with nested groups.</summary>
public sealed class MetaPropertyArray : MetaProperty
{
    public MetaProperty[] Meta { get; set; } = [];

    public MetaPropertyArray[] Children { get; set; } = [];
}
