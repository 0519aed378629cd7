using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.SignIn;

/// <summary>Puts the current company's logo into an image when its screen is created.</summary>
public sealed class CompanyIconGetter : Component
{
    public const string NoSprite = "Company Sprite was not found!";

    /// <summary>The image to fill (scene data).</summary>
    public Image? CurrentCompanySmallIcon { get; set; }

    protected override void Start()
    {
        base.Start();
        if (CompanyIconManager.Instance.CurrentCompanySprite is { } sprite)
        {
            if (CurrentCompanySmallIcon is not null)
            {
                CurrentCompanySmallIcon.Sprite = sprite;
                CurrentCompanySmallIcon.Color = Orbiscape.Engine.Rendering.Color.White;
            }
        }
        else
        {
            Log.Info(NoSprite);
        }
    }
}
