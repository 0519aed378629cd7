using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>Gives every loaded model's batch the company's highlight and selection tints.</summary>
public sealed class SelectionTints : Component
{
    /// <summary>Strength of the hover tint: the element stays recognisable under it.</summary>
    public const float HighlightStrength = 0.35f;

    public const float SelectionStrength = 0.6f;

    public static Color HighlightColor => CompanyColors.Accent.WithAlpha(HighlightStrength);

    public static Color SelectionColor => CompanyColors.Primary.WithAlpha(SelectionStrength);

    /// <summary>The selection outline: the company's primary colour, drawn over whatever stands in front, so a selected element is found behind others too.</summary>
    public static Color OutlineColor => CompanyColors.Primary;

    protected override void Awake()
    {
        base.Awake();
        ModelLoader.onModelLoaded -= Apply;
        ModelLoader.onModelLoaded += Apply;
    }

    protected override void Start()
    {
        base.Start();
        if (ModelLoader.HasInstance)
        {
            foreach (var root in ModelLoader.Instance.LoadedSceneObjects)
            {
                Apply(root);
            }
        }
    }

    protected override void OnDestroy()
    {
        ModelLoader.onModelLoaded -= Apply;
        base.OnDestroy();
    }

    private static void Apply(SceneObject root)
    {
        if (!root.IsDestroyed && root.GetComponent<ModelBatch>() is { } batch)
        {
            batch.HighlightColor = HighlightColor;
            batch.SelectionColor = SelectionColor;
        }
    }
}
