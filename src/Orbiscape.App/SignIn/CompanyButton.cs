using System.Collections;
using System.Numerics;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.SignIn;

/// <summary>One company of the list: its logo and name; choosing it selects the company.</summary>
public sealed class CompanyButton : Component
{
    /// <summary>Frames the entry takes to grow to full height once its delay has passed.</summary>
    public const int GrowFrames = 10;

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

        StartTask(Appear(delay));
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

    private IEnumerator Appear(float delay)
    {
        Transform.LocalScale = new Vector3(1, 0, 1);
        yield return Wait.Seconds(delay);
        for (var i = 1; i <= GrowFrames; i++)
        {
            var t = i / (float)GrowFrames;
            Transform.LocalScale = new Vector3(1, 1 - ((1 - t) * (1 - t)), 1);
            yield return Wait.NextFrame;
        }

        Transform.LocalScale = Vector3.One;
    }
}
