/*
 * Checks company logo lookup, the effect of company colours on the current style sheet, and the
 * refusal to select no company. The constructor loads an empty scene first, and the tests then
 * work through the managers' shared instances. The colour test ends by resetting the sheet, which
 * is shared static state.
 */
using Orbiscape.App.Server;
using Orbiscape.App.SignIn;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.SignIn;

/// <summary>Company logos by name and company colours in the style sheet.</summary>
public sealed class CompanyBrandingTests : IDisposable
{
    private readonly AppHarness _app = new();

    public CompanyBrandingTests()
    {
        // Registering comes first, since LoadScene throws for a scene that does not load.
        _app.Register("Screen");
        _app.LoadScene("Screen");
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void AMissingSize_FallsBackToTheOther_AndALaterLogoReplacesTheEarlier()
    {
        var icons = CompanyIconManager.Instance;
        var large = Picture();
        var first = Picture();
        var second = Picture();

        icons.AddLargeCompanyIcon("A", large);
        // Only a large logo exists so far, so the small lookup falls back to it.
        Assert.Same(large, icons.GetSmallIcon("A"));
        Assert.Same(large, icons.GetLargeIcon("A"));
        // Names are matched with case: "a" does not find the logo of "A", and the miss gives null
        // instead of an exception.
        Assert.Null(icons.GetSmallIcon("a"));

        icons.AddSmallCompanyIcon("A", first);
        icons.AddSmallCompanyIcon("A", second);
        // The second small logo replaces the first, and the large one is left as it was.
        Assert.Same(second, icons.GetSmallIcon("A"));
        Assert.Same(large, icons.GetLargeIcon("A"));
    }

    [Fact]
    public void ACompanyColour_BecomesThePrimaryWithItsTints_AndOneChangeEventFires()
    {
        var events = 0;
        DefaultColorEventManager.onDefaultColorChangedEvent.AddListener(() => events++);

        // "#0f0" is the short form of pure green, and "not a colour" does not parse. The hover
        // tint is derived from the new primary at alpha 0.9. Although several colours change,
        // listeners are told once.
        CustomCompanyBranding.Instance.OnCompanyChanged(new CompanyResponse
        {
            name = "Red Builders",
            colors = new ColorsResponse { primary_color = "#FF0000", secondary_color = "#0f0", primary_accent = "not a colour" },
        });

        var sheet = ColorSheetManager.CurrentColorStyleSheet!;
        Assert.Equal(Color.Red, sheet.primary);
        Assert.Equal(Color.Red.WithAlpha(0.9f), sheet.primaryButtonHover);
        Assert.Equal(Color.Green, sheet.secondary);
        Assert.Equal(sheet.applicationPrimaryAccent, sheet.primaryAccent); // an unreadable colour keeps the app's own
        Assert.Equal(1, events);

        ColorSheetManager.ResetToDefaultColours();
        Assert.NotEqual(Color.Red, ColorSheetManager.CurrentColorStyleSheet!.primary);
    }

    [Fact]
    public void SelectingNoCompany_IsAnArgumentError()
    {
        var error = Assert.Throws<ArgumentNullException>(() => CompanySelectionManager.SelectCompany(null));
        // Only the start is compared, because ArgumentNullException can append the parameter name
        // to its message.
        Assert.StartsWith("Selecting a company received a null argument!", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One pixel takes four bytes. Each call makes a new sprite, so Assert.Same can tell the logos
    /// apart by reference.
    /// </summary>
    private static Sprite Picture() => Sprite.From(new Texture2D(1, 1, new byte[4]));
}
