/*
 * Compares label count, current label, slider range and track height with the values of the last
 * pass each frame, and returns early while all are equal. On a change, LateUpdate refills the
 * elevation-sorted storey list if the number of storeys differs, then Thin walks it from the
 * current label upwards and downwards, switching label objects on or off by their anchored Y.
 * Labels of levels that are not building storeys are left untouched.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Slicing;

/// <summary>
/// Keeps the storey labels legible on a tall building: where labels would overlap along the track, only
/// every label a label's height from the last one kept stays shown, counted out from the current storey
/// (which always shows). Page Up / Page Down still step through every storey.
/// </summary>
public sealed class StoreyLabelThinning : Component
{
    private readonly List<LevelSliderObject> _storeyLabels = [];
    private int _labelCount = -1;
    private LevelSliderObject? _current;
    /// <summary>
    /// NaN equals nothing, itself included, so these start values cannot match a real reading and
    /// the first LateUpdate gets past the early return.
    /// </summary>
    private float _minHeight = float.NaN;
    private float _maxHeight = float.NaN;
    private float _trackHeight = float.NaN;

    /// <summary>The space a label needs along the track, in canvas units.</summary>
    public float LabelHeight { get; set; } = 30;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var levels = SlicingLevelBehaviour.Instance;
        var slider = SlicingSliderBehaviour.Instance;
        // A missing or destroyed slider area counts as height 0, so the area's later appearance
        // with a real height triggers a new pass.
        var track = levels.SliderArea is { IsDestroyed: false } area ? area.Rect.Height : 0;
        var labels = SlicingLevelBehaviour.LevelSliderObjects;
        if (labels.Count == _labelCount && levels.CurrentLabel == _current && slider.MinHeight == _minHeight && slider.MaxHeight == _maxHeight && track == _trackHeight)
        {
            return;
        }

        (_labelCount, _current, _minHeight, _maxHeight, _trackHeight) = (labels.Count, levels.CurrentLabel, slider.MinHeight, slider.MaxHeight, track);
        if (_storeyLabels.Count != CountStoreys(labels.Values))
        {
            _storeyLabels.Clear();
            foreach (var label in labels.Values)
            {
                if (label.Level.buildingStory)
                {
                    _storeyLabels.Add(label);
                }
            }

            // Thin relies on this order: it subtracts neighbouring Y values without taking an
            // absolute value, so Y must rise with the index.
            _storeyLabels.Sort(static (a, b) => a.Level.elevation.CompareTo(b.Level.elevation));
        }

        Thin();
    }

    private static int CountStoreys(IEnumerable<LevelSliderObject> labels)
    {
        var count = 0;
        foreach (var label in labels)
        {
            count += label.Level.buildingStory ? 1 : 0;
        }

        return count;
    }

    private void Thin()
    {
        if (_storeyLabels.Count == 0)
        {
            return;
        }

        var start = _current is not null ? _storeyLabels.IndexOf(_current) : 0;
        // IndexOf gives -1 when the current label is not a storey; counting then starts at the
        // lowest storey.
        start = Math.Max(0, start);
        var kept = Y(_storeyLabels[start]);
        Show(_storeyLabels[start], true);
        for (var i = start + 1; i < _storeyLabels.Count; i++)
        {
            var y = Y(_storeyLabels[i]);
            // With LabelHeight 30 and labels at 0, 20, 40 and 60 from the start, 20 is hidden, 40
            // is kept, and 60 is hidden, being only 20 above 40.
            var keep = y - kept >= LabelHeight;
            kept = keep ? y : kept;
            Show(_storeyLabels[i], keep);
        }

        // The upward walk has moved the reference, so the downward walk must begin again from the
        // start label.
        kept = Y(_storeyLabels[start]);
        for (var i = start - 1; i >= 0; i--)
        {
            var y = Y(_storeyLabels[i]);
            var keep = kept - y >= LabelHeight;
            kept = keep ? y : kept;
            Show(_storeyLabels[i], keep);
        }

        RenderState.MarkChanged();
    }

    private static float Y(LevelSliderObject label) => label.labelSceneObject.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0;

    private static void Show(LevelSliderObject label, bool shown)
    {
        if (label.labelSceneObject.ActiveSelf != shown)
        {
            label.labelSceneObject.SetActive(shown);
        }
    }
}
