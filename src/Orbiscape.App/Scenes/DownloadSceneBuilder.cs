/*
 * Builds the download screen around one root object that carries both SceneBundleLoader and
 * DownloadingScene. Build draws the card and gives DownloadingScene two references, the bar's fill
 * and the percentage label; these are the parts meant to change with progress, while the caption
 * and hint are fixed text.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Scenes;

/// <summary>The download screen: a centred card with a caption, a progress bar and the percentage.</summary>
public sealed class DownloadSceneBuilder : ISceneBuilder
{
    private const float CardWidth = 560;
    private const float CardHeight = 220;
    private const float BarWidth = 460;
    private const float BarHeight = 10;

    public string SceneName => LumoraSceneManager.GetSceneName(LumoraSceneManager.Scenes.Download);

    public void Build(Scene scene)
    {
        var root = new SceneObject("DownloadingScene");
        root.AddComponent<SceneBundleLoader>();
        var downloading = root.AddComponent<DownloadingScene>();
        downloading.SceneDependencies = [LumoraSceneManager.Scenes.Communication];

        var canvas = UiKit.Canvas("DownloadCanvas");
        // Puts the canvas under the root, so the UI and the loading components belong to one
        // hierarchy and are removed together.
        canvas.Transform.SetParent(root.Transform);
        var background = UiKit.Panel(canvas, "Background", Placement.Fill(), Theme.SurfaceMuted);
        var card = UiKit.Panel(background, "Card", Placement.Centered(CardWidth, CardHeight), Theme.Surface, Theme.RadiusLarge);
        UiKit.Label(card, "Caption", "Loading the model", Placement.Top(Theme.TextSubtitle * 1.6f, Theme.SpaceXxl, Theme.SpaceXl), Theme.TextSubtitle, Alignment.MiddleCenter, bold: true);
        downloading.ProgressFill = ProgressBar(card);
        downloading.ProgressLabel = UiKit.Label(card, "Percentage", "0%", Placement.At(Anchors.Center, BarWidth, Theme.TextTitle * 1.5f, 0, -Theme.SpaceXl), Theme.TextTitle, Alignment.MiddleCenter, Theme.TextPrimary, bold: true);
        UiKit.Label(card, "Hint", "Press Escape to go back", Placement.Bottom(Theme.TextCaption * 1.6f, Theme.SpaceXl, Theme.SpaceXl), Theme.TextCaption, Alignment.MiddleCenter, Theme.TextSecondary);
    }

    /// <summary>A rounded track with a fill whose right edge follows the progress; returns the fill.</summary>
    private static RectTransform ProgressBar(RectTransform card)
    {
        // A radius of half the height, 5 for a bar of 10, makes the ends fully round.
        var track = UiKit.Image(card, "ProgressBar", Placement.At(Anchors.Center, BarWidth, BarHeight, 0, Theme.SpaceL), Theme.Divider, cornerRadius: BarHeight / 2);
        var fill = UiKit.Image(track, "Fill", Placement.Fill(), Theme.Primary, cornerRadius: BarHeight / 2);
        // Both anchors start at the left edge, so the fill has no width at first. It grows as the
        // right anchor's X goes from 0 to 1: 0.25 would cover 115 of the 460 units.
        fill.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f));
        return fill.RectTransform;
    }
}
