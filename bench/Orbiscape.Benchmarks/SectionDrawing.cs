using Orbiscape.App.Model.Batching;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Benchmarks;

/// <summary>
/// Switches for the section and outline rows, on the loaded tower: the cut through the middle of a
/// storey halfway up, the caps and the section outline on the camera, one element outlined.
/// </summary>
internal sealed class SectionDrawing(ModelBatch batch, Camera camera)
{
    private const float Uncut = 3.4028235e38f;
    private SliceOutlineEffect? _effect;
    private SceneObject? _outlined;

    /// <summary>Cuts every sliced material halfway up the tower (plus 1.3 m, inside a storey), or not at all.</summary>
    public void Cut(bool cut, Bounds bounds)
    {
        var height = cut ? bounds.Center.Y + 1.3f : Uncut;
        foreach (var material in batch.Chunks.Select(static c => c.SourceMaterial).Distinct())
        {
            if (material.Shader.Source.Defines.Contains(BuiltInShaders.SlicedDefine))
            {
                material.SetFloat("_PlaneHeight", height);
            }
        }
    }

    /// <summary>The caps on cut elements and the section outline on the camera.</summary>
    public void CapsAndOutline(bool on)
    {
        batch.CapsCutElements = on;
        _effect ??= camera.SceneObject.AddComponent<SliceOutlineEffect>();
        _effect.Enabled = on;
        RenderState.MarkChanged();
    }

    /// <summary>Outlines one element of the top storey (in view from the orbit), or takes the outline away.</summary>
    public void OutlineOne(bool on)
    {
        _outlined ??= batch.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).MaxBy(static r => r.WorldBounds.Max.Y)!.SceneObject;
        if (on)
        {
            LumoraOutline.AddTo(_outlined, LumoraOutline.Mode.OutlineVisible, new Color(1f, 0.6f, 0.1f), 3f);
        }
        else
        {
            LumoraOutline.RemoveFrom(_outlined);
        }
    }
}
