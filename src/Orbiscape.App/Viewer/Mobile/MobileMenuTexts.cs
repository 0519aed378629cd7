/*
 * Holds the fixed English wording that MobileViewerMenu puts on buttons and the instructions card,
 * and that MobileUI swaps in as the split and camera state changes.
 */
namespace Orbiscape.App.Viewer.Mobile;

/// <summary>The words of the phone viewer's menu and instructions.</summary>
public static class MobileMenuTexts
{
    public const string SplitScreen = "Split screen";
    public const string SingleView = "Single view";
    public const string SwapViews = "Swap views";
    public const string TopDownView = "Top-down view";
    public const string PerspectiveView = "3D view";
    public const string Storeys = "Storeys";
    public const string Recentre = "Recentre";
    public const string Terrain = "Terrain";
    public const string Instructions = "How to move";
    public const string InstructionsTitle = "Moving around the model";
    public const string GotIt = "Got it";

    /// <summary>
    /// Array order sets the numbered badges, 1 to 4. The card has room for four 60-unit rows; a
    /// fifth would run into its button.
    /// </summary>
    public static readonly (string Gesture, string Effect)[] Gestures =
    [
        ("One finger", "Drag to turn around the model"),
        ("Two fingers", "Drag together to move the view"),
        ("Pinch", "Spread or pinch to zoom in and out"),
        ("Tap", "Tap a part to see its details"),
    ];
}
