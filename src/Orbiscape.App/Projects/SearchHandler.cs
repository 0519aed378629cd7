using System.Collections;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.App.SignIn;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>
/// The search field: the first change starts a pause of <see cref="TimeToWait"/> seconds, after which
/// the text of that moment is sent, once; typing during the pause does not restart it.
/// </summary>
public sealed class SearchHandler : Simpleton<SearchHandler>
{
    private static event Action? _onClearQuery;

    private InputField? _inputField;
    private float _timeToWait = 0.7f;
    private bool _isWaiting;
    private string _currentString = "";
    private bool _dirtyChange;

    public float TimeToWait { get => _timeToWait; set => _timeToWait = value; }

    /// <summary>Scene data: the search field.</summary>
    public InputField? InputField { get => _inputField; set => _inputField = value; }

    /// <summary>Clears the search text everywhere without sending anything.</summary>
    public static void ClearQuery() => _onClearQuery?.Invoke();

    protected override void Start()
    {
        base.Start();
        _onClearQuery -= OnClearQuery;
        _onClearQuery += OnClearQuery;
        _inputField?.OnValueChanged.RemoveListener(OnValueChanged);
        _inputField?.OnValueChanged.AddListener(OnValueChanged);

        // A screen built again (back from the viewer) shows the search its list is filtered by.
        _currentString = CommunicationManager.SearchQuery ?? "";
        _inputField?.SetTextWithoutNotify(_currentString);
        CompanySelectionManager.onCompanyChanged -= OnCompanyChanged;
        CompanySelectionManager.onCompanyChanged += OnCompanyChanged;
    }

    protected override void OnDestroy()
    {
        _onClearQuery -= OnClearQuery;
        CompanySelectionManager.onCompanyChanged -= OnCompanyChanged;
        _inputField?.OnValueChanged.RemoveListener(OnValueChanged);
        base.OnDestroy();
    }

    private void OnValueChanged(string text)
    {
        _currentString = text;
        if (_dirtyChange || _isWaiting)
        {
            return;
        }

        _isWaiting = true;
        TaskManager.Instance.StartRoutine(WaitThenSend());
    }

    private IEnumerator WaitThenSend()
    {
        yield return Wait.Seconds(_timeToWait);
        _isWaiting = false;
        CommunicationManager.SetSearchQuery(_currentString);
        ProjectSelectionManager.CheckAndGetProject(ProjectSelectionManager.loadedProjectData.LastOrDefault()?.id);
    }

    private void OnClearQuery()
    {
        _dirtyChange = true;
        if (_inputField is not null)
        {
            _inputField.Text = "";
        }

        _dirtyChange = false;
        _currentString = "";
        CommunicationManager.ResetSearchQuery();
    }

    private void OnCompanyChanged(CompanyResponse company) => ClearQuery();
}
