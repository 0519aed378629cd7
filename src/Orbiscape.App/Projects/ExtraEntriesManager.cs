using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>
/// A more-entries control ("+N") in the same container as the entries it extends: it holds the entries
/// not shown at first and reveals them on a click.
/// </summary>
public abstract class ExtraEntriesManager<TSelf, TRecord> : Simpleton<TSelf>
    where TSelf : ExtraEntriesManager<TSelf, TRecord>, new()
{
    private Label? _text;
    private Button? _button;
    private SceneObject? _parent;
    private List<TRecord> _additionalResponses = [];

    public IReadOnlyList<TRecord> AdditionalResponses => _additionalResponses;

    public bool IsShown => _parent is { ActiveSelf: true };

    public string Text => _text?.Text ?? "";

    /// <summary>Scene data: the "+N" label, the button and the control's own object.</summary>
    public void SetReferences(Label text, Button button, SceneObject parent)
    {
        _text = text;
        _button = button;
        _parent = parent;
        _parent.SetActive(false);
        _button.OnClick.RemoveListener(Reveal);
        _button.OnClick.AddListener(Reveal);
    }

    protected abstract string NothingStoredError { get; }

    protected abstract void ShowAdditional(List<TRecord> records);

    protected void SetExtra(List<TRecord>? list)
    {
        if (list is null)
        {
            _parent?.SetActive(false);
            return;
        }

        _parent?.SetActive(list.Count > 0);
        if (list.Count > 0)
        {
            _parent?.Transform.SetAsLastSibling();
            _additionalResponses = list;
            if (_text is not null)
            {
                _text.Text = "+" + list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Hides the control and appends every stored entry.</summary>
    public void Reveal()
    {
        _parent?.SetActive(false);
        if (_additionalResponses.Count == 0)
        {
            Log.Error(NothingStoredError);
            return;
        }

        ShowAdditional(_additionalResponses);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _button?.OnClick.RemoveListener(Reveal);
    }
}
