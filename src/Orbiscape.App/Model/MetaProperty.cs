namespace Orbiscape.App.Model;

/// <summary>One entry of a mesh's metadata tree.</summary>
public class MetaProperty
{
    public MetaProperty()
    {
    }

    public MetaProperty(string key) => Key = key;

    public string Key { get; set; } = "";
}
