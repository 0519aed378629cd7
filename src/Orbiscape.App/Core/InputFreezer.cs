namespace Orbiscape.App.Core;

/// <summary>A global switch that makes the camera input handlers skip their per-frame work.</summary>
public sealed class InputFreezer : Simpleton<InputFreezer>
{
    public bool InputFrozen { get; private set; }

    public void SetInputFrozenState(bool frozen) => InputFrozen = frozen;
}
