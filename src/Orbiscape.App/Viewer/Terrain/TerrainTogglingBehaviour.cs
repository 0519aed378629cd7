using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;

namespace Orbiscape.App.Viewer.Terrain;

/// <summary>Alt + P or Alt + H shows or hides the terrain (not while a text field holds the keys).</summary>
public sealed class TerrainTogglingBehaviour : Simpleton<TerrainTogglingBehaviour>
{
    private static readonly KeyCode[] _toggleKeys = [KeyCode.P, KeyCode.H];
    private static readonly KeyCode[] _altKeys = [KeyCode.LeftAlt, KeyCode.RightAlt];

    private bool _toggleKeyCombinationPressed;

    public SceneObject? Terrain { get; set; }

    public bool TerrainVisible { get; private set; } = true;

    public void ToggleTerrain(bool value)
    {
        TerrainVisible = value;
        Terrain?.SetActive(value);
    }

    public void ToggleTerrain() => ToggleTerrain(!TerrainVisible);

    // One key of each pair, either pressed this frame while the other is held (as the double key press of
    // the helpers, without its collections: this runs every frame and must make no garbage).
    private static bool DoubleKeyPress()
    {
        foreach (var key in _toggleKeys)
        {
            foreach (var alt in _altKeys)
            {
                if ((Input.GetKeyDown(key) && Input.GetKey(alt)) || (Input.GetKeyDown(alt) && Input.GetKey(key)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    protected override void Update()
    {
        base.Update();
        if (InputFreezer.Instance.InputFrozen)
        {
            return;
        }

        _toggleKeyCombinationPressed = DoubleKeyPress();
        if (_toggleKeyCombinationPressed)
        {
            ToggleTerrain();
        }
    }
}
