/*
 * Checks how a browser launch address is taken apart and judged, and which links the page may
 * open. The parsing tests call the static AccessTokenReader and inspect what it returns, while the
 * failure and link tests also read the log that the AppHarness captures. xUnit builds a new
 * instance of the class for each case, so a case gets its own harness, and Dispose tears it down
 * afterwards.
 */
using Orbiscape.App.Server.WebLaunch;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Tests.SignIn;

/// <summary>Reading a browser launch address: the company domain, the token and the project id.</summary>
public sealed class AccessTokenReaderTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The address is edited in place through ref. In the first row a.b.c.com loses "a" and keeps
    /// the ending "com" with the two labels before it. Hosts that already have three labels or
    /// fewer come back unchanged, and the path and query are kept.
    /// </summary>
    [Theory]
    [InlineData("https://a.b.c.com/viewer?token=T", "https://b.c.com/viewer?token=T")]
    [InlineData("https://b.c.com/viewer?token=T", "https://b.c.com/viewer?token=T")]
    [InlineData("https://x.bouw.firma.nl/viewer?x=1", "https://bouw.firma.nl/viewer?x=1")]
    [InlineData("https://firma.nl/viewer", "https://firma.nl/viewer")]
    public void SubDomains_AreCutToTwoLabelsBeforeTheDomainEnding(string url, string expected)
    {
        AccessTokenReader.RemoveSubDomains(ref url);

        Assert.Equal(expected, url);
    }

    /// <summary>
    /// The domain part keeps its scheme and trailing slash and stops just before "viewer".
    /// </summary>
    [Fact]
    public void ALaunchAddress_GivesTheDomainUpToViewer_TheTokenAndTheProject()
    {
        var response = AccessTokenReader.ReadParametersFromURL("https://b.c.com/viewer?token=T0k&project_id=12");

        Assert.True(response.validResponse);
        Assert.Equal("https://b.c.com/", response.partialDomainName);
        Assert.Equal("T0k", response.authorizationToken);
        Assert.Equal(12, response.projectID);
    }

    /// <summary>
    /// "Access_Token" counts as a token key and "my_project_id" as a project key, so case and
    /// surrounding text don't matter. In the third row the piece "broken" has no value and is
    /// skipped, -4 is accepted as an integer, and "a%20b" stays percent-encoded.
    /// </summary>
    [Theory]
    [InlineData("https://b.c.com/viewer?Access_Token=abc&my_project_id=7", 7, "abc")]
    [InlineData("https://b.c.com/viewer?token=one&token=two&project_id=3", 3, "two")]
    [InlineData("https://b.c.com/viewer?token=a%20b&broken&project_id=-4", -4, "a%20b")]
    public void Keys_MatchByContainment_AndTheLastValueWins(string url, int project, string token)
    {
        var arguments = AccessTokenReader.ValidateArguments(url);

        Assert.Equal(project, arguments.projectID);
        Assert.Equal(token, arguments.authenticationTokenString);
    }

    [Theory]
    [InlineData("https://b.c.com/viewer?token=SECRET&project_id=x12", "Could not parse Project ID, must be an integer, given: x12")]
    [InlineData("https://b.c.com/viewer?project_id=5", "Current URL must contain both: token and project_id: ")]
    [InlineData("https://b.c.com/viewer", "URL does not contain a '?'")]
    [InlineData("https://b.c.com/open?token=SECRET&project_id=5", "URL does not contain a '/viewer'")]
    public void ABrokenAddress_IsInvalid_AndLogsWhyWithoutTheToken(string url, string logged)
    {
        var response = AccessTokenReader.ReadParametersFromURL(url);

        Assert.False(response.validResponse);
        var errors = _app.Messages(LogLevel.Error).ToList();
        // Only the start is compared, because a logged message may go on after the quoted text.
        Assert.Contains(errors, e => e.StartsWith(logged, StringComparison.Ordinal));
        Assert.DoesNotContain(errors, e => e.Contains("SECRET", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last row is an ordinary web link refused only because of the platform; the two middle
    /// rows run on the browser build and are refused for their scheme.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.WebGLPlayer, "https://docs.example.test/plan.pdf?token=abc", true)]
    [InlineData(RuntimePlatform.WebGLPlayer, "file:///etc/passwd", false)]
    [InlineData(RuntimePlatform.WebGLPlayer, "javascript:alert(1)", false)]
    [InlineData(RuntimePlatform.LinuxPlayer, "https://docs.example.test/plan.pdf", false)]
    public void ThePageOpensOnlyWebLinks_AndOnlyOnTheBrowserBuild(RuntimePlatform platform, string url, bool opened)
    {
        Application.Platform = platform;
        var asked = new List<string>();
        // Replacing the opener with the list's Add records each request instead of opening a
        // browser.
        Application.OpenUrl = asked.Add;

        Assert.Equal(opened, JavascriptCommunicator.OpenMyUrl(url));
        // An accepted address must arrive once and unchanged, query included; a refused one must
        // not reach the opener at all.
        Assert.Equal(opened ? [url] : [], asked);
        Assert.DoesNotContain(_app.LogEntries, e => e.Message.Contains("abc", StringComparison.Ordinal));
    }
}
