using Orbiscape.App.Model.Batching;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Benchmarks;

/// <summary>
/// Switches for the section and outline rows, on the loaded tower: the cut through the middle of a
/// storey halfway up, the caps and the section outline on the camera, elements outlined.
/// </summary>
internal sealed class SectionDrawing(ModelBatch batch, Camera camera)
{
    private const float Uncut = 3.4028235e38f;
    private SliceOutlineEffect? _effect;
    private SceneObject[]? _outlined;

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

    /// <summary>Outlines the <paramref name="count"/> highest elements of the tower (in view from the orbit); 0 takes the outlines away.</summary>
    public void Outline(int count)
    {
        _outlined ??= [.. batch.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).OrderByDescending(static r => r.WorldBounds.Max.Y).Select(static r => r.SceneObject).Distinct().Take(10)];
        for (var i = 0; i < _outlined.Length; i++)
        {
            if (i < count)
            {
                LumoraOutline.AddTo(_outlined[i], LumoraOutline.Mode.OutlineVisible, new Color(1f, 0.6f, 0.1f), 3f);
            }
            else
            {
                LumoraOutline.RemoveFrom(_outlined[i]);
            }
        }
    }
}
