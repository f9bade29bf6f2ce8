/*
 * Drives the in-game console's overlay and its scrolling log list through a headless world. Each
 * test builds its own ConsoleWorld, waits for the overlay with StartConsole, feeds it input or log
 * entries, steps frames and then reads the resulting state. StartConsole has to come first,
 * because the overlay and the logs panel are read as non-null afterwards. The log tests share a
 * helper that brings the list to a known height and scroll start, so their row numbers can be
 * worked out by hand.
 */
using System.Numerics;
using com.Quorvel.InGameConsole;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using static com.Quorvel.InGameConsole.InGameConsoleViewManager;

namespace StrandDash.Tools.Tests;

public sealed class OverlayTests
{
    [Fact]
    public void The_corner_button_cycles_none_logs_commands_and_back()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        var view = world.Overlay!;
        var seen = new List<ActivePanelTypes>();
        for (var i = 0; i < 3; i++)
        {
            // Click spends one frame on the press and one on the release, so the new page can be
            // read directly afterwards.
            world.Click(view.SwitchingButton!);
            seen.Add(view.ActivePanel);
            // Comparing two booleans checks both directions: the panel is active on its own page
            // and inactive on the others, so None requires both to be off.
            Assert.Equal(view.ActivePanel == ActivePanelTypes.Logs, view.LogsPanel!.Node.ActiveSelf);
            Assert.Equal(view.ActivePanel == ActivePanelTypes.Commands, view.CommandsPanel!.Node.ActiveSelf);
        }
        Assert.Equal([ActivePanelTypes.Logs, ActivePanelTypes.Commands, ActivePanelTypes.None], seen);
    }

    [Fact]
    public void The_backquote_key_switches_pages_like_the_button()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        world.Host.Input.SetKey(Key.Backquote, true);
        world.Step();
        // The key is held for one frame and then released. Ending on Logs shows that the pair
        // counts as one switch; a second switch on release would have ended on Commands.
        world.Host.Input.SetKey(Key.Backquote, false);
        world.Step();
        Assert.Equal(ActivePanelTypes.Logs, world.Overlay!.ActivePanel);
    }

    [Fact]
    public void With_no_page_open_a_press_away_from_the_corner_reaches_the_game()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        // The centre of the default 540 by 960 window, far outside the corner button, which is
        // about 67 pixels wide.
        world.Host.Input.Press(new Vector2(270f, 480f));
        world.Step();
        Assert.True(Input.GetPointerDown());
        // Released before the page opens, so that the second press is a new one and its absence
        // from the game's input is due to the open page.
        world.Host.Input.Release(new Vector2(270f, 480f));
        world.Step();
        OpenPage(ActivePanelTypes.Logs);
        world.Host.Input.Press(new Vector2(270f, 480f));
        world.Step();
        Assert.False(Input.GetPointerDown());
    }

    [Fact]
    public void The_corner_button_turns_magenta_after_the_first_exception_and_stays()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        Log.Exception(new InvalidOperationException("first"));
        world.Step(2);
        Assert.Equal(new Color(1f, 0f, 1f, 1f), world.Overlay!.SwitchingButtonImage!.Color);
        // Switches the page after the exception, to show that the change of page does not reset
        // the colour.
        world.Click(world.Overlay.SwitchingButton!);
        Assert.Equal(new Color(1f, 0f, 1f, 1f), world.Overlay.SwitchingButtonImage!.Color);
    }

    [Fact]
    public void The_overlay_lies_over_the_game_at_its_reference_size_with_a_faint_corner_button()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        var view = world.Overlay!;
        Assert.Equal("~InGameConsole", view.Node.Name);
        Assert.True(view.Node.KeepAcrossScenes);
        Assert.Equal(32766, view.Canvas!.SortOrder);
        Assert.Equal(new Vector2(2436f, 1125f), view.Canvas.ReferenceResolution);
        Assert.Equal(0.5f, view.Canvas.MatchWidthOrHeight);
        Assert.Equal("~_switchingButton", view.SwitchingButton!.Node.Name);
        Assert.Equal(new Color(1f, 1f, 1f, 0.05f), view.SwitchingButtonImage!.Color);
    }

    [Fact]
    public void The_corner_button_is_an_eighth_of_the_smaller_screen_side()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        world.Step();
        // The screen rectangle is a result of layout, so layout is brought up to date before it is
        // read.
        world.Host.World.Ui.ForceUpdateCanvases();
        var rect = world.Overlay!.SwitchingButtonImage!.RectTransform.ScreenRect;
        // The default window is 540 wide and 960 high, so the width is the smaller side: 540 / 8 =
        // 67.5, with one pixel of tolerance.
        Assert.Equal(540f * 0.125f, rect.Width, 1f);
        Assert.Equal(rect.Width, rect.Height, 1f);
    }
}

public sealed class LogsPanelTests
{
    /// <summary>A panel over 200 captured entries with its list view set to 420 units.</summary>
    private static InGameConsoleLogsPanel PanelWith200Entries(ConsoleWorld world)
    {
        world.StartConsole();
        // Fifty more than the 200 entries the console keeps, so the oldest fifty drop out and
        // index 0 holds "entry 50".
        for (var i = 0; i < 250; i++)
            Log.Info("entry " + i);
        world.Step(2);
        var panel = InGameConsoleLogsPanel.Instance!;
        // Ten rows of 42 units. The row ranges expected by the tests depend on this height.
        panel.HeightOfLogsView = 420f;
        // Repeats until no row is left, so rows laid out for the earlier height do not carry over
        // into the tests.
        while (panel.VisibleLogs.Count > 0)
            panel.CheckTopWise((int.MaxValue, -1));
        panel.CheckBottomWise((0, -1));
        return panel;
    }

    private static int[] Rows(InGameConsoleLogsPanel panel) => [.. panel.VisibleLogs.Select(r => r.CurrentLogIndex)];

    [Fact]
    public void Rows_exist_for_the_view_and_its_tolerance_as_the_list_scrolls()
    {
        using var world = new ConsoleWorld();
        var panel = PanelWith200Entries(world);
        Assert.Equal(200, InGameConsole.Logs.Count);
        // Starting from -1 makes the following call at 0 a real change of position.
        panel.UpdateScroll(-1f);
        panel.UpdateScroll(0f);
        // The expected ranges fit rounding up (y - 64) / 42 for the first index, held at 0, and (y
        // + 420 + 64) / 42 for the last. At y = 0 that gives 0 to 12, at 42 it gives 0 to 13, and
        // at 84 it gives 1 to 14.
        Assert.Equal(Enumerable.Range(0, 13), Rows(panel));
        panel.UpdateScroll(42f);
        Assert.Equal(Enumerable.Range(0, 14), Rows(panel));
        panel.UpdateScroll(84f);
        Assert.Equal(Enumerable.Range(1, 14), Rows(panel));
        panel.UpdateScroll(0f);
        Assert.Equal(Enumerable.Range(0, 13), Rows(panel));
        // A reused row has to be moved as well as refilled: its offset is its index times 42,
        // negative because the list runs downwards.
        Assert.All(panel.VisibleLogs, row => Assert.Equal(-42f * row.CurrentLogIndex, row.Behaviour.RectTransform.AnchoredPosition.Y));
    }

    [Fact]
    public void Scrolling_through_every_entry_reuses_rows_instead_of_making_more()
    {
        using var world = new ConsoleWorld();
        var panel = PanelWith200Entries(world);
        var made = panel.LogItemsScroll.Content!.Node.Children.Count(c => c.Name == "~LogItem");
        var mostInUse = 0;
        // Steps of 37 are shorter than a row, so no row is skipped on the way down; the way back
        // takes 250, about six rows at a time. Both runs pass 7980, the last offset at which 420
        // units of entries remain.
        for (var y = 0f; y <= 200 * 42f; y += 37f)
        {
            panel.UpdateScroll(y);
            mostInUse = Math.Max(mostInUse, panel.VisibleLogs.Count);
        }
        for (var y = 200 * 42f; y >= 0f; y -= 250f)
        {
            panel.UpdateScroll(y);
            mostInUse = Math.Max(mostInUse, panel.VisibleLogs.Count);
        }

        // 420 units of view and 64 either side hold at most 15 rows at once (548 / 42 rounded up, plus one).
        Assert.Equal(15, mostInUse);
        var rows = panel.LogItemsScroll.Content!.Node.Children.Count(c => c.Name == "~LogItem");
        // The node count may exceed the peak in use only if that many rows already existed before
        // scrolling.
        Assert.Equal(Math.Max(made, mostInUse), rows);
        // A row out of view stays a child of the content and waits in the pool, so visible and
        // idle rows together account for every node.
        Assert.Equal(rows, panel.VisibleLogs.Count + InGameConsoleLogItemPool.IdleCount);
    }

    [Fact]
    public void A_new_message_on_a_full_list_rewrites_every_row_in_place()
    {
        using var world = new ConsoleWorld();
        var panel = PanelWith200Entries(world);
        panel.UpdateScroll(0f);
        // Copied into a list at once, because the same row objects are about to receive new text.
        var before = panel.VisibleLogs.Select(r => (r.CurrentLogIndex, r.Behaviour.LogText.Text)).ToList();
        Log.Info("newest");
        world.Step(2);
        var after = panel.VisibleLogs.Select(r => (r.CurrentLogIndex, r.Behaviour.LogText.Text)).ToList();
        Assert.Equal(before.Select(r => r.CurrentLogIndex), after.Select(r => r.CurrentLogIndex));
        Assert.All(before.Zip(after), pair => Assert.NotEqual(pair.First.Text, pair.Second.Text));
        // Dropping the oldest entry moves the others up one: "entry 51" goes from index 1 to index
        // 0, while the row indices stay the same.
        Assert.Equal(before[1].Text, after[0].Text);
    }

    [Fact]
    public void A_smaller_capacity_leaves_rows_only_for_the_entries_kept()
    {
        using var world = new ConsoleWorld();
        var panel = PanelWith200Entries(world);
        panel.UpdateScroll(0f);
        InGameConsoleConfig.SetMaxTrackedLogCount(5);

        Log.Info("newest");
        world.Step(2);

        Assert.Equal(Enumerable.Range(0, 5), Rows(panel));
        Assert.Equal(["entry 246", "entry 247", "entry 248", "entry 249", "newest"], panel.VisibleLogs.Select(r => r.Behaviour.LogText.Text));
        // Five rows need only 5 * 42 = 210 units, so the content takes the height of the view
        // instead.
        Assert.Equal(panel.HeightOfLogsView, panel.LogItemsScroll.Content!.SizeDelta.Y);
    }

    [Theory]
    [InlineData(LogKind.Error, 1f, 0f, 0f, false)]
    [InlineData(LogKind.Assert, 1f, 0.1f, 0.7f, true)]
    [InlineData(LogKind.Warning, 1f, 0.5f, 0.3f, false)]
    [InlineData(LogKind.Info, 1f, 1f, 1f, false)]
    [InlineData(LogKind.Exception, 1f, 0f, 1f, true)]
    public void A_row_shows_its_entry_in_the_colour_and_weight_of_its_kind(LogKind kind, float r, float g, float b, bool bold)
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        InGameConsoleConfig.StopAfterAnyException = false;
        const string Message = "shown kind\nsecond line";
        switch (kind)
        {
            case LogKind.Error:
                Log.Error(Message);
                break;
            case LogKind.Assert:
                Log.Assert(false, Message);
                break;
            case LogKind.Warning:
                Log.Warning(Message);
                break;
            case LogKind.Info:
                Log.Info(Message);
                break;
            default:
                Log.Exception(new InvalidOperationException(Message));
                break;
        }
        world.Step(2);
        OpenPage(ActivePanelTypes.Logs);
        world.Step();

        // One line high, a row shows the message's first line.
        var row = InGameConsoleLogsPanel.Instance!.VisibleLogs.Single(r => r.Behaviour.LogText.Text.EndsWith("shown kind", StringComparison.Ordinal));
        Assert.Equal(new Color(r, g, b, 1f), row.Behaviour.LogText.Color);
        Assert.Equal(bold, row.Behaviour.LogText.Bold);
        Assert.Equal(32f, row.Behaviour.LogText.FontSize);
        // With at least two rows, the shading check below meets both an even and an odd index.
        Assert.True(InGameConsoleLogsPanel.Instance.VisibleLogs.Count >= 2);
        Assert.All(InGameConsoleLogsPanel.Instance.VisibleLogs, r =>
        {
            var shade = r.CurrentLogIndex % 2 == 0 ? 0.1f : 0f;
            Assert.Equal(new Color(shade, shade, shade, 1f), r.Behaviour.BackgroundImage.Color);
        });
    }

    [Fact]
    public void A_taller_window_gives_the_open_list_rows_down_to_its_new_bottom()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        // Enough entries to fill the list at either window height, so a short list cannot be the
        // reason for missing rows.
        for (var i = 0; i < 250; i++)
            Log.Info("entry " + i);
        world.Step(2);
        OpenPage(ActivePanelTypes.Logs);
        world.Step(2);
        var panel = InGameConsoleLogsPanel.Instance!;
        var before = panel.HeightOfLogsView;

        world.Host.Input.ScreenSize = new System.Numerics.Vector2(540f, 1920f);
        world.Step(2);

        Assert.True(panel.HeightOfLogsView > before, $"the list stayed {before} units high");
        Assert.Equal(panel.LogItemsScroll.Viewport!.Rect.Height, panel.HeightOfLogsView);
        var lowest = panel.VisibleLogs.Max(r => r.CurrentLogIndex);
        // The lower edge of row n lies at (n + 1) times the row height, and the lowest row has to
        // reach the bottom of the view.
        Assert.True((lowest + 1) * InGameConsoleLogItem.LOG_ITEM_HEIGHT >= panel.HeightOfLogsView, $"rows end at entry {lowest}");
    }

    [Fact]
    public void Tapping_a_row_shows_its_message_and_stack_escaped_in_the_details()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        // The message carries markup of its own, which must appear as typed instead of enlarging
        // the text.
        Log.Error("<size=300>loud</size>");
        world.Step(2);
        OpenPage(ActivePanelTypes.Logs);
        world.Step();
        var panel = InGameConsoleLogsPanel.Instance!;
        var row = panel.VisibleLogs.First(r => r.Behaviour.LogText.Text.Contains("loud", StringComparison.Ordinal));
        world.Click(row.Behaviour);
        // Only the start is compared, up to the tag that opens the stack part, since the stack's
        // text depends on where the call was made.
        Assert.StartsWith("<b>" + StrandDash.Engine.Ui.RichText.Escape("<size=300>loud</size>") + "</b>\n<size=32>", panel.DetailsText.Text, StringComparison.Ordinal);
        Assert.Equal(InGameConsoleLogsPanel.ColorOf(LogKind.Error), panel.DetailsText.Color);
    }
}
