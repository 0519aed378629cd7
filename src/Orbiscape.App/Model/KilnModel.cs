using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model;

/// <summary>Switches a model between its static and its dynamic variant.</summary>
public sealed class KilnModel : Component
{
    public enum ModelType
    {
        None = 0,
        Static = 1,
        Dynamic = 2,
    }

    public ModelType Active { get; set; }

    public SceneObject? StaticTemplate { get; set; }

    public SceneObject? DynamicTemplate { get; set; }

    /// <summary>Shows one variant. A model whose <see cref="Active"/> is already the asked type is left alone.</summary>
    public void EnableModel(ModelType type)
    {
        if (type == Active)
        {
            return;
        }

        VariantOf(Active)?.SetActive(false);
        VariantOf(type)?.SetActive(true);
        Active = type;
    }

    protected override void Start()
    {
        base.Start();
        StaticTemplate?.SetActive(false);
        DynamicTemplate?.SetActive(false);
        EnableModel(ModelType.Dynamic);
    }

    private SceneObject? VariantOf(ModelType type) => type switch
    {
        ModelType.Static => StaticTemplate,
        ModelType.Dynamic => DynamicTemplate,
        _ => null,
    };
}
