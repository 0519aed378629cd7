using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model;

/// <summary>Raised when any element index is created.</summary>
public delegate void OnKilnAwakened(Kiln kiln);

/// <summary>The exporter's index of a model's building elements.</summary>
public abstract class Kiln : Component
{
    public static event OnKilnAwakened? onKilnInstanceAwakened;

    /// <summary>The element record with that identifier; the base has none.</summary>
    public virtual ObjectInformationBehaviour? GetById(string id) => null;

    protected override void Awake()
    {
        base.Awake();
        onKilnInstanceAwakened?.Invoke(this);
    }
}
