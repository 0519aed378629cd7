using Orbiscape.App.Viewer.Selection;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Slicing;

/// <summary>
/// The viewer's section outline on one view camera: a <see cref="SliceOutlineEffect"/> in the company's
/// colour, following the colour sheet when it changes.
/// </summary>
public sealed class SectionOutline : Component
{
    private SliceOutlineEffect? _effect;

    public static SliceOutlineEffect AddTo(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var effect = camera.SceneObject.GetComponent<SliceOutlineEffect>() ?? camera.SceneObject.AddComponent<SliceOutlineEffect>();
        var follower = camera.SceneObject.GetComponent<SectionOutline>() ?? camera.SceneObject.AddComponent<SectionOutline>();
        follower._effect = effect;
        effect.color = CompanyColors.Primary;
        return effect;
    }

    protected override void Update()
    {
        base.Update();
        if (_effect is { IsDestroyed: false } effect && effect.color != CompanyColors.Primary)
        {
            effect.color = CompanyColors.Primary;
            RenderState.MarkChanged();
        }
    }
}
