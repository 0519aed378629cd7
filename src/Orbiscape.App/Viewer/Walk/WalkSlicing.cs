using Orbiscape.App.Model;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Physics = Orbiscape.Engine.Physics.Physics;

namespace Orbiscape.App.Viewer.Walk;

/// <summary>
/// Walking follows the slicing slider: what its plane cut away is neither stood on nor bumped into, and a
/// storey chosen on it while walking puts the person on that storey's floor.
/// </summary>
public sealed class WalkSlicing : Component
{
    /// <summary>Scene data: the walk control on the same camera.</summary>
    public WalkControl? Walk { get; set; }

    protected override void Awake()
    {
        base.Awake();
        SlicingSliderBehaviour.onSlicerSliderValueChanged -= OnSlicingHeightChanged;
        SlicingSliderBehaviour.onSlicerSliderValueChanged += OnSlicingHeightChanged;
        SlicingLevelBehaviour.onStoreyChosen -= OnStoreyChosen;
        SlicingLevelBehaviour.onStoreyChosen += OnStoreyChosen;
    }

    protected override void Start()
    {
        base.Start();
        if (SlicingSliderBehaviour.HasInstance)
        {
            OnSlicingHeightChanged(SlicingSliderBehaviour.Instance.CurrentShaderHeight);
        }
    }

    protected override void OnDestroy()
    {
        SlicingSliderBehaviour.onSlicerSliderValueChanged -= OnSlicingHeightChanged;
        SlicingLevelBehaviour.onStoreyChosen -= OnStoreyChosen;
        base.OnDestroy();
    }

    private static void OnSlicingHeightChanged(float height) => Physics.CutHeight = height;

    private void OnStoreyChosen(KilnLevel level)
    {
        if (level.elevation != -1)
        {
            Walk?.MoveToStorey(level.elevation);
        }
    }
}
