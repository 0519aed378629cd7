using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens a list above all other UI (below the control, or
/// above it when there is no room); choosing an item sets <see cref="Value"/>, and a click anywhere
/// outside the list closes it. The value is always a valid index (0 when there are no options).
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Sort order of the open list; the click-catcher behind it sits just below.</summary>
    public const int ListSortOrder = 30000;

    private int _value;
    private SceneObject? _list;
    private SceneObject? _blocker;

    public List<DropdownOption> Options { get; } = [];

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Raised with the list's object right after it opens (to add behaviour to it); it is destroyed when the list closes.</summary>
    public UiEvent<SceneObject> OnListShown { get; } = new();

    public UiEvent OnListHidden { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Label? CaptionText { get; set; }

    /// <summary>Shows the chosen option's picture.</summary>
    public Image? CaptionImage { get; set; }

    public float ItemHeight { get; set; } = Theme.DropdownItemHeight;

    public float MaxListHeight { get; set; } = Theme.DropdownMaxListHeight;

    public Color ListColor { get; set; } = Theme.Surface;

    public Color ItemTextColor { get; set; } = Theme.TextPrimary;

    public Color CheckColor { get; set; } = Theme.Primary;

    public float FontSize { get; set; } = Theme.TextBody;

    public bool IsExpanded => _list is { IsDestroyed: false };

    /// <summary>The open list, while it is open.</summary>
    public SceneObject? List => IsExpanded ? _list : null;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        Options.AddRange(texts.Select(static t => new DropdownOption(t)));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the current option in the caption (call after changing <see cref="Options"/> directly).</summary>
    public void RefreshShownValue()
    {
        _value = Clamp(_value);
        var option = Options.Count > 0 ? Options[_value] : null;
        if (CaptionText is { IsDestroyed: false } caption)
        {
            caption.Text = option?.Text ?? "";
        }

        if (CaptionImage is { IsDestroyed: false } image)
        {
            image.Sprite = option?.Image;
            image.Enabled = option?.Image is not null;
        }

        RenderState.MarkChanged();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            Show();
        }
    }

    public void OnSubmit(BaseEventData eventData) => Show();

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || IsExpanded || Canvas.FindRoot(SceneObject) is not { } root)
        {
            return;
        }

        _blocker = MakeBlocker(root);
        _list = MakeList();
        RenderState.MarkChanged();
        OnListShown.Invoke(_list);
    }

    /// <summary>Closes the list (its objects go at the end of the frame).</summary>
    public void Hide()
    {
        if (_list is null && _blocker is null)
        {
            return;
        }

        var wasOpen = IsExpanded;
        SceneObject.Destroy(_list);
        SceneObject.Destroy(_blocker);
        _list?.SetActive(false);
        _blocker?.SetActive(false);
        _list = _blocker = null;
        RenderState.MarkChanged();
        if (wasOpen)
        {
            OnListHidden.Invoke();
        }
    }

    protected internal override void Start()
    {
        base.Start();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private int Clamp(int value) => Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);

    private void Set(int value, bool notify)
    {
        var clamped = Clamp(value);
        var changed = clamped != _value;
        _value = clamped;
        RefreshShownValue();
        if (changed && notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    private SceneObject MakeBlocker(Canvas root)
    {
        var blocker = UiKit.ClickCatcher(root, "Blocker");
        var canvas = blocker.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = ListSortOrder - 1;
        blocker.OnClick.AddListener(Hide);
        return blocker.SceneObject;
    }

    private SceneObject MakeList()
    {
        var padding = Theme.SpaceXs;
        var height = Math.Min((Options.Count * ItemHeight) + (2 * padding), MaxListHeight);
        var below = new Placement(new AnchorPreset(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1)), new Vector2(0, -Theme.SpaceXs), new Vector2(0, height));
        var above = new Placement(new AnchorPreset(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 0)), new Vector2(0, Theme.SpaceXs), new Vector2(0, height));
        var ownRect = RectTransform.Rect;
        var fitsBelow = ownRect.Y - Theme.SpaceXs - height >= 0;

        var list = UiKit.Image(this, "Dropdown List", fitsBelow ? below : above, ListColor, cornerRadius: Theme.RadiusMedium);
        list.OutlineThickness = Theme.OutlineThin;
        list.OutlineColor = Theme.Divider;
        var canvas = list.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = ListSortOrder;

        var scroll = UiKit.ScrollView(list, "Scroll", Placement.Fill(padding), spacing: 0);
        for (var i = 0; i < Options.Count; i++)
        {
            MakeItem(scroll.Content!, i);
        }

        // Open with the chosen item in view.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list.RectTransform);
        var hidden = (Options.Count * ItemHeight) - scroll.ViewRect.Rect.Height;
        if (hidden > 0)
        {
            scroll.VerticalNormalizedPosition = 1 - Math.Clamp(((_value + 0.5f) * ItemHeight - (scroll.ViewRect.Rect.Height * 0.5f)) / hidden, 0, 1);
        }

        return list.SceneObject;
    }

    private void MakeItem(RectTransform content, int index)
    {
        var option = Options[index];
        var item = UiKit.Image(content, $"Item {index}: {option.Text}", Placement.Auto, Color.Clear, cornerRadius: Theme.RadiusSmall).WithLayout(preferredHeight: ItemHeight);
        var button = item.SceneObject.AddComponent<Button>();
        button.TargetGraphic = item;
        // The row's grey shows only while hovered or pressed: the normal tint makes it transparent.
        item.Color = Theme.SurfaceMuted;
        button.Colors = new ColorBlock(Color.White.WithAlpha(0), Color.White, new Color(0.92f, 0.92f, 0.94f), Color.White.WithAlpha(0), Color.White.WithAlpha(0));
        var left = Theme.SpaceS;
        if (index == _value)
        {
            UiKit.Icon(item, "Check", Placement.At(Anchors.MiddleLeft, Theme.IconSize * 0.75f, Theme.IconSize * 0.75f, Theme.SpaceS), UiIcon.Check, CheckColor);
        }

        left += Theme.IconSize;
        if (option.Image is not null)
        {
            var picture = UiKit.Image(item, "Item Image", Placement.At(Anchors.MiddleLeft, ItemHeight - 8, ItemHeight - 8, left), Color.White, option.Image);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            left += ItemHeight;
        }

        var label = UiKit.Label(item, "Item Label", option.Text, Placement.Fill(left, 0, Theme.SpaceS, 0), FontSize, Alignment.MiddleLeft, ItemTextColor);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        button.OnClick.AddListener(() =>
        {
            Value = index;
            Hide();
        });
    }
}
