namespace Orbiscape.App.Model;

/// <summary>A metadata entry with one text value.</summary>
public sealed class StringProperty(string key, string value) : MetaProperty(key)
{
    public string Value { get; set; } = value;
}
