/*
 * Checks how documents are named, stored and handed to the system's opener. PathFor turns a
 * document's name and extension into a path under the harness's data folder, Write puts bytes
 * there, and OpenStoredFile passes the path on only if both its location and its type are
 * accepted. The tests swap the static OpenUrl delegate for a recorder or a failing opener, so
 * nothing is really launched. Each test that touches the folder creates its harness first, because
 * the paths depend on it.
 */
using Orbiscape.App.Projects;
using Orbiscape.App.Server;
using Orbiscape.App.Tests.Support;

namespace Orbiscape.App.Tests.Projects;

/// <summary>Document names as file names in the storage folder, and what may be handed to the system's opener.</summary>
public sealed class DocumentStorageTests
{
    /// <summary>
    /// In the second row the two ".." and the two slashes each become one underscore, which gives
    /// four. CON is a reserved device name on Windows even with an extension, hence its prefix. A
    /// name of only blanks and a dot falls back to "document", and an empty extension still leaves
    /// the joining dot.
    /// </summary>
    [Theory]
    [InlineData("plan", "pdf", "plan.pdf")]
    [InlineData("../../etc/passwd", "txt", "____etc_passwd.txt")]
    [InlineData("a\\b/c:d", "png", "a_b_c_d.png")]
    [InlineData("CON", "txt", "_CON.txt")]
    [InlineData("...", "pdf", "_.pdf")]
    [InlineData(" . ", "pdf", "document.pdf")]
    [InlineData("brief", "", "brief.")]
    public void ADocumentName_BecomesOnePlainFileNameInTheStorageFolder(string name, string extension, string expected)
    {
        using var app = new AppHarness();

        string path = DocumentStorage.PathFor(name, extension);

        Assert.Equal(Path.Combine(app.DataFolder, "Files", expected), path);
        Assert.True(DocumentStorage.IsInsideStorage(path));
    }

    /// <summary>
    /// A given extension decides alone, whatever its case, so "plan.pdf" with "exe" is refused.
    /// With an empty extension the type is read from the name: "brief.txt" passes and "run.sh" does
    /// not. A name that offers no type either way is refused.
    /// </summary>
    [Theory]
    [InlineData("plan", "pdf", true)]
    [InlineData("photo", "PNG", true)]
    [InlineData("report", "docx", true)]
    [InlineData("brief.txt", "", true)]
    [InlineData("setup", "exe", false)]
    [InlineData("run.sh", "", false)]
    [InlineData("manual", "chm", false)]
    [InlineData("disc", "iso", false)]
    [InlineData("disc", "img", false)]
    [InlineData("disk", "vhd", false)]
    [InlineData("tool", "appref-ms", false)]
    [InlineData("addin", "xll", false)]
    [InlineData("panel", "settingcontent-ms", false)]
    [InlineData("component", "wsc", false)]
    [InlineData("letter", "docm", false)]
    [InlineData("sheet", "xlsm", false)]
    [InlineData("slides", "pptm", false)]
    [InlineData("page", "html", false)]
    [InlineData("page", "htm", false)]
    [InlineData("drawing", "svg", false)]
    [InlineData("plan.pdf", "exe", false)]
    [InlineData("noextension", "", false)]
    public void OnlyAllowListedTypes_MayBeOpened(string name, string extension, bool openable) =>
        Assert.Equal(openable, DocumentStorage.IsOpenableType(name, extension));

    [Fact]
    public void OnlyFilesInsideTheStorageFolder_AreOpened()
    {
        using var app = new AppHarness();
        var opened = new List<string>();
        // Recording the calls shows which paths got through, besides the returned flags.
        Engine.Platform.Application.OpenUrl = opened.Add;
        string inside = DocumentStorage.PathFor("plan", "pdf");
        DocumentStorage.Write(inside, [1, 2, 3]);
        string outside = Path.Combine(app.DataFolder, "plan.pdf");
        File.WriteAllBytes(outside, [1]);

        Assert.True(DocumentStorage.OpenStoredFile(inside));
        Assert.False(DocumentStorage.OpenStoredFile(outside));
        // This path begins with the storage folder but resolves to the same plan.pdf as the
        // outside one, so comparing only the start of the text would let it through.
        Assert.False(DocumentStorage.OpenStoredFile(Path.Combine(DocumentStorage.Folder, "..", "plan.pdf")));
        Assert.Equal([Path.GetFullPath(inside)], opened);
    }

    [Fact]
    public void AStoredFileTheSystemCannotOpen_IsReportedWithItsFolder_ALinkOnlyLogs()
    {
        using var app = new AppHarness();
        var shown = new List<(string Message, string Title)>();
        App.Server.UserMessages.DisplayErrorMessage = (message, title) => shown.Add((message, title));
        // With the failure report installed as the opener, every attempt to open something counts
        // as failed.
        Engine.Platform.Application.OpenUrl = Engine.Platform.Application.ReportOpenFailure;
        string plan = DocumentStorage.PathFor("plan", "pdf");
        DocumentStorage.Write(plan, [1, 2, 3]);

        DocumentStorage.OpenStoredFile(plan);
        Engine.Platform.Application.OpenUrl("https://example.org/");
        // Both failures happen before the frames run, so a message that the link raised a frame
        // later would also be counted and break the single-message check.
        app.RunFrames(2);

        var (message, title) = Assert.Single(shown);
        Assert.Equal(DocumentStorage.NotOpenedTitle, title);
        Assert.Contains("\"plan.pdf\"", message, StringComparison.Ordinal);
        Assert.EndsWith(Path.GetDirectoryName(Path.GetFullPath(plan))!, message, StringComparison.Ordinal);
    }

    [Fact]
    public void AStoredFileOfATypeOffTheList_IsNotOpened()
    {
        using var app = new AppHarness();
        var opened = new List<string>();
        Engine.Platform.Application.OpenUrl = opened.Add;
        string script = DocumentStorage.PathFor("page", "html");
        DocumentStorage.Write(script, [1]);
        string blank = DocumentStorage.PathFor("brief.txt", "");
        DocumentStorage.Write(blank, [1]);

        // Both files lie inside the storage folder, so only the type can make the difference: html
        // is refused, while the blank extension falls back to the txt in the name.
        Assert.False(DocumentStorage.OpenStoredFile(script));
        Assert.True(DocumentStorage.OpenStoredFile(blank));
        Assert.Equal([Path.GetFullPath(blank)], opened);
    }

    [Fact]
    public void TheDocumentInformation_ListsTheValuesThatAreThere()
    {
        using var app = new AppHarness();
        var document = new DocumentResponse { name = "plan", extension = "pdf", description = "Site plan" };

        // Each value present gets its own line, and the extension joins the name with a dot only
        // when there is one.
        Assert.Equal("Name: plan.pdf\nDescription: Site plan", DocumentButton.GetDocumentInfoString(document));
        Assert.Equal("Name: brief", DocumentButton.GetDocumentInfoString(new DocumentResponse { name = "brief" }));
    }
}
