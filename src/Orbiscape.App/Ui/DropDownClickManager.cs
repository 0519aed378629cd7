using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>Restyles a dropdown while its list is open: a solid background and no underline.</summary>
public sealed class DropDownClickManager : Component
{
    public Image? Background { get; set; }

    public SceneObject? Line { get; set; }

    public void ToggleDropDownSelected(bool value)
    {
        if (Background is not null)
        {
            Background.Color = Background.Color.WithAlpha(value ? 1 : 0);
        }

        Line?.SetActive(!value);
        RenderState.MarkChanged();
    }
}
