using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model;

/// <summary>
/// A model's element records (active or not) and mesh renderers, in hierarchy order, gathered once in
/// slices for the handlers of its content and loaded events (see <see cref="ModelLoader.ContentOf"/>).
/// </summary>
public sealed class ModelContent
{
    private readonly List<ObjectInformationBehaviour> _records = [];
    private readonly List<MeshRenderer> _renderers = [];

    /// <summary>Every element record below the root, inactive ones too.</summary>
    public IReadOnlyList<ObjectInformationBehaviour> Records => _records;

    /// <summary>Every mesh renderer below the root; the caller checks whether each is active.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    internal void Add(Component component)
    {
        switch (component)
        {
            case ObjectInformationBehaviour record:
                _records.Add(record);
                break;
            case MeshRenderer renderer:
                _renderers.Add(renderer);
                break;
        }
    }
}
