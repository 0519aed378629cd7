namespace Orbiscape.App.Model;

/// <summary>A metadata entry with several text values.</summary>
public sealed class StringArrayProperty(string key, string[] values) : MetaProperty(key)
{
    public string[] Values { get; set; } = values;
}
