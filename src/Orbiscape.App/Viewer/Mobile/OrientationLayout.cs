using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Mobile;

/// <summary>
/// Gives its rectangle one placement while the phone is held sideways and another while it is upright,
/// and follows the phone when it turns.
/// </summary>
public sealed class OrientationLayout : Component
{
    private bool? _appliedPortrait;

    public Placement Landscape { get; set; }

    public Placement Portrait { get; set; }

    /// <summary>Places <paramref name="rect"/> for the way the phone is held now, and whenever it turns.</summary>
    public static OrientationLayout AddTo(RectTransform rect, Placement landscape, Placement portrait)
    {
        var layout = rect.SceneObject.GetComponent<OrientationLayout>() ?? rect.SceneObject.AddComponent<OrientationLayout>();
        layout.Landscape = landscape;
        layout.Portrait = portrait;
        layout._appliedPortrait = null;
        layout.Apply();
        return layout;
    }

    protected override void Awake()
    {
        base.Awake();
        Apply();
    }

    // A panel shown after the phone turned is placed before it draws.
    protected override void OnEnable()
    {
        base.OnEnable();
        Apply();
    }

    protected override void Update()
    {
        base.Update();
        Apply();
    }

    private void Apply()
    {
        var portrait = PhoneScreen.IsPortrait;
        if (_appliedPortrait == portrait || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        _appliedPortrait = portrait;
        var placement = portrait ? Portrait : Landscape;
        rect.SetAnchors(placement.Anchors.Min, placement.Anchors.Max, placement.Anchors.Pivot);
        rect.AnchoredPosition = placement.Position;
        rect.SizeDelta = placement.SizeDelta;
        RenderState.MarkChanged();
    }
}
