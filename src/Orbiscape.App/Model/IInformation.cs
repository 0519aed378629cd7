namespace Orbiscape.App.Model;

/// <summary>Marks the exporter's information records (elements and meshes).</summary>
public interface IInformation
{
}
