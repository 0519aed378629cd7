/*
 * Runs the company list from request to choice. OnCreated checks the scene data, subscribes to
 * CompanySelectionManager and asks for the companies; the answer starts the logo downloads, and
 * their callback builds the buttons. A click on a button goes through the manager, whose
 * onCompanyChanged event closes the scene, so choosing a company and being given the only one end
 * the same way. The manager's events are static, so the subscriptions have to be removed when the
 * scene is destroyed.
 */
using System.Collections;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.SignIn;

/// <summary>
/// The company list, opened above the sign-in screen after a sign-in and above the project screen by its
/// change-company button. It downloads the logos, shows one <see cref="CompanyButton"/> per company, and
/// closes when one is chosen or the list is dismissed (its background).
/// </summary>
public sealed class CompanySelectionScene : LumoraScene
{
    public const string LoadingText = "Loading companies";
    public const string NoCompaniesText = "No Companies found!";
    public const string CompaniesFailedText = "The companies could not be loaded";

    private readonly List<CompanyResponse> _companyObjects = [];
    private readonly List<CompanyButton> _buttons = [];
    private Label? _infoText;

    public Prefab? CompanyButtonTemplate { get; set; }

    public RectTransform? ScrollViewContent { get; set; }

    public SceneObject? InfoObject { get; set; }

    /// <summary>Scene data: shown in place of the loading line when the list could not be fetched.</summary>
    public RetryLine? RetryLine { get; set; }

    /// <summary>Seconds of delay added per button before it is shown.</summary>
    public float ButtonLoadAnimationSpeed { get; set; } = 0.025f;

    public SceneObject? CompanySelectionView { get; set; }

    public Button? BackgroundButton { get; set; }

    public Image? CurrentCompanyLargeIcon { get; set; }

    public IReadOnlyList<CompanyButton> Buttons => _buttons;

    public IReadOnlyList<CompanyResponse> Companies => _companyObjects;

    public string InfoText => _infoText?.Text ?? "";

    public void OnReceivedCompanies(List<CompanyResponse> companies)
    {
        _companyObjects.Clear();
        _companyObjects.AddRange(companies);
        // The routine gets its own copy because it enumerates the list across many steps; a second
        // answer clears _companyObjects, which would break an enumeration of that same list.
        TaskManager.Instance.StartRoutine(DownloadCompanyIcons([.. _companyObjects], OnReceivedCompanyIcons));
    }

    public void OnReceivedCompanyIcons(List<CompanyResponse>? companies)
    {
        // The logo download runs app-wide; a list that closed meanwhile has nothing to show it in.
        if (IsDestroyed)
        {
            return;
        }

        // OnCreated hid the panel, so it first appears here, once the downloads have finished or
        // failed.
        CompanySelectionView?.SetActive(true);
        DestroyButtons();
        if (companies is null || companies.Count == 0)
        {
            ShowInfo(NoCompaniesText);
            return;
        }

        ShowInfo(null);
        foreach (var company in companies)
        {
            var button = CompanyButtonTemplate!.Instantiate<CompanyButton>(ScrollViewContent!.Transform);
            // The count is read before this button is added, so at the default 0.025 the first
            // three buttons wait 0, 0.025 and 0.05 seconds.
            button.Initialize(company, ButtonLoadAnimationSpeed * _buttons.Count);
            _buttons.Add(button);
        }
    }

    /// <summary>Shows the selected company's large logo, if there is a selected company.</summary>
    public void LoadCompanyIcon()
    {
        if (CompanySelectionManager.SelectedCompany is { } company && CurrentCompanyLargeIcon is not null)
        {
            var logo = CompanyIconManager.Instance.GetLargeIcon(company.name);
            CurrentCompanyLargeIcon.Sprite = logo;
            // Without a logo the image is made transparent instead of being drawn with no sprite.
            CurrentCompanyLargeIcon.Color = logo is null ? Color.Clear : Color.White;
        }
    }

    /// <summary>Logo downloads for the list: the large logo, then the small one, each stored as that size only.</summary>
    public static IEnumerator DownloadCompanyIcons(List<CompanyResponse> companies, Action<List<CompanyResponse>> callback)
    {
        foreach (var company in companies)
        {
            if (!string.IsNullOrWhiteSpace(company.logo))
            {
                Sprite? large = null;
                // The routine resumes only after the download has ended, so by the test below the
                // callback has set large, or left it null after a failure.
                yield return CompanySelectionManager.DownloadPicture(company.logo, sprite => large = sprite);
                if (large is not null && company.name is not null)
                {
                    CompanyIconManager.Instance.AddLargeCompanyIcon(company.name, large);
                }
            }

            // Fetched whether or not the large logo arrived: the icon manager substitutes one size
            // for the other, so either is enough to show something.
            if (!string.IsNullOrWhiteSpace(company.small_logo))
            {
                Sprite? small = null;
                yield return CompanySelectionManager.DownloadPicture(company.small_logo, sprite => small = sprite);
                if (small is not null && company.name is not null)
                {
                    CompanyIconManager.Instance.AddSmallCompanyIcon(company.name, small);
                }
            }
        }

        // A failed download only leaves its logo out, so the list is still shown.
        callback(companies);
    }

    /// <summary>This scene opens no dependencies: it always lies above a screen that has them.</summary>
    protected override void OnCreated()
    {
        // The null-forgiving uses of the template, content and background elsewhere in this class
        // rely on this check; RetryLine is left out of it and stays optional.
        if (CompanyButtonTemplate is null || ScrollViewContent is null || InfoObject is null || CompanySelectionView is null || BackgroundButton is null || CurrentCompanyLargeIcon is null)
        {
            throw new ArgumentNullException(nameof(CompanySelectionScene), "The company list is missing its template, content, information line, panel, background or logo.");
        }

        CompanySelectionView.SetActive(false);
        _buttons.Clear();
        // Collects the buttons already placed under the content, inactive ones too, so that
        // DestroyButtons below removes them before any company is shown.
        _buttons.AddRange(ScrollViewContent.SceneObject.GetComponentsInChildren<CompanyButton>(includeInactive: true));
        _infoText = InfoObject.GetComponentInChildren<Label>(includeInactive: true);
        LoadCompanyIcon();

        DestroyButtons();
        ShowInfo(LoadingText);
        // Listeners go in before the request so that its answer finds them.
        AddListeners();
        CompanySelectionManager.GetCompanies();
    }

    protected override void Update()
    {
        base.Update();
        if (Input.GetKeyDown(KeyCode.Escape) && PlatformHandler.IsOnAndroid())
        {
            CompanySelectionView?.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        RemoveListeners();
        base.OnDestroy();
    }

    private void AddListeners()
    {
        // Removing first keeps a repeated call from subscribing twice; taking an absent handler
        // off an event does nothing.
        RemoveListeners();
        CompanySelectionManager.onReceivedCompanies += OnReceivedCompanies;
        CompanySelectionManager.onCompaniesFailed += OnCompaniesFailed;
        CompanySelectionManager.onCompanyChanged += OnCompanyChanged;
        BackgroundButton!.OnClick.AddListener(Dismiss);
    }

    private void RemoveListeners()
    {
        CompanySelectionManager.onReceivedCompanies -= OnReceivedCompanies;
        CompanySelectionManager.onCompaniesFailed -= OnCompaniesFailed;
        CompanySelectionManager.onCompanyChanged -= OnCompanyChanged;
        BackgroundButton?.OnClick.RemoveListener(Dismiss);
    }

    private void OnCompanyChanged(CompanyResponse company) => Close();

    private void OnCompaniesFailed()
    {
        ShowInfo(null);
        RetryLine?.Show(CompaniesFailedText, () =>
        {
            // The subscriptions are still in place, so the new answer arrives through the same
            // handlers as the first.
            ShowInfo(LoadingText);
            CompanySelectionManager.GetCompanies();
        });
    }

    private void Dismiss()
    {
        // A dismissal raises no onCompanyChanged, so the scene must also close itself.
        CompanySelectionManager.NoCompanySelected();
        Close();
    }

    private static void Close() => LumoraSceneManager.CloseSceneAsync(LumoraSceneManager.Scenes.CompanySelection);

    private void DestroyButtons()
    {
        foreach (var button in _buttons)
        {
            SceneObject.Destroy(button.SceneObject);
        }

        // Clearing also restarts the appearance delays, which are counted from this list's length.
        _buttons.Clear();
    }

    private void ShowInfo(string? text)
    {
        // Null empties the text, so InfoText reads as empty, and hides the line below.
        if (_infoText is not null)
        {
            _infoText.Text = text ?? "";
        }

        InfoObject?.SetActive(text is not null);
    }
}
