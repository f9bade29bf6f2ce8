/*
 * Keeps a selected index into a list of option strings and shows that option on a caption label. A
 * click toggles the list: opening builds a fresh node tree on a parentless canvas, and closing
 * destroys the whole tree, so nothing is reused between openings. While the list is open, it is
 * placed again on each late update to follow its owner. Picking a row goes through the value
 * setter, which clamps the index, refreshes the caption and notifies listeners.
 */
using System.Numerics;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>
/// A choice among text options. A click opens the option list on its own canvas above everything else (so no
/// scroll view clips it), with a screen-wide blocker behind it: choosing an option sets <see cref="Value"/> and
/// closes the list, a press anywhere else just closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>Sort order of the open list's canvas: above every screen, below nothing the game makes.</summary>
    public const int DefaultListSortOrder = 30000;

    /// <summary>Sort order of the open option list's canvas; a drop-down on a higher canvas raises it above its own.</summary>
    public int ListSortOrder { get; set; } = DefaultListSortOrder;

    /// <summary>
    /// Clamped only when assigned. If options are removed later it can point past the end, which
    /// the caption code checks for.
    /// </summary>
    private int _value;
    /// <summary>
    /// Root node of the open list, not a child of this widget, so it has to be destroyed
    /// explicitly.
    /// </summary>
    private SceneNode? _list;
    private RectTransform? _panel;

    /// <summary>
    /// Editing this list does not touch the caption or the rows of an open list; call
    /// RefreshShownValue afterwards to update the caption.
    /// </summary>
    public List<string> Options { get; } = [];

    public Label? CaptionText { get; set; }

    /// <summary>Height of one option row in the list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 64f;

    /// <summary>Tallest the list grows before it scrolls.</summary>
    public float ListMaxHeight { get; set; } = 480f;

    public float ItemFontSize { get; set; } = 32f;

    public Color ListColor { get; set; } = new(0.97f, 0.97f, 0.97f);

    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public Color SelectedItemColor { get; set; } = new(0.75f, 0.85f, 1f);

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>
    /// Also tests that the node is alive, so a list destroyed by something other than Hide counts
    /// as closed.
    /// </summary>
    public bool IsExpanded => _list is { IsAlive: true };

    public int Value
    {
        get => _value;
        set
        {
            // With three options, 7 becomes 2 and -1 becomes 0. The empty case is handled apart
            // because Math.Clamp throws when the maximum, here -1, is below the minimum.
            var clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (clamped == _value)
            {
                // The index is the same but the option's text may have changed, so the caption is
                // refreshed without notifying.
                RefreshShownValue();
                return;
            }
            _value = clamped;
            RefreshShownValue();
            OnValueChanged.Invoke(_value);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        RefreshShownValue();
    }

    /// <summary>Shows the selected option's text on the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null)
            CaptionText.Text = _value < Options.Count ? Options[_value] : string.Empty;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled)
            return;
        // The list copies the outermost canvas's scaling settings so that its sizes are in the
        // same units as the owner's screen.
        var rootCanvas = RootCanvas();
        _list = new SceneNode("~DropdownList") { KeepAcrossScenes = Node.Root.KeepAcrossScenes };
        var canvas = _list.AddComponent<Canvas>();
        canvas.SortOrder = ListSortOrder;
        canvas.ReferenceResolution = rootCanvas?.ReferenceResolution ?? Vector2.Zero;
        canvas.MatchWidthOrHeight = rootCanvas?.MatchWidthOrHeight ?? 0f;
        canvas.ScreenMatchMode = rootCanvas?.ScreenMatchMode ?? ScreenMatchMode.MatchWidthOrHeight;

        // Covers the whole canvas with a transparent image whose button closes the list. It is
        // created before the panel, as the panel's earlier sibling.
        var blocker = new SceneNode("~Blocker", _list);
        blocker.AddComponent<RectTransform>().Stretch();
        var blockerImage = blocker.AddComponent<Image>();
        blockerImage.Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        var panel = new SceneNode("~DropdownPanel", _list);
        _panel = panel.AddComponent<RectTransform>();
        var background = panel.AddComponent<Image>();
        background.Sprite = Sprites.RoundedPanel;
        background.Type = ImageType.Sliced;
        background.SliceScale = 0.3f;
        background.Color = ListColor;
        var scroll = panel.AddComponent<ScrollView>();
        scroll.Horizontal = false;

        var viewport = new SceneNode("~DropdownViewport", panel);
        var viewportRect = viewport.AddComponent<RectTransform>().Stretch(new Padding(4f));
        viewport.AddComponent<RectMask>();
        var content = new SceneNode("~DropdownContent", viewport);
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = Vector2.One;
        contentRect.Pivot = new Vector2(0.5f, 1f);
        // Rows are created once per opening, so the content height is fixed here from the current
        // option count.
        contentRect.SizeDelta = new Vector2(0f, Options.Count * ItemHeight);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandWidth = true;
        scroll.Viewport = viewportRect;
        scroll.Content = contentRect;

        for (var i = 0; i < Options.Count; i++)
            AddItem(content, i);
        PlaceList();
        // Scrolls just far enough to show the selected row as the last full one. With the default
        // sizes 7 full rows fit (480 / 64, cut down), so index 10 skips 10 - 7 + 1 = 4 rows, an
        // offset of 256; indexes up to 6 need none.
        var visibleRows = Math.Max(0, _value - (int)(ListMaxHeight / ItemHeight) + 1);
        scroll.ContentOffset = new Vector2(0f, visibleRows * ItemHeight);
    }

    public void Hide()
    {
        if (_list is { IsAlive: true })
            _list.Destroy();
        _list = null;
        _panel = null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        RefreshShownValue();
    }

    /// <summary>
    /// The list lives outside this node's hierarchy, so it would stay on screen if it were not
    /// closed here.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Hide();
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (IsExpanded)
            PlaceList();
    }

    private void AddItem(SceneNode content, int index)
    {
        var item = new SceneNode("~DropdownItem", content);
        item.AddComponent<RectTransform>();
        item.AddComponent<LayoutElement>().PreferredHeight = ItemHeight;
        var background = item.AddComponent<Image>();
        background.Color = index == _value ? SelectedItemColor : ListColor;
        var button = item.AddComponent<Button>();
        button.TargetGraphic = background;
        // The list closes before the value changes, so OnValueChanged listeners find it collapsed
        // and may open it again.
        button.OnClick.AddListener(() =>
        {
            Hide();
            Value = index;
        });
        var text = new SceneNode("~DropdownItemText", item);
        text.AddComponent<RectTransform>().Stretch(new Padding(20f, 20f, 0f, 0f));
        var label = text.AddComponent<Label>();
        label.Text = Options[index];
        // Option text is shown literally, markup included.
        label.RichText = false;
        label.Wrap = false;
        label.FontSize = ItemFontSize;
        label.Color = ItemTextColor;
        label.Alignment = TextAlignment.MiddleLeft;
    }

    /// <summary>Puts the list under the drop-down, or above it when the screen has no room below.</summary>
    private void PlaceList()
    {
        if (_panel is null || _list?.GetComponent<Canvas>() is not { } canvas)
            return;
        // Screen rectangles are in pixels while the panel is laid out in canvas units, so owner
        // coordinates are divided by this scale.
        var scale = Canvas.ComputeScale(Ui.ScreenSize, canvas.ReferenceResolution, canvas.MatchWidthOrHeight, canvas.ScreenMatchMode);
        var owner = RectTransform.ScreenRect;
        // The extra 8 is the viewport's 4-unit padding at top and bottom: three 64-unit rows give
        // 200.
        var height = MathF.Min(ListMaxHeight, (Options.Count * ItemHeight) + 8f);
        // Y grows upwards from the bottom of the screen. At scale 2, an owner whose lower edge is
        // at pixel 500 has 250 units below it, so a 200-unit list fits.
        var below = (owner.Y / scale) - height >= 0f;
        _panel.AnchorMin = Vector2.Zero;
        _panel.AnchorMax = Vector2.Zero;
        // The pivot is the corner that touches the owner: the list's top left against the owner's
        // lower edge, or its bottom left against the upper edge.
        _panel.Pivot = below ? new Vector2(0f, 1f) : Vector2.Zero;
        _panel.AnchoredPosition = new Vector2(owner.X, below ? owner.Y : owner.YMax) / scale;
        _panel.SizeDelta = new Vector2(owner.Width / scale, height);
    }

    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        // Walks all the way up without stopping at the first match, so the outermost canvas wins
        // over nested ones; null when there is none.
        for (var n = Node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<Canvas>() is { } canvas)
                found = canvas;
        }
        return found;
    }
}
