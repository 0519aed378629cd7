using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Timing;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.SignIn;

/// <summary>
/// The root of the sign-in scene, where the app starts: the user name and password, remember-me, the
/// sign-in and demo buttons and the validation line. After a sign-in it opens the company list; once a
/// company is chosen it moves on to the project screen. On the browser build it finishes a launch from a
/// web page (branding, logo, the project's models).
/// </summary>
public sealed partial class AuthenticationScene : LumoraScene
{
    public const string NoLogoResponse = "Not received response for company logo!";
    public const string StrangeLogoCount = "Strange amount of company responses for single logo: ";

    private bool _passwordShown;
    private int _loginFrame = -1;

    public InputField? UsernameInputField { get; set; }

    public InputField? PasswordInputField { get; set; }

    /// <summary>The eye icon that reveals the password.</summary>
    public EventTrigger? ShowPasswordEventTrigger { get; set; }

    /// <summary>The eye's picture: drawn crossed out while the password is hidden (optional).</summary>
    public Image? ShowPasswordIcon { get; set; }

    public Toggle? RememberMeToggle { get; set; }

    public Button? LoginButton { get; set; }

    public ValidationInformation? ValidationInformation { get; set; }

    public Button? LoadDemoProjectButton { get; set; }

    public string Username => UsernameInputField?.Text ?? "";

    public string Password => PasswordInputField?.Text ?? "";

    /// <summary>The toggle; writing it also writes <see cref="AuthenticationManager.RememberMe"/>.</summary>
    public bool RememberMe
    {
        get => RememberMeToggle?.IsOn ?? false;
        set
        {
            RememberMeToggle?.SetIsOnWithoutNotify(value);
            AuthenticationManager.RememberMe = value;
        }
    }

    /// <summary>Whether the password is shown in clear now.</summary>
    public bool IsPasswordShown => _passwordShown;

    public void ShowValidationMessage(string? text) => ValidationInformation?.Show(text);

    protected override void OnCreated()
    {
        if (UsernameInputField is null || PasswordInputField is null || RememberMeToggle is null || LoginButton is null || ValidationInformation is null || LoadDemoProjectButton is null)
        {
            throw new ArgumentNullException(nameof(AuthenticationScene), "The sign-in screen is missing one of its fields, toggle, buttons or validation line.");
        }

        base.OnCreated();
        AuthenticationManager.LoadSettings();
        OrientationManager.SetOrientation(false, true);
        AddListeners();
        RememberMe = AuthenticationManager.RememberMe;
        UsernameInputField.SetTextWithoutNotify(AuthenticationManager.Username);
        PasswordInputField.SetTextWithoutNotify(AuthenticationManager.Password);
        ResetColours();

        // Ready to type at once on a keyboard; phones wait for a tap rather than raise their keyboard.
        if (!PlatformHandler.IsOnMobile())
        {
            (UsernameInputField.Text.Length == 0 ? UsernameInputField : PasswordInputField).ActivateInputField();
        }
    }

    protected override void OnDestroy()
    {
        RemoveManagerListeners();
        base.OnDestroy();
    }

    private void AddListeners()
    {
        RemoveManagerListeners();
        AuthenticationManager.onLoginSuccessful += OnLoginSuccesful;
        AuthenticationManager.onLoginFailed += OnLoginFailed;
        AuthenticationManager.onLogout += OnLogout;
        AuthenticationManager.onSessionEnded += OnSessionEnded;
        AuthenticationManager.onRememberMeChanged += OnRememberMeChanged;
        CompanySelectionManager.onCompanyChanged += OnCompanySelected;
        CompanySelectionManager.onNoCompanySelected += OnNoCompanySelected;

        LoginButton!.OnClick.AddListener(Login);
        LoadDemoProjectButton!.OnClick.AddListener(LoadDemoModel);
        RememberMeToggle!.OnValueChanged.AddListener(state => AuthenticationManager.RememberMe = state);

        // Enter in either field signs in; Tab between them is the fields' own.
        UsernameInputField!.OnSubmit.AddListener(_ => Login());
        PasswordInputField!.OnSubmit.AddListener(_ => Login());

        if (ShowPasswordEventTrigger is { } eye)
        {
            if (PlatformHandler.IsOnMobile())
            {
                eye.PointerDown.AddListener(_ => ToggleShowPassword());
            }
            else
            {
                eye.PointerDown.AddListener(_ => ShowPassword(true));
                eye.PointerUp.AddListener(_ => ShowPassword(false));
            }
        }
    }

    private void RemoveManagerListeners()
    {
        AuthenticationManager.onLoginSuccessful -= OnLoginSuccesful;
        AuthenticationManager.onLoginFailed -= OnLoginFailed;
        AuthenticationManager.onLogout -= OnLogout;
        AuthenticationManager.onSessionEnded -= OnSessionEnded;
        AuthenticationManager.onRememberMeChanged -= OnRememberMeChanged;
        CompanySelectionManager.onCompanyChanged -= OnCompanySelected;
        CompanySelectionManager.onNoCompanySelected -= OnNoCompanySelected;
    }

    protected override void Update()
    {

        // Enter signs in from anywhere on the card (after ticking remember-me, say), not only from a field
        // being typed into: those submit on their own, and the company list above this screen has its own keys.
        if ((Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            && _loginFrame != Time.FrameCount
            && !AuthenticationManager.IsLoggedIn()
            && !LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.CompanySelection)
            && !(PopupManager.HasInstance && PopupManager.Instance.CurrentPopup is { IsShown: true })
            && EventSystem.Current is not { IsEditingText: true })
        {
            Login();
        }
    }

    private void OnLoginSuccesful()
    {
        ValidationInformation?.Hide();
        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.CompanySelection, LoadSceneMode.Additive);
    }

    private void OnLoginFailed(string message)
    {
        SetLoginInteractable(true);
        ShowValidationMessage(message);
    }

    private void OnLogout() => SetLoginInteractable(true);

    /// <summary>After an ended session the remembered credentials are offered again.</summary>
    private void OnSessionEnded()
    {
        RememberMe = AuthenticationManager.RememberMe;
        UsernameInputField?.SetTextWithoutNotify(AuthenticationManager.Username);
        PasswordInputField?.SetTextWithoutNotify(AuthenticationManager.Password);
    }

    private void OnRememberMeChanged(bool state) => RememberMeToggle?.SetIsOnWithoutNotify(state);

    private void OnNoCompanySelected() => AuthenticationManager.Logout();

    private void OnCompanySelected(CompanyResponse company)
    {
        // A browser build signed in by hand (no project on its page) goes on like every other build.
        if (PlatformHandler.IsOnWebGL() && HasLaunchProject())
        {
            ApplyBranding(company);
            TaskManager.Instance.StartRoutine(CompanySelectionManager.DownloadCompanyIcons([company], OnCompanyLogoDownloaded));
            return;
        }

        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.ProjectSelection, LoadSceneMode.Additive);
        LumoraSceneManager.CloseSceneAsync(LumoraSceneManager.Scenes.Authentication);
    }

    private void OnCompanyLogoDownloaded(List<CompanyResponse>? companies)
    {
        if (companies is null || companies.Count == 0)
        {
            Log.Error(NoLogoResponse);
        }
        else
        {
            if (companies.Count > 1)
            {
                Log.Error(StrangeLogoCount + companies.Count);
            }

            if (CompanyIconManager.Instance.GetSmallIcon(companies[0].name) is { } icon)
            {
                CompanyIconManager.Instance.CurrentCompanySprite = icon;
            }
        }

        RequestLaunchModels();
    }

    private void Login()
    {
        if (LoginButton is null || !LoginButton.IsInteractable())
        {
            return; // a sign-in is already under way (Enter pressed again)
        }

        _loginFrame = Time.FrameCount;
        SetLoginInteractable(false);
        ValidationInformation?.Hide();
        if (!AuthenticationManager.TryLogin(Username, Password, RememberMe))
        {
            SetLoginInteractable(true);
        }
    }

    private void LoadDemoModel()
    {
        MarkDemoLoading();
        if (DownloadingScene.useLocalModel)
        {
            LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Download, LoadSceneMode.Single);
        }
        else
        {
            OpenDemoProject();
        }
    }

    private void ShowPassword(bool show)
    {
        _passwordShown = show;
        if (PasswordInputField is not null)
        {
            PasswordInputField.ContentType = show ? InputContentType.Standard : InputContentType.Password;
            PasswordInputField.ForceLabelUpdate();
        }

        if (ShowPasswordIcon is not null)
        {
            ShowPasswordIcon.Color = ShowPasswordIcon.Color with { A = show ? 1f : 0.6f };
        }
    }

    private void ToggleShowPassword() => ShowPassword(!_passwordShown);

    private void SetLoginInteractable(bool interactable)
    {
        if (LoginButton is not null)
        {
            LoginButton.Interactable = interactable;
        }
    }
}
