using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.SignIn;

/// <summary>
/// The app-wide store of company logos by company name (exact, case-sensitive), filled by the logo
/// downloads, and the logo of the current company for the screens that show it.
/// </summary>
public sealed class CompanyIconManager : Simpleton<CompanyIconManager>
{
    private readonly List<CompanyIcon> _localCompanyIcons = [];
    private readonly Dictionary<string, Sprite> _storedSmallIcons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _storedLargeIcons = new(StringComparer.Ordinal);
    private Sprite? _currentCompanySprite;

    /// <summary>Logos built into the app (scene data), loaded at start when <see cref="UseLocalIcons"/> is set.</summary>
    public List<CompanyIcon> LocalCompanyIcons => _localCompanyIcons;

    public bool UseLocalIcons { get; set; }

    /// <summary>The current company's logo, for <see cref="CompanyIconGetter"/>.</summary>
    public Sprite? CurrentCompanySprite
    {
        get => _currentCompanySprite;
        set => _currentCompanySprite = value;
    }

    public void SetIcon(Sprite? image) => CurrentCompanySprite = image;

    /// <summary>The small logo; else the large one; else none.</summary>
    public Sprite? GetSmallIcon(string? companyName) =>
        companyName is null ? null : _storedSmallIcons.GetValueOrDefault(companyName) ?? _storedLargeIcons.GetValueOrDefault(companyName);

    /// <summary>The large logo; else the small one; else none.</summary>
    public Sprite? GetLargeIcon(string? companyName) =>
        companyName is null ? null : _storedLargeIcons.GetValueOrDefault(companyName) ?? _storedSmallIcons.GetValueOrDefault(companyName);

    public void AddSmallCompanyIcon(string companyName, Sprite image)
    {
        ArgumentNullException.ThrowIfNull(companyName);
        ArgumentNullException.ThrowIfNull(image);
        _storedSmallIcons[companyName] = image;
    }

    public void AddLargeCompanyIcon(string companyName, Sprite image)
    {
        ArgumentNullException.ThrowIfNull(companyName);
        ArgumentNullException.ThrowIfNull(image);
        _storedLargeIcons[companyName] = image;
    }

    protected override void Awake()
    {
        base.Awake();

        // The logos outlive every screen: the store lives from its first use to the end of the app.
        if (SceneObject.Parent is not null)
        {
            Transform.SetParent(null);
        }

        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        base.Start();
        if (!UseLocalIcons)
        {
            return;
        }

        foreach (var icon in _localCompanyIcons)
        {
            if (icon.smallIcon is not null)
            {
                _storedSmallIcons[icon.companyName] = icon.smallIcon;
            }

            if (icon.largeIcon is not null)
            {
                _storedLargeIcons[icon.companyName] = icon.largeIcon;
            }
        }
    }
}

/// <summary>A logo built into the app for one company.</summary>
public readonly record struct CompanyIcon(string companyName, Sprite? smallIcon, Sprite? largeIcon);
