using System.Globalization;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Slicing;

/// <summary>
/// Shows where the cut lies: the height in metres and the storey it is in, once per frame when it
/// changed. Texts are kept per centimetre, so moving the slider back and forth makes no new strings.
/// </summary>
public sealed class SlicingReadout : Component
{
    public const string WholeBuildingText = "Whole building";
    public const string NoStoreysText = "Cut by height";

    private readonly Dictionary<int, string> _heightTexts = [];
    private bool _changed = true;

    public Label? HeightText { get; set; }

    public Label? StoreyText { get; set; }

    protected override void Awake()
    {
        base.Awake();
        SlicingSliderBehaviour.onSlicerSliderValueChanged -= OnHeightChanged;
        SlicingSliderBehaviour.onSlicerSliderValueChanged += OnHeightChanged;
        SlicingSliderBehaviour.onBoundsUpdated -= OnBoundsUpdated;
        SlicingSliderBehaviour.onBoundsUpdated += OnBoundsUpdated;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!_changed)
        {
            return;
        }

        _changed = false;
        var slider = SlicingSliderBehaviour.Instance;
        var levels = SlicingLevelBehaviour.Instance;
        var uncut = slider.CurrentShaderHeight >= float.MaxValue;
        if (HeightText is not null)
        {
            HeightText.Text = HeightTextOf(slider.CurrentHeight);
        }

        if (StoreyText is not null)
        {
            StoreyText.Text = uncut ? WholeBuildingText
                : levels.CurrentLabel is { } current ? current.Level.name
                : levels.Storeys.Count > 0 ? "Below " + levels.Storeys[0].name
                : NoStoreysText;
        }

        RenderState.MarkChanged();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        SlicingSliderBehaviour.onSlicerSliderValueChanged -= OnHeightChanged;
        SlicingSliderBehaviour.onBoundsUpdated -= OnBoundsUpdated;
    }

    /// <summary>The height as the readout shows it: metres with two decimals ("4.50 m").</summary>
    public static string FormatHeight(float metres) => metres.ToString("0.00", CultureInfo.InvariantCulture) + " m";

    private string HeightTextOf(float metres)
    {
        var centimetres = (int)MathF.Round(metres * 100);
        if (!_heightTexts.TryGetValue(centimetres, out var text))
        {
            text = FormatHeight(centimetres / 100f);
            _heightTexts[centimetres] = text;
        }

        return text;
    }

    private void OnHeightChanged(float height) => _changed = true;

    private void OnBoundsUpdated() => _changed = true;
}
