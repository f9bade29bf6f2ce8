using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace com.Quorvel.InGameConsole;

/// <summary>One row of the logs page: a background and the message, placed by the index of the entry it shows.</summary>
public sealed class InGameConsoleLogItem
{
    public const float LOG_ITEM_HEIGHT = 42f;

    private static readonly Color _bgColorOdd = new(0f, 0f, 0f, 1f);
    private static readonly Color _bgColorEven = new(0.1f, 0.1f, 0.1f, 1f);

    internal InGameConsoleLogItem(SceneNode parent)
    {
        var background = UiFactory.Image(parent, "~LogItem", null, _bgColorEven);
        background.RaycastTarget = true;
        var rect = background.RectTransform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, LOG_ITEM_HEIGHT);
        // The row's own image is its background; the named child keeps the element names developers know.
        var bg = UiFactory.Image(background.Node, "~LogItemBG", null, Color.Clear);
        bg.RectTransform.Stretch();
        bg.RaycastTarget = false;
        var text = UiFactory.Label(background.Node, "~LogItemText", string.Empty, 32f, Color.White, TextAlignment.MiddleLeft);
        text.Wrap = false;
        text.RectTransform.Stretch(new Padding(12f, 12f, 0f, 0f));
        Behaviour = background.Node.AddComponent<InGameConsoleLogItemBehaviour>();
        Behaviour.LogText = text;
        Behaviour.RectTransform = rect;
        Behaviour.BackgroundImage = background;
    }

    /// <summary>Raised with the row's entry when a row is tapped.</summary>
    public static event Action<LogEntry>? LogItemClicked;

    public int CurrentLogIndex { get; private set; } = -1;

    public InGameConsoleLogItemBehaviour Behaviour { get; }

    public void SetLogIndex(int logIndex)
    {
        CurrentLogIndex = logIndex;
        Behaviour.RectTransform.AnchoredPosition = new Vector2(0f, -LOG_ITEM_HEIGHT * logIndex);
        Behaviour.BackgroundImage.Color = logIndex % 2 != 0 ? _bgColorOdd : _bgColorEven;
    }

    public void SetLog(LogEntry log, Color color)
    {
        Behaviour._log = log;
        var text = Behaviour.LogText;
        text.Color = color;
        text.Bold = log.Kind is LogKind.Exception or LogKind.Assert;
        // Messages come from anywhere: shown as typed, never read as markup.
        text.RichText = false;
        // A row is one line high: further lines would spill over the rows below; the details show them all.
        text.Text = FirstLine(log.Message);
    }

    public void Enable() => Behaviour.Node.SetActive(true);

    public void Disable() => Behaviour.Node.SetActive(false);

    internal static void RaiseClicked(LogEntry log) => LogItemClicked?.Invoke(log);

    private static string FirstLine(string message)
    {
        var end = message.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? message : message[..end];
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => LogItemClicked = null;

    /// <summary>The row's element: its parts and the entry it shows; a tap reports that entry.</summary>
    public sealed class InGameConsoleLogItemBehaviour : Component, IPointerClickHandler
    {
        internal LogEntry _log;

        public Label LogText { get; internal set; } = null!;

        public RectTransform RectTransform { get; internal set; } = null!;

        public Image BackgroundImage { get; internal set; } = null!;

        public void OnPointerClick(PointerEventData eventData) => RaiseClicked(_log);
    }
}
