using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>A project resource (a web link); after a question it opens in the browser.</summary>
public sealed class ResourceButton : CustomButton
{
    public ResourceResponse? resourceResponse;
    public Label? text;

    public void SetValues(ResourceResponse resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        resourceResponse = resource;
        if (text is not null)
        {
            text.Text = resource.name ?? "";
        }
    }

    public override void OnButtonClicked()
    {
        if (resourceResponse is null || string.IsNullOrWhiteSpace(resourceResponse.url))
        {
            return;
        }

        string url = resourceResponse.url;
        PopupManager.Instance.DisplayPopup(
            "Open a resource",
            "Are you sure you would like to open " + resourceResponse.name + "?",
            "No",
            "Yes",
            null,
            () => OpenResource(url),
            null,
            null);
    }

    /// <summary>Opens a link in the browser: only web addresses are handed on.</summary>
    public static void OpenResource(string url) => DocumentStorage.OpenWebLink(url);
}
