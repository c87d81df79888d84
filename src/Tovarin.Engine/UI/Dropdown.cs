using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;

namespace Tovarin.Engine.UI;

/// <summary>
/// A control showing one of its <see cref="Options"/>; a click opens a list of all of them over the rest of its
/// canvas (scrolling past <see cref="MaxVisibleItems"/>), a click on an option picks it, and a click anywhere
/// else closes the list. <see cref="CaptionText"/> shows the picked option.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>The choices, in order.</summary>
    [Authored] public List<string> Options = new();

    /// <summary>The label showing the picked option, or null.</summary>
    [Authored] public TextLabel? CaptionText;

    /// <summary>Height of one option in the list, in canvas units.</summary>
    [Authored] public float ItemHeight = 56;

    /// <summary>Font size of the options.</summary>
    [Authored] public float ItemFontSize = 30;

    /// <summary>Rows shown before the list scrolls.</summary>
    [Authored] public int MaxVisibleItems = 6;

    /// <summary>Colour of the list's background.</summary>
    [Authored] public Color ListColor = new(0.12f, 0.12f, 0.16f, 0.97f);

    /// <summary>Colour of an option row (tinted by <see cref="ItemColors"/>).</summary>
    [Authored] public Color ItemColor = new(0.2f, 0.2f, 0.26f);

    /// <summary>Colour of the picked option's row.</summary>
    [Authored] public Color SelectedItemColor = new(0.3f, 0.38f, 0.62f);

    /// <summary>Colour of the options' text.</summary>
    [Authored] public Color ItemTextColor = new(0.93f, 0.93f, 0.96f);

    /// <summary>The transitions of the option rows.</summary>
    [Authored] public ColorBlock ItemColors = ColorBlock.Default with { Highlighted = new Color(1.7f, 1.7f, 1.7f) };

    [Authored] private int _value;

    private GameObject? _blocker;
    private GameObject? _list;

    /// <summary>Raised with the new index when the picked option changes.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>The index of the picked option; setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _list.IsAlive() && _list!.ActiveSelf;

    /// <summary>The rows of the open list (empty when closed), for code that drives the list.</summary>
    public IReadOnlyList<Button> ItemButtons => _items;

    private readonly List<Button> _items = new();

    /// <summary>Sets the picked option without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Replaces the options (the picked index is kept within them) and refreshes the caption.</summary>
    public void SetOptions(IEnumerable<string> options)
    {
        Options = new List<string>(options);
        _value = Math.Clamp(_value, 0, Math.Max(0, Options.Count - 1));
        RefreshShownValue();
    }

    /// <summary>Shows the picked option in the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null && !CaptionText.IsDestroyed)
            CaptionText.Text = _value >= 0 && _value < Options.Count ? Options[_value] : "";
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RefreshShownValue();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>Opens the list under (or, near the bottom of the screen, above) the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0)
            return;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
            throw new InvalidOperationException($"The dropdown {GameObject.Name} is not under a canvas");
        var root = canvas.RectTransform;
        var self = GetComponent<RectTransform>()!;

        // A transparent sheet over the whole canvas closes the list when clicked outside it.
        var blocker = RectTransform.Create("Dropdown Blocker", root.Transform).Stretch();
        blocker.GameObject.AddComponent<Image>().Color = Color.Clear;
        blocker.GameObject.AddComponent<Button>().Clicked += Hide;
        _blocker = blocker.GameObject;

        var visible = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));
        var width = self.Size.X;
        var height = visible * ItemHeight + 8;
        Span<Vector2> corners = stackalloc Vector2[4];
        self.GetWorldCorners(corners);
        var bottomLeft = root.Transform.InverseTransformPoint(corners[0]) - root.Rect.Min;
        var topLeft = root.Transform.InverseTransformPoint(corners[1]) - root.Rect.Min;
        var below = bottomLeft.Y - height >= 0;
        var list = RectTransform.Create("Dropdown List", root.Transform);
        list.AnchorMin = list.AnchorMax = Vector2.Zero;
        list.Pivot = new Vector2(0, below ? 1 : 0);
        list.SizeDelta = new Vector2(width, height);
        list.AnchoredPosition = below ? bottomLeft : topLeft;
        list.GameObject.AddComponent<Image>().Color = ListColor;
        _list = list.GameObject;

        var viewport = RectTransform.Create("Viewport", list.Transform).Stretch();
        viewport.SizeDelta = new Vector2(-8, -8);
        viewport.GameObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", viewport.Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, Options.Count * ItemHeight);
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;

        _items.Clear();
        for (var i = 0; i < Options.Count; i++)
        {
            var row = RectTransform.Create($"Item {i}: {Options[i]}", content.Transform);
            row.AnchorMin = new Vector2(0, 1);
            row.AnchorMax = Vector2.One;
            row.Pivot = new Vector2(0.5f, 1);
            row.SizeDelta = new Vector2(0, ItemHeight - 4);
            row.AnchoredPosition = new Vector2(0, -i * ItemHeight);
            row.GameObject.AddComponent<Image>().Color = i == _value ? SelectedItemColor : ItemColor;
            var button = row.GameObject.AddComponent<Button>();
            button.Colors = ItemColors;
            var index = i;
            button.Clicked += () =>
            {
                Value = index;
                Hide();
            };
            _items.Add(button);
            var label = RectTransform.Create("Text", row.Transform).Stretch();
            label.SizeDelta = new Vector2(-32, 0);
            var text = label.GameObject.AddComponent<TextLabel>();
            text.Text = Options[i];
            text.RichText = false;
            text.FontSize = ItemFontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;
            text.Overflow = TextOverflow.Ellipsis;
        }
        if (Options.Count > visible)
            scroll.ScrollTo(_items[Math.Clamp(_value, 0, Options.Count - 1)].GetComponent<RectTransform>()!);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        _items.Clear();
        foreach (var go in new[] { _list, _blocker })
        {
            if (!go.IsAlive())
                continue;
            // Inactive at once so that it neither draws nor takes pointers before its destruction.
            go!.SetActive(false);
            Destroy(go);
        }
        _list = null;
        _blocker = null;
    }

    private void Set(int value, bool notify)
    {
        var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (v == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = v;
        RefreshShownValue();
        if (notify)
            ValueChanged?.Invoke(v);
    }
}
