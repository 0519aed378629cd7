/*
 * Checks that token values are masked with *** both by Redact itself and on the path that shows
 * errors to the user. The second test catches the message through the static DisplayErrorMessage
 * hook, which is why the state is reset around each test.
 */
using Orbiscape.App.Server;

namespace Orbiscape.App.Tests.Server;

[Collection(ServerState.Name)]
public sealed class SecretRedactionTests : IDisposable
{
    public SecretRedactionTests() => ServerState.Reset();

    public void Dispose() => ServerState.Reset();

    [Theory]
    [InlineData("https://a.example/api/v1/webgl/company?token=eyJ.abc-_~", "https://a.example/api/v1/webgl/company?token=***")]
    [InlineData("GET https://a/x?token=abc&per_page=10 failed", "GET https://a/x?token=***&per_page=10 failed")]
    [InlineData("https://a/viewer?Access_Token=abc&project_id=12", "https://a/viewer?Access_Token=***&project_id=12")]
    [InlineData("""{"access_token":"abc","refresh_token": "def","name":"x"}""", """{"access_token":"***","refresh_token": "***","name":"x"}""")]
    [InlineData("Authorization: Bearer abc.def", "Authorization: Bearer ***")]
    [InlineData("no secrets here", "no secrets here")]
    public void Redact_HidesEveryTokenValueAndKeepsTheRest(string text, string expected)
    {
        // The cases cover query values that end at "&", at a space or at the end of the text,
        // names in mixed case, JSON with and without a space after the colon, and a Bearer header.
        Assert.Equal(expected, SecretRedaction.Redact(text));
    }

    [Fact]
    public void AnErrorShownToTheUser_HasItsTokensMasked()
    {
        var shown = new List<string>();
        UserMessages.DisplayErrorMessage = (message, _) => shown.Add(message);

        UserMessages.ShowError("Could not open https://a/x?token=secret");

        Assert.Equal(["Could not open https://a/x?token=***"], shown);
    }
}
