namespace Orbiscape.Engine.Ui;

/// <summary>What a window host implements to put a <see cref="UiDrawList"/> on screen.</summary>
public interface IUiRenderer
{
    /// <summary>Draws the list over what the cameras drew; called once per redrawn frame.</summary>
    void Render(UiDrawList drawList);
}
