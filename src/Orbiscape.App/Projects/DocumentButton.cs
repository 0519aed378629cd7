/*
 * Shows one row of a project's document tree and reacts to its click. SetValues binds a document
 * and indents the row by depth. A click on a folder goes to ToggleFolder, which has
 * ProjectSelectionManager insert or remove the child rows in the shared container, and depth and
 * isOpen let a later close find nested open folders. A click on a file asks first, then runs
 * DownloadDocument as a routine, which stores the body through DocumentStorage where the platform
 * uses it and ends by opening, previewing or describing the document.
 */
using System.Collections;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Http;
using Orbiscape.Engine.Imaging;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>
/// One row of a project's document tree: a folder opens and closes in place; a file is downloaded after
/// a question and then opened by the system (desktop), previewed (pictures on phones and tablets) or
/// described in a message.
/// </summary>
public sealed class DocumentButton : CustomButton
{
    public const string DocumentInfoTitle = "Document Info";
    public const string EmptyDownload = "Downloaded file was empty!";

    private static float _folderPush = 20;
    /// <summary>
    /// Entries have no leading dot because the server's extension is joined to the name with a "."
    /// by this class.
    /// </summary>
    private static readonly List<string> _imageExtensions = ["jpeg", "jpg", "png"];

    public DocumentResponse? documentResponse;
    public Label? text;

    /// <summary>The row's content, indented by depth.</summary>
    public RectTransform? innerTransform;
    public SceneObject? fileImage;
    public SceneObject? folderImage;
    public bool isOpen;
    public int depth;

    public static float FolderPush => _folderPush;

    /// <summary>
    /// False while no document is bound, because comparing a null is_folder with 1 gives false.
    /// </summary>
    public bool IsFolder => documentResponse?.is_folder == 1;

    public void SetValues(DocumentResponse document, int rowDepth)
    {
        ArgumentNullException.ThrowIfNull(document);
        documentResponse = document;
        if (text is not null)
        {
            text.Text = document.name ?? "";
        }

        folderImage?.SetActive(document.is_folder == 1);
        fileImage?.SetActive(document.is_folder != 1);
        // Depth 0 is a root row and keeps the inset it was laid out with.
        if (rowDepth != 0)
        {
            depth = rowDepth;
            if (innerTransform is not null)
            {
                // The push is added to the present inset, not set from zero, so this is meant to
                // run once per row: at depth 2 the left edge moves 2 * 20 = 40 units, and a second
                // call would move it again.
                innerTransform.OffsetMin = innerTransform.OffsetMin with { X = innerTransform.OffsetMin.X + (_folderPush * rowDepth) };
            }
        }
    }

    public override void OnButtonClicked()
    {
        if (documentResponse is null)
        {
            return;
        }

        if (IsFolder)
        {
            ToggleFolder();
            return;
        }

        string shownName = documentResponse.name + (string.IsNullOrWhiteSpace(documentResponse.extension) ? "" : "." + documentResponse.extension);
        // The callback captures this local, so the answer applies to the document named in the
        // question even if the row is given another one meanwhile.
        DocumentResponse document = documentResponse;
        // Nothing is fetched here; the download starts only when the popup invokes the callback.
        PopupManager.Instance.DisplayPopup(
            "Open a document",
            "Are you sure you would like to open " + shownName + "?",
            "No",
            "Yes",
            null,
            () => TaskManager.Instance.StartRoutine(DownloadDocument(document)),
            null,
            null);
    }

    /// <summary>"Name: …" with the extension, description and dates that are there.</summary>
    public static string GetDocumentInfoString(DocumentResponse document)
    {
        ArgumentNullException.ThrowIfNull(document);
        // The name is the only unconditional part. A document "plan" with extension "pdf" and no
        // other values gives "Name: plan.pdf", and each further value that is present adds its own
        // line.
        string info = "Name: " + document.name;
        if (!string.IsNullOrWhiteSpace(document.extension))
        {
            info += "." + document.extension;
        }

        if (!string.IsNullOrWhiteSpace(document.description))
        {
            info += "\nDescription: " + document.description;
        }

        if (!string.IsNullOrWhiteSpace(document.created_at))
        {
            info += "\nCreated At: " + MathHelperFunctions.GetCorrectTimeFormatting(document.created_at, true);
        }

        if (!string.IsNullOrWhiteSpace(document.updated_at))
        {
            info += "\nUpdated At: " + MathHelperFunctions.GetCorrectTimeFormatting(document.updated_at, true);
        }

        return info;
    }

    /// <summary>Whether the document counts as a picture to preview (exact, case-sensitive extension; never in the browser build).</summary>
    public static bool IsPicture(DocumentResponse document) =>
        !string.IsNullOrWhiteSpace(document.extension) && _imageExtensions.Contains(document.extension) && !PlatformHandler.IsOnWebGL();

    /// <summary>
    /// Stores a document's body in the storage folder and returns the path, or null when no path could be
    /// built. Failures are logged and shown.
    /// </summary>
    public static string? DownloadFile(DocumentResponse document, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(document);
        string? path = null;
        try
        {
            // A blank extension is logged but does not stop the storing: PathFor then yields a
            // name ending in a dot, such as "plan.".
            if (string.IsNullOrWhiteSpace(document.extension))
            {
                Log.Error("Storing file with no fileExtension: " + document.name);
            }

            // The path is assigned before the write, so a write that throws still returns it; null
            // means that building the path itself failed.
            path = DocumentStorage.PathFor(document.name, document.extension);
            DocumentStorage.Write(path, body);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Received an IO error: " + exception.Message);
            UserMessages.ShowError("Received an IO error: " + exception.Message);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            // Covers paths or arguments the file system API rejects. Exception types outside the
            // two filters pass through to the caller.
            Log.Error("Generic Exception: " + exception.Message);
            UserMessages.ShowError(exception.Message);
        }

        return path;
    }

    /// <summary>Downloads, stores and then opens, previews or describes a document.</summary>
    public static IEnumerator DownloadDocument(DocumentResponse document)
    {
        ArgumentNullException.ThrowIfNull(document);
        Log.Info("[Document] Download document at: " + document.url);
        NetworkRequest request = NetworkRequest.Get(document.url ?? "");
        // Set before Send so that the limit for file downloads applies to this request.
        request.MaxResponseBytes = ResponseLimits.File;
        APICaller.AddHeaders(request, null);
        request.SetRequestHeader("Access-Control-Allow-Credentials", "true");
        request.SetRequestHeader("Access-Control-Allow-Credentials", "true");
        request.SetRequestHeader("Access-Control-Allow-Headers", "Origin, Content-Type, Cookie, X-CSRF-TOKEN, Accept, Authorization, X-XSRF-TOKEN, Access-Control-Allow-Origin");
        request.SetRequestHeader("Access-Control-Allow-Methods", "GET, POST, PATCH, PUT, OPTIONS");
        request.Send();
        // Hands control back to the task manager until the request finishes; Result, Error and
        // Data are read only after that.
        yield return Wait.Until(() => request.IsDone);

        if (request.Result != RequestResult.Success)
        {
            Log.Error("Error: " + request.Error);
            yield break;
        }

        // The pattern rejects a null body as well as one of zero length, so no empty file is
        // stored.
        if (request.Data is not { Length: > 0 })
        {
            UserMessages.ShowError(EmptyDownload);
            Log.Error(EmptyDownload);
            yield break;
        }

        // The three flags pick the outcome. Desktop stores and tries to open; a phone or tablet
        // stores and previews a picture but only describes other types; the browser build ends in
        // the description, because IsPicture is false there.
        bool picture = IsPicture(document);
        bool mobile = PlatformHandler.IsOnMobile();
        bool browser = PlatformHandler.IsOnWebGL();
        string? path = null;
        // On mobile a document that is not a picture is only described, so its body is never
        // written to disk.
        if (!mobile || picture)
        {
            path = DownloadFile(document, request.Data);
            Log.Info("[Document] Downloading document at: " + path);
        }

        // The order of the tests matters: OpenStoredFile comes last because it has the side effect
        // of opening the file, and it must not run without a path or for a type that is not
        // allowed. If one of them fails, the user gets the document's details instead.
        if (!mobile && !browser)
        {
            // Only types on the allow-list are opened; everything else is described.
            if (path is null || !DocumentStorage.IsOpenableType(document.name, document.extension) || !DocumentStorage.OpenStoredFile(path))
            {
                UserMessages.ShowError(GetDocumentInfoString(document), DocumentInfoTitle);
            }
        }
        else if (picture && path is not null)
        {
            AssignSprite(path);
        }
        else
        {
            UserMessages.ShowError(GetDocumentInfoString(document), DocumentInfoTitle);
        }
    }

    /// <summary>Decodes a stored PNG or JPEG and shows it full screen.</summary>
    public static void AssignSprite(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // On failure only the log tells of it: the preview stays as it was and the stored file
        // remains.
        if (!PictureDecoder.TryDecode(bytes, out RgbaImage? picture, out string error))
        {
            Log.Error("Could not read the picture " + path + ": " + error);
            return;
        }

        var sprite = new Sprite(picture.ToTexture(Path.GetFileName(path))) { Pivot = new System.Numerics.Vector2(0.5f, 0.5f) };
        // The path goes along with the sprite because the preview deletes that file when the user
        // goes back.
        ImagePreviewManager.Instance.SetSprite(sprite, path);
    }

    private void ToggleFolder()
    {
        // Null for an unbound row or a folder without a list; both count as having no children.
        DocumentResponse[]? children = documentResponse?.documents;
        bool hasChildren = children is { Length: > 0 };
        if (!isOpen && hasChildren)
        {
            ProjectSelectionManager.AddChildDocuments(this, children);
        }
        else if (isOpen && hasChildren)
        {
            // Must run before the removal, which is given only the number of direct children. With
            // 2 children, the first open and holding 3 rows, 5 rows lie below; closing the first
            // leaves the 2 that the count stands for.
            CloseOpenSubfolders();
            ProjectSelectionManager.RemoveChildDocuments(this, children!.Length);
        }

        // Flips for an empty folder too, although no rows are added or removed.
        isOpen = !isOpen;
    }

    // An open subfolder's rows sit between this folder and its other children; closing the subfolders
    // first leaves exactly this folder's direct children below it for the screen to remove.
    private void CloseOpenSubfolders()
    {
        Transform? container = Transform.Parent;
        if (container is null)
        {
            return;
        }

        // Rows are siblings in one flat container, so the tree is read from their order and depth:
        // descendants follow directly after their folder.
        int index = Transform.GetSiblingIndex();
        // Collected first and closed after the scan, because closing removes rows and would shift
        // the indexes being walked.
        var openSubfolders = new List<DocumentButton>();
        for (int i = index + 1; i < container.ChildCount; i++)
        {
            DocumentButton? row = container.GetChild(i).SceneObject.GetComponent<DocumentButton>();
            // A row of the same or a smaller depth begins another branch. For a folder at depth 1
            // followed by depths 2, 3, 2, 1, the scan covers the first three and stops at the
            // last.
            if (row is null || row.depth <= depth)
            {
                break;
            }

            // Only direct subfolders are taken; deeper ones are closed by the recursion when their
            // own parent is toggled.
            if (row.depth == depth + 1 && row.isOpen && row.IsFolder)
            {
                openSubfolders.Add(row);
            }
        }

        foreach (DocumentButton subfolder in openSubfolders)
        {
            // The row is known to be open, so toggling closes it, after first closing the open
            // folders inside it.
            subfolder.ToggleFolder();
        }
    }
}
