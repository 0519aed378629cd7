using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// Something the UI draws in its rectangle. <see cref="RaycastTarget"/> graphics are what the UI ray cast
/// hits, even when fully transparent (that is how click-catchers work).
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private Color _tint = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>()!;

    /// <summary>The colour a control's state multiplies in (highlighted, pressed …); white when none.</summary>
    public Color StateTint
    {
        get => _tint;
        internal set => _tint = value;
    }

    /// <summary>What is drawn: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public Color DrawColor => new(_color.R * _tint.R, _color.G * _tint.G, _color.B * _tint.B, _color.A * _tint.A);

    protected internal override void Awake()
    {
        base.Awake();
        if (GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>Adds this graphic's draw commands.</summary>
    protected internal abstract void Populate(UiDrawContext context);
}
