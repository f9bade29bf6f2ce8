/*
 * Shows the captured log as a scrolling list that keeps row elements only near the visible area.
 * Build subscribes to the console's count and shift events, to scrolling and to row taps. Count
 * changes, resizes and scrolling all lead to UpdateScroll, which turns the offset into an index
 * range; CheckBottomWise and CheckTopWise then return rows outside it to the pool and add missing
 * ones. _visibleLogs stays sorted by entry index, and both checks rely on its first and last rows.
 */
using System.Numerics;
using System.Text;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace com.Quorvel.InGameConsole;

/// <summary>
/// The logs page: the captured messages coloured by kind, keeping row elements only for the entries in view
/// plus <see cref="VIEW_BOUNDS_TOLERANCE"/> above and below, and a details area showing a tapped entry whole.
/// </summary>
public sealed class InGameConsoleLogsPanel : Component
{
    public const float VIEW_BOUNDS_TOLERANCE = 64f;

    private static InGameConsoleLogsPanel? _instance;

    /// <summary>
    /// ColorOf reads this map by index, so a kind without an entry here throws as soon as one of
    /// its messages is shown.
    /// </summary>
    private static readonly Dictionary<LogKind, Color> _colorMapping = new()
    {
        [LogKind.Error] = new Color(1f, 0f, 0f, 1f),
        [LogKind.Assert] = new Color(1f, 0.1f, 0.7f, 1f),
        [LogKind.Warning] = new Color(1f, 0.5f, 0.3f, 1f),
        [LogKind.Info] = new Color(1f, 1f, 1f, 1f),
        [LogKind.Exception] = new Color(1f, 0f, 1f, 1f),
    };

    private readonly List<InGameConsoleLogItem> _visibleLogs = new(64);
    private readonly StringBuilder _details = new();
    private ScrollView _scrollRectLogItemsField = null!;
    private ScrollView _scrollRectLogDetailField = null!;
    private RectTransform _logsContentRT = null!;
    private Label _detailsText = null!;
    private float _heightOfLogsView;

    /// <summary>The list view's height when last looked at, so a resized window gives the list rows for its new height.</summary>
    private float _viewportHeightSeen;
    private float _lastPosY;
    /// <summary>
    /// Makes the next UpdateScroll check both ends, for changes of content or view size that have
    /// no scroll direction.
    /// </summary>
    private bool _forceCheck;
    /// <summary>
    /// The handlers are kept in fields so that OnDestroy removes the very delegates Build added.
    /// </summary>
    private Action _onCountChanged = null!;
    private Action _onShifted = null!;
    private Action<Vector2> _onScroll = null!;
    private Action<LogEntry> _onItemClicked = null!;

    public static InGameConsoleLogsPanel? Instance => _instance;

    public IReadOnlyList<InGameConsoleLogItem> VisibleLogs => _visibleLogs;

    public int? FirstVisibleLogsIndex => _visibleLogs.Count == 0 ? null : _visibleLogs[0].CurrentLogIndex;

    public int? LastVisibleLogsIndex => _visibleLogs.Count == 0 ? null : _visibleLogs[^1].CurrentLogIndex;

    public Label DetailsText => _detailsText;

    public ScrollView LogItemsScroll => _scrollRectLogItemsField;

    internal float HeightOfLogsView
    {
        get => _heightOfLogsView;
        set => _heightOfLogsView = value;
    }

    public static Color ColorOf(LogKind kind) => _colorMapping[kind];

    /// <summary>Builds the page under the overlay once; later calls return it.</summary>
    public static InGameConsoleLogsPanel InitializePanel(SceneNode parent)
    {
        if (_instance is { IsAlive: true })
            return _instance;
        var page = ConsoleUi.Page(parent, "~LogsPanel", 0.1f, 0.9f);
        var panel = page.Node.AddComponent<InGameConsoleLogsPanel>();
        panel.Build(page.Node);
        page.Node.SetActive(false);
        _instance = panel;
        return panel;
    }

    private void Build(SceneNode page)
    {
        _scrollRectLogItemsField = ConsoleUi.VerticalScroll(page, "~LogItemsScrollRect", "~LogItemsScrollRectContent", new Vector2(0f, 0.5f), Vector2.One);
        _logsContentRT = _scrollRectLogItemsField.Content!;
        _scrollRectLogDetailField = ConsoleUi.VerticalScroll(page, "~LogDetailScrollRect", "~LogDetailsScrollRectContent", Vector2.Zero, new Vector2(1f, 0.5f));
        var detailsContent = _scrollRectLogDetailField.Content!;
        var column = detailsContent.Node.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(25f, 25f, 0f, 0f);
        column.ChildForceExpandWidth = true;
        detailsContent.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var spacer = UiFactory.Element(detailsContent.Node, "~PaddingObject");
        spacer.Node.AddComponent<LayoutElement>().PreferredHeight = 25f;
        _detailsText = UiFactory.Label(detailsContent.Node, "~LogDetailText", string.Empty, 75f, Color.White, TextAlignment.UpperLeft);

        // The list view's height at build time decides how many rows exist; lay the overlay out once to know it.
        Canvas.ForceUpdateCanvases();
        _heightOfLogsView = _scrollRectLogItemsField.Viewport!.Rect.Height;
        // Starts equal to the measured height, so OnLateUpdate does nothing until the view is
        // really resized.
        _viewportHeightSeen = _heightOfLogsView;
        _logsContentRT.SizeDelta = new Vector2(0f, _heightOfLogsView);

        _onCountChanged = OnLogCountChanged;
        _onShifted = OnLogsShifted;
        _onScroll = _ => UpdateScroll(_scrollRectLogItemsField.ContentOffset.Y);
        _onItemClicked = ShowDetails;
        InGameConsole.LogCountChanged += _onCountChanged;
        InGameConsole.LogsShifted += _onShifted;
        _scrollRectLogItemsField.OnValueChanged.AddListener(_onScroll);
        InGameConsoleLogItem.LogItemClicked += _onItemClicked;
        // Entries captured before the page existed are shown too.
        OnLogCountChanged();
    }

    protected override void OnDestroy()
    {
        // These events are static and would keep calling a destroyed panel. The scroll listener
        // sits on the page's own scroll view and is not removed here.
        InGameConsole.LogCountChanged -= _onCountChanged;
        InGameConsole.LogsShifted -= _onShifted;
        InGameConsoleLogItem.LogItemClicked -= _onItemClicked;
        if (_instance == this)
            _instance = null;
    }

    protected override void OnLateUpdate()
    {
        var height = _scrollRectLogItemsField.Viewport!.Rect.Height;
        // Compares with the height last measured, not with _heightOfLogsView, so a value set
        // through HeightOfLogsView stays until the viewport itself changes.
        if (height == _viewportHeightSeen)
            return;
        _viewportHeightSeen = height;
        _heightOfLogsView = height;
        OnLogCountChanged();
    }

    /// <summary>Makes rows exist for the entries within the view at scroll offset <paramref name="position"/> plus the tolerance.</summary>
    public void UpdateScroll(float position)
    {
        var y = position;
        // With a view 420 high at offset 420, first is 356 / 42 rounded up, 9, and last is 904 /
        // 42 rounded up, 22. At offset 0 first is -1; the checks skip an index that has no entry.
        var first = (int)MathF.Ceiling((y - VIEW_BOUNDS_TOLERANCE) / InGameConsoleLogItem.LOG_ITEM_HEIGHT);
        var last = (int)MathF.Ceiling((y + _heightOfLogsView + VIEW_BOUNDS_TOLERANCE) / InGameConsoleLogItem.LOG_ITEM_HEIGHT);
        var range = (first, last);
        if (_forceCheck)
        {
            // After a size change either end may be wrong. This check drops rows above the range
            // and adds those below; the next one does the reverse.
            CheckBottomWise(range);
            CheckTopWise(range);
            _forceCheck = false;
        }
        else if (y > _lastPosY)
        {
            // Moving down can only hide rows at the top and uncover entries at the bottom, so one
            // check is enough. An unchanged offset goes to the other branch.
            CheckBottomWise(range);
        }
        else
        {
            CheckTopWise(range);
        }
        _lastPosY = y;
    }

    public void CheckBottomWise((int First, int Last) range)
    {
        while (_visibleLogs.Count > 0 && _visibleLogs[0].CurrentLogIndex < range.First)
        {
            InGameConsoleLogItemPool.ToPool(_visibleLogs[0]);
            _visibleLogs.DequeueFromList();
        }
        // Continues after the last row in use: with rows 5 to 12 and a range of 7 to 15, rows 5
        // and 6 go to the pool and 13 to 15 are added. If a long jump emptied the list, filling
        // starts at the range's first index.
        var start = _visibleLogs.Count == 0 ? range.First : Math.Max(range.First, _visibleLogs[^1].CurrentLogIndex + 1);
        for (var i = start; i <= range.Last; i++)
        {
            // The range includes the tolerance, so near either end of the log it can name indexes
            // without an entry.
            if (!InGameConsole.TryGetLogItem(i, out var log))
                continue;
            var item = InGameConsoleLogItemPool.ProvideLogItem(_logsContentRT.Node);
            item.SetLog(log, ColorOf(log.Kind));
            item.SetLogIndex(i);
            _visibleLogs.EnqueueToList(item);
        }
    }

    public void CheckTopWise((int First, int Last) range)
    {
        while (_visibleLogs.Count > 0 && _visibleLogs[^1].CurrentLogIndex > range.Last)
        {
            InGameConsoleLogItemPool.ToPool(_visibleLogs[^1]);
            _visibleLogs.RemoveAt(_visibleLogs.Count - 1);
        }
        // The mirror case: with rows 10 to 20 and a range of 7 to 18, rows 19 and 20 go to the
        // pool and 9, 8 and 7 are added.
        var start = _visibleLogs.Count == 0 ? range.Last : Math.Min(range.Last, _visibleLogs[0].CurrentLogIndex - 1);
        // Counts down because each row is put at the head; counting up would leave the list out of
        // order.
        for (var i = start; i >= range.First; i--)
        {
            if (!InGameConsole.TryGetLogItem(i, out var log))
                continue;
            var item = InGameConsoleLogItemPool.ProvideLogItem(_logsContentRT.Node);
            item.SetLogIndex(i);
            item.SetLog(log, ColorOf(log.Kind));
            _visibleLogs.InsertHead(item);
        }
    }

    /// <summary>Re-reads the entry of every row in use (after the oldest entry was dropped), leaving the rows in place.</summary>
    public void UpdateVisibleLogs()
    {
        // A row keeps its index and place while the entries move beneath it: after one drop, the
        // row at index 3 shows what was at index 4.
        foreach (var item in _visibleLogs)
        {
            if (InGameConsole.TryGetLogItem(item.CurrentLogIndex, out var log))
                item.SetLog(log, ColorOf(log.Kind));
        }
    }

    private void OnLogCountChanged()
    {
        var count = InGameConsole.Instance?.Count ?? 0;
        // The content is at least as high as the view: 10 entries need 420, but in a view of 600
        // the content is 600.
        _logsContentRT.SizeDelta = new Vector2(0f, MathF.Max(InGameConsoleLogItem.LOG_ITEM_HEIGHT * count, _heightOfLogsView));
        _forceCheck = true;
        UpdateScroll(_scrollRectLogItemsField.ContentOffset.Y);
    }

    private void OnLogsShifted()
    {
        UpdateVisibleLogs();

        // A lowered capacity drops many entries at once: rows past the new end would keep showing dropped
        // messages, so they go back to the pool and the list shrinks to what is left.
        var count = InGameConsole.Instance?.Count ?? 0;
        // The rows are sorted, so testing the last one is enough. If it still has an entry, the
        // refresh above was all that was needed.
        if (_visibleLogs.Count == 0 || _visibleLogs[^1].CurrentLogIndex < count)
            return;
        while (_visibleLogs.Count > 0 && _visibleLogs[^1].CurrentLogIndex >= count)
        {
            InGameConsoleLogItemPool.ToPool(_visibleLogs[^1]);
            _visibleLogs.RemoveAt(_visibleLogs.Count - 1);
        }
        OnLogCountChanged();
    }

    private void ShowDetails(LogEntry log)
    {
        _details.Clear();
        // Message and stack are escaped, so markup inside them appears as plain text and only the
        // tags added here format the details.
        _details.Append("<b>").Append(RichText.Escape(log.Message)).Append("</b>\n<size=32>").Append(RichText.Escape(log.Stack)).Append("</size>");
        _detailsText.Color = ColorOf(log.Kind);
        _detailsText.Text = _details.ToString();
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => _instance = null;
}
