/*
 * Builds the popup template window in code and loads the extra font its texts fall back to.
 * LoadTemplate instantiates Template, whose Build callback lays out blocker, window, title,
 * scrolling content and button row, then hands those parts to the InGamePopup component.
 * InGamePopups calls it when it holds no living template, and reads ChineseFont right after. The
 * outcome of the font load is kept, failure included, until ResetStatics runs at world start.
 */
using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace com.quorvel.ingamepopups;

/// <summary>
/// The popups' two resources: the template window, built in code, and the fallback face with the Chinese,
/// Japanese and Korean glyphs of the service layer's texts (data/fonts, subset to what data/ uses).
/// </summary>
internal static class PopupResources
{
    public const int SORT_ORDER = 32767;
    public const string CHINESE_FONT_FILE = "WenQuanYiMicroHei-Subset.ttf";

    private static readonly Vector2 Reference = new(1080f, 1920f);
    private static Font? _chineseFont;
    /// <summary>
    /// True once a load was tried, even a failed one, so a null font is not taken for one still to
    /// be loaded.
    /// </summary>
    private static bool _chineseFontLoaded;

    /// <summary>
    /// Read only when ChineseFont first loads; a folder set later has no effect until the statics
    /// are reset.
    /// </summary>
    public static string FontFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "data", "fonts");

    public static Font? ChineseFont
    {
        get
        {
            if (!_chineseFontLoaded)
            {
                // Set before the attempt, so a missing or unreadable file is tried and warned
                // about once, not at every read.
                _chineseFontLoaded = true;
                var path = Path.Combine(FontFolder, CHINESE_FONT_FILE);
                try
                {
                    _chineseFont = Font.FromFile(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    Log.Warning($"[InGamePopups] {InGamePopups.CHINESE_FONT_RESOURCE} not loaded ({e.Message}): Chinese, Japanese and Korean text shows as boxes");
                }
            }
            return _chineseFont;
        }
    }

    /// <summary>
    /// Build reads this field and ExampleButton, which is initialised after it, so it can only run
    /// once both are set.
    /// </summary>
    public static readonly Template<InGamePopup> Template = new("InGamePopupTemplate", Build, active: false);

    /// <summary>The template window: an inactive copy kept for the run, from which every popup is copied.</summary>
    public static InGamePopup LoadTemplate()
    {
        var template = Template.Instantiate();
        template.Node.Root.Name = "~" + Template.Name;
        // An inactive copy is never created as a window, so it does not mark itself to outlive a scene change.
        template.Node.Root.KeepAcrossScenes = true;
        return template;
    }

    private static InGamePopup Build(SceneNode root)
    {
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = SORT_ORDER;

        // The blocker stretches over the whole root and takes the pointer, so taps beside the
        // window do not reach what lies below the popup.
        var blocker = UiFactory.Image(root, "Blocker", null, new Color(0f, 0f, 0f, 0.6f));
        blocker.RaycastTarget = true;
        blocker.RectTransform.Stretch();

        var window = UiFactory.Panel(root, "Window", UiFactory.PanelColor);
        window.RaycastTarget = true;
        var windowRect = window.RectTransform;
        // With zero offsets the anchors alone give the size: 80% of the width and 60% of the
        // height, so 864 by 1152 at the reference resolution.
        windowRect.AnchorMin = new Vector2(0.1f, 0.2f);
        windowRect.AnchorMax = new Vector2(0.9f, 0.8f);
        windowRect.OffsetMin = Vector2.Zero;
        windowRect.OffsetMax = Vector2.Zero;

        var title = UiFactory.Label(window.Node, "Title", string.Empty, 56f, Color.White);
        title.Bold = true;
        title.Wrap = false;
        title.BestFit = true;
        title.MaxSize = 56f;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(0f, 90f));
        // Set after Place so that these anchors win: the title now spans the window's width, and a
        // size of -60 leaves 804 of 864 units.
        title.RectTransform.AnchorMin = new Vector2(0f, 1f);
        title.RectTransform.AnchorMax = new Vector2(1f, 1f);
        title.RectTransform.SizeDelta = new Vector2(-60f, 90f);

        var scroll = UiFactory.ScrollView(window.Node, "Content Scroll", 0f);
        ((Image)scroll.Node.GetComponent<Image>()!).Color = new Color(0f, 0f, 0f, 0.2f);
        var scrollRect = scroll.RectTransform;
        scrollRect.AnchorMin = Vector2.Zero;
        scrollRect.AnchorMax = Vector2.One;
        // Leaves room for the neighbours: the button row ends 140 above the bottom edge (30 +
        // 110), and the title ends 120 below the top (30 + 90).
        scrollRect.OffsetMin = new Vector2(30f, 170f);
        scrollRect.OffsetMax = new Vector2(-30f, -140f);
        var content = UiFactory.Label(scroll.Content!.Node, "Content", string.Empty, 36f, Color.White, TextAlignment.UpperLeft);
        content.Wrap = true;

        var buttons = UiFactory.Element(window.Node, "Buttons");
        buttons.AnchorMin = Vector2.Zero;
        buttons.AnchorMax = new Vector2(1f, 0f);
        buttons.Pivot = new Vector2(0.5f, 0f);
        buttons.AnchoredPosition = new Vector2(0f, 30f);
        buttons.SizeDelta = new Vector2(-60f, 110f);
        var row = buttons.Node.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24f;
        row.ChildAlignment = TextAlignment.MiddleCenter;
        // Buttons keep their own 300 by 100 size; two with the spacing take 624 of the row's 804
        // units.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;

        var popup = root.AddComponent<InGamePopup>();
        popup._canvas = canvas;
        popup._bgBlocker = blocker;
        popup._popupWindowRT = windowRect;
        popup._popupWindowBG = window;
        popup._titleText = title;
        popup._contentText = content;
        popup._buttonsField = buttons;
        popup._exampleButtonObject = ExampleButton;
        // InGamePopups.ShowPopup makes its copies through Source and refuses a template that has
        // none.
        popup.Source = Template;
        return popup;
    }

    private static readonly Template<Button> ExampleButton = new("Button", node =>
    {
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(300f, 100f);
        var image = node.AddComponent<Image>();
        image.Color = UiFactory.ButtonColor;
        image.Sprite = Sprites.RoundedPanel;
        image.Type = ImageType.Sliced;
        image.SliceScale = 0.5f;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = UiFactory.Label(node, "Text", string.Empty, 36f, Color.White);
        label.Bold = true;
        label.BestFit = true;
        label.MaxSize = 36f;
        label.Wrap = false;
        label.RectTransform.Stretch(new Padding(12f));
        return button;
    }, active: false);

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        // Both go together: clearing the font alone would leave ChineseFont null, as the flag
        // would still say it was tried.
        _chineseFont = null;
        _chineseFontLoaded = false;
    }
}
