using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>Scene data: the graphics a control tints together (a button's icon beside its background).</summary>
public sealed class MultiImageTargetGraphics : Component
{
    private Graphic[] _targetGraphics = [];

    public Graphic[] GetTargetGraphics
    {
        get => _targetGraphics;
        set => _targetGraphics = value ?? [];
    }
}
