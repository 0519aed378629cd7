using System.Collections;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Http;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.SignIn;

/// <summary>
/// Fetches the user's companies, selects one (at once when there is only one), makes its domain the base
/// of every later project URL and announces the choice.
/// </summary>
public static class CompanySelectionManager
{
    public const string NullCompany = "Selecting a company received a null argument!";

    static CompanySelectionManager()
    {
        AuthenticationManager.onLogout -= OnLogout;
        AuthenticationManager.onLogout += OnLogout;
        Runtime.Resetting -= OnRuntimeResetting;
        Runtime.Resetting += OnRuntimeResetting;
    }

    /// <summary>The list to choose from (more than one company).</summary>
    public static event Action<List<CompanyResponse>>? onReceivedCompanies;

    /// <summary>A company was selected.</summary>
    public static event Action<CompanyResponse>? onCompanyChanged;

    /// <summary>The logos of the one company of a one-company user arrived (it never saw the list that loads them).</summary>
    public static event Action<CompanyResponse>? onCompanyLogosArrived;

    /// <summary>The list could not be fetched (not raised when the platform ended the session).</summary>
    public static event Action? onCompaniesFailed;

    /// <summary>The list was dismissed without a choice.</summary>
    public static event Action? onNoCompanySelected;

    /// <summary>How many companies the last answer held.</summary>
    public static int CompanyCount { get; private set; }

    /// <summary>The chosen company; none at start and after logout.</summary>
    public static CompanyResponse? SelectedCompany { get; private set; }

    /// <summary>Asks for the signed-in user's companies; an empty list does nothing, a failed request raises <see cref="onCompaniesFailed"/>.</summary>
    public static void GetCompanies()
    {
        var configuration = CommunicationManager.CurrentProjectConfiguration ?? ProjectConfiguration.Configured;
        JSONParser.ParseJSONGetRequestToObject<List<CompanyResponse>>(configuration?.CompaniesAPI ?? "", static (request, companies) =>
        {
            if (companies is { Count: > 0 })
            {
                ProcessCompanyData(companies);
            }
            else if (APICaller.IsRetryableFailure(request))
            {
                onCompaniesFailed?.Invoke();
            }
        });
    }

    /// <summary>Asks for the one company of a browser launch (the company domain's own record).</summary>
    public static void GetCompany() =>
        JSONParser.ParseJSONGetRequestToObject<CompanyResponse>(CommunicationManager.CompanyAPI, static (_, company) =>
        {
            if (company is not null)
            {
                ProcessCompanyData(company);
            }
        });

    /// <exception cref="ArgumentNullException">No company.</exception>
    public static void SelectCompany(CompanyResponse? company)
    {
        if (company is null)
        {
            throw new ArgumentNullException(nameof(company), NullCompany);
        }

        SelectedCompany = company;
        CommunicationManager.SetFullyQualifiedDomainName(company.fqdn);
        onCompanyChanged?.Invoke(company);
    }

    /// <summary>Tells the listeners that the list was dismissed (the company list's background).</summary>
    public static void NoCompanySelected() => onNoCompanySelected?.Invoke();

    /// <summary>
    /// A stepped task (the caller starts it) that downloads each company's <c>logo</c> and stores it as
    /// both its large and small icon, then calls <paramref name="callback"/> (browser launch).
    /// </summary>
    public static IEnumerator DownloadCompanyIcons(List<CompanyResponse> companies, Action<List<CompanyResponse>>? callback)
    {
        ArgumentNullException.ThrowIfNull(companies);
        foreach (var company in companies.ToArray())
        {
            if (string.IsNullOrWhiteSpace(company.logo))
            {
                continue;
            }

            Sprite? picture = null;
            yield return DownloadPicture(company.logo, sprite => picture = sprite);
            if (picture is not null && company.name is not null)
            {
                CompanyIconManager.Instance.AddLargeCompanyIcon(company.name, picture);
                CompanyIconManager.Instance.AddSmallCompanyIcon(company.name, picture);
            }
        }

        callback?.Invoke(companies);
    }

    /// <summary>
    /// Downloads one logo without the app's headers; a failure is logged at information level (the
    /// caller keeps its placeholder) and gives none.
    /// </summary>
    internal static IEnumerator DownloadPicture(string url, Action<Sprite?> received)
    {
        var request = NetworkRequest.GetPicture(url).Send();
        yield return Wait.Until(() => request.IsDone);
        if (request.Result == RequestResult.Success && request.Picture is not null)
        {
            received(Sprite.From(request.Picture.ToTexture(LogoName(url))));
        }
        else
        {
            Log.Info(SecretRedaction.Redact(request.Error));
            received(null);
        }
    }

    private static string LogoName(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Segments.Length > 0 ? Uri.UnescapeDataString(uri.Segments[^1]) : "Logo";

    private static void ProcessCompanyData(List<CompanyResponse> companies)
    {
        ArgumentNullException.ThrowIfNull(companies);
        if (companies.Count == 1)
        {
            var only = companies[0];
            TaskManager.Instance.StartRoutine(CompanySelectionScene.DownloadCompanyIcons([only], _ => onCompanyLogosArrived?.Invoke(only)));
            SelectCompany(only);
        }
        else
        {
            onReceivedCompanies?.Invoke(companies);
        }

        CompanyCount = companies.Count;
    }

    private static void ProcessCompanyData(CompanyResponse company)
    {
        SelectCompany(company);
        CompanyCount = 1;
    }

    private static void OnLogout() => SelectedCompany = null;

    private static void OnRuntimeResetting()
    {
        SelectedCompany = null;
        CompanyCount = 0;
    }
}
