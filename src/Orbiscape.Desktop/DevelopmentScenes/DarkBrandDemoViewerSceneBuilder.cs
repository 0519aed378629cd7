using Orbiscape.App.SignIn;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>
/// The demo house in the viewer of a company whose colours are dark (a near-black navy with a dark
/// accent), to judge whether the viewer stays legible in such a brand.
/// </summary>
public sealed class DarkBrandDemoViewerSceneBuilder : ISceneBuilder
{
    public const string Name = "DemoViewerDarkBrand";

    public static readonly Color Primary = Color.FromBytes(18, 26, 46);

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        CustomCompanyBranding.Instance.SetCustomColors(Primary, Color.FromBytes(40, 48, 66), Color.FromBytes(52, 60, 92));
        new DemoViewerSceneBuilder().Build(scene);
    }
}
