/*
 * Shows one company as a button. The list calls Initialize with the company and a delay, and a
 * click passes the stored company to CompanySelectionManager, whose change event tells the other
 * screens.
 */
using Orbiscape.App.Server;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.SignIn;

/// <summary>One company of the list: its logo and name; choosing it selects the company.</summary>
public sealed class CompanyButton : AnimatedButton
{
    private CompanyResponse? _company;

    public Image? Icon { get; set; }

    public Label? CompanyTitle { get; set; }

    public Button? OpenButton { get; set; }

    public CompanyResponse? Company => _company;

    /// <summary>Shows the company, appearing <paramref name="delay"/> seconds from now.</summary>
    public void Initialize(CompanyResponse company, float delay)
    {
        ArgumentNullException.ThrowIfNull(company);
        _company = company;
        if (CompanyTitle is not null)
        {
            CompanyTitle.Text = company.name ?? "";
        }

        // Runs the inherited one-argument overload, which takes only the delay; this method adds
        // the company data around it.
        Initialize(delay);
        // GetSmallIcon falls back to the large logo, and when neither is stored the button keeps
        // the icon it already had.
        if (Icon is not null && CompanyIconManager.Instance.GetSmallIcon(company.name) is { } logo)
        {
            Icon.Icon = UiIcon.None;
            Icon.Sprite = logo;
            Icon.Color = Color.White;
            Icon.PreserveAspect = true;
        }
    }

    public void OnClickSelectCompany() => CompanySelectionManager.SelectCompany(_company);

    protected override void Awake()
    {
        base.Awake();
        OpenButton ??= GetComponent<Button>();
    }

    protected override void Start()
    {
        base.Start();
        OpenButton ??= GetComponent<Button>();
        OpenButton?.OnClick.AddListener(OnClickSelectCompany);
    }
}
