using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace com.quorvel.ingamepopups;

/// <summary>
/// One popup window: a title, a content text, extra buttons and a close button, over a blocker that keeps
/// touches from the game behind it. Windows are copies of a template; closing one destroys it.
/// </summary>
public class InGamePopup : Component
{
    public Canvas _canvas = null!;
    public Image _bgBlocker = null!;
    public RectTransform _popupWindowRT = null!;
    public Image _popupWindowBG = null!;
    public Label _titleText = null!;
    public Label _contentText = null!;
    public RectTransform _buttonsField = null!;

    /// <summary>Makes the copy of the example button that every button of the window starts from.</summary>
    public Template<Button> _exampleButtonObject = null!;

    /// <summary>The template this window was made from; <see cref="InGamePopups.ShowPopup"/> copies it.</summary>
    internal Template<InGamePopup>? Source { get; set; }

    protected sealed override void OnCreate()
    {
        Node.Root.KeepAcrossScenes = true;
        OnAwake();
    }

    /// <summary>Extension point for derived popups, called when the window is created (<c>OnStart</c> follows on its first frame).</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Fills this window: texts with their styling, the extra buttons in order, then the close button.</summary>
    public void ShowPopup(TitleInfo title, ContentInfo content, ButtonInfo closeButton, IReadOnlyList<ButtonInfo>? buttons)
    {
        title.Styling?.Invoke(_titleText);
        content.Styling?.Invoke(_contentText);
        _titleText.Text = title.Text ?? string.Empty;
        _contentText.Text = content.Text ?? string.Empty;

        if (buttons is not null)
        {
            foreach (var info in buttons)
            {
                var button = _exampleButtonObject.Instantiate(_buttonsField.Node);
                if (info.ClickAction is { } click)
                    button.OnClick.AddListener(click);
                var text = TextOf(button);
                info.Styling?.Invoke(text);
                text.Text = info.Text ?? string.Empty;
                button.Node.SetActive(true);
                if (info.__ClosesPopup)
                    button.OnClick.AddListener(Close);
            }
        }

        var close = _exampleButtonObject.Instantiate(_buttonsField.Node);
        var custom = !closeButton.IsDefault();
        if (custom && closeButton.ClickAction is { } closeClick)
            close.OnClick.AddListener(closeClick);
        close.OnClick.AddListener(Close);
        var closeText = TextOf(close);
        if (custom)
            closeButton.Styling?.Invoke(closeText);
        closeText.Text = custom ? closeButton.Text ?? string.Empty : "OK";
        close.Node.SetActive(true);
    }

    /// <summary>Hides the window and destroys it.</summary>
    public void Close()
    {
        var root = Node.Root;
        root.SetActive(false);
        root.Destroy();
    }

    private static Label TextOf(Button button) => button.Node.GetComponentInChildren<Label>(includeInactive: true)!;

    /// <summary>One button of a popup. Made without the constructor, it is the default close button ("OK").</summary>
    public struct ButtonInfo
    {
        public string? Text;
        public Action? ClickAction;
        public Action<Label>? Styling;
        public bool _notDefault;
        public bool __ClosesPopup;

        public ButtonInfo(string text, Action? clickAction, Action<Label>? styling, bool closesPopup)
        {
            Text = text;
            ClickAction = clickAction;
            Styling = styling;
            __ClosesPopup = closesPopup;
            _notDefault = true;
        }

        public readonly bool IsDefault() => !_notDefault;
    }

    public readonly struct TitleInfo(string text, Action<Label>? styling = null)
    {
        public string Text { get; } = text;

        public Action<Label>? Styling { get; } = styling;
    }

    public readonly struct ContentInfo(string text, Action<Label>? styling = null)
    {
        public string Text { get; } = text;

        public Action<Label>? Styling { get; } = styling;
    }
}
