using Orbiscape.App.Projects;
using Orbiscape.App.Server;
using Orbiscape.App.Tests.Support;

namespace Orbiscape.App.Tests.Projects;

/// <summary>Document names as file names in the storage folder, and what may be handed to the system's opener.</summary>
public sealed class DocumentStorageTests
{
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

    [Theory]
    [InlineData("setup", "exe", true)]
    [InlineData("setup", "EXE", true)]
    [InlineData("run.sh", "", true)]
    [InlineData("start", "desktop", true)]
    [InlineData("plan", "pdf", false)]
    [InlineData("photo", "png", false)]
    public void ExecutableTypes_AreRecognisedFromTheExtensionOrTheName(string name, string extension, bool executable) =>
        Assert.Equal(executable, DocumentStorage.IsExecutableType(name, extension));

    [Fact]
    public void OnlyFilesInsideTheStorageFolder_AreOpened()
    {
        using var app = new AppHarness();
        var opened = new List<string>();
        Engine.Platform.Application.OpenUrl = opened.Add;
        string inside = DocumentStorage.PathFor("plan", "pdf");
        DocumentStorage.Write(inside, [1, 2, 3]);
        string outside = Path.Combine(app.DataFolder, "plan.pdf");
        File.WriteAllBytes(outside, [1]);

        Assert.True(DocumentStorage.OpenStoredFile(inside));
        Assert.False(DocumentStorage.OpenStoredFile(outside));
        Assert.False(DocumentStorage.OpenStoredFile(Path.Combine(DocumentStorage.Folder, "..", "plan.pdf")));
        Assert.Equal([Path.GetFullPath(inside)], opened);
    }

    [Fact]
    public void TheDocumentInformation_ListsTheValuesThatAreThere()
    {
        using var app = new AppHarness();
        var document = new DocumentResponse { name = "plan", extension = "pdf", description = "Site plan" };

        Assert.Equal("Name: plan.pdf\nDescription: Site plan", DocumentButton.GetDocumentInfoString(document));
        Assert.Equal("Name: brief", DocumentButton.GetDocumentInfoString(new DocumentResponse { name = "brief" }));
    }
}
