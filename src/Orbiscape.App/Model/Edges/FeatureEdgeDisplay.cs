using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Edges;

/// <summary>Whether the models' feature edges are drawn (on unless the user turns them off) and in which colour.</summary>
public static class FeatureEdgeDisplay
{
    private static bool _shown = true;

    static FeatureEdgeDisplay()
    {
        Runtime.Resetting += static () => _shown = true;
    }

    /// <summary>Thin dark lines, a little lighter than black so that they read as drawing, not as holes.</summary>
    public static readonly Color Colour = new(0.18f, 0.19f, 0.21f);

    public static bool Shown
    {
        get => _shown;
        set
        {
            if (_shown != value)
            {
                _shown = value;
                RenderState.MarkChanged();
            }
        }
    }
}
