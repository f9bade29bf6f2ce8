/*
 * Tests the console's core: which log entries it keeps, when it stops capturing, how views hear of
 * changes, who gets the overlay, and how the access list is read. An entry is in the list by the
 * time the log call returns, whichever thread made it, while the change events reach views on the
 * main thread. Tests that count events therefore step the world first, and tests that look only at
 * entries need not. The console and its configuration are static, so tests of captured entries
 * begin with a new ConsoleWorld, and the one that moves ResourceFolder puts it back.
 */
using com.quorvel.sdk;
using com.Quorvel.InGameConsole;
using StrandDash.Engine;

namespace StrandDash.Tools.Tests;

public sealed class ConsoleCoreTests
{
    [Fact]
    public void A_full_list_drops_its_oldest_entry_and_reports_a_shift_instead_of_a_new_count()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        var console = InGameConsole.Instance!;
        InGameConsoleConfig.SetMaxTrackedLogCount(5);
        var counted = 0;
        var shifted = 0;
        InGameConsole.LogCountChanged += () => counted++;
        InGameConsole.LogsShifted += () => shifted++;
        // Gives notifications still pending from startup a chance to go out before the list is
        // filled.
        world.Step();
        var before = console.Count;
        // The console may already hold entries from its own start, so only the rest is filled:
        // with 2 present, 3 fillers bring it to 5.
        for (var i = 0; i < 5 - before; i++)
            Log.Info("filler " + i);
        world.Step(2);
        Assert.Equal(5, console.Count);
        Assert.Equal(0, shifted);
        // The list is now exactly full. The next entry must leave Count at 5, raise LogsShifted
        // once and add nothing to this number.
        var countedBeforeShift = counted;
        Log.Info("sixth");
        world.Step(2);
        Assert.Equal(5, console.Count);
        Assert.Equal(1, shifted);
        Assert.Equal(countedBeforeShift, counted);
        // Index 0 is the oldest entry and Count - 1 the newest. An index equal to Count gives
        // false, not an exception.
        Assert.True(InGameConsole.TryGetLogItem(4, out var newest));
        Assert.Equal("sixth", newest.Message);
        Assert.False(InGameConsole.TryGetLogItem(5, out _));
        // Without this, the unchanged count above would also hold for an event that never fires.
        Assert.True(counted > 0);
    }

    [Fact]
    public void A_capacity_below_one_is_one()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        // Zero is raised to one, so "second" pushes out "first" and the list never becomes empty
        // or unbounded.
        InGameConsoleConfig.SetMaxTrackedLogCount(0);
        Log.Info("first");
        Log.Info("second");
        Assert.Equal(1, InGameConsole.Instance!.Count);
        Assert.True(InGameConsole.TryGetLogItem(0, out var only));
        Assert.Equal("second", only.Message);
    }

    [Fact]
    public void Reading_the_list_while_another_thread_logs_sees_whole_entries()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        // With so small a limit nearly every write drops an entry, so the list keeps shifting
        // under the reader.
        InGameConsoleConfig.SetMaxTrackedLogCount(5);
        using var stop = new CancellationTokenSource();
        var writer = new Thread(() =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
                Log.Info("busy " + i);
        });
        writer.Start();
        Exception? failure = null;
        try
        {
            for (var pass = 0; pass < 20_000 && failure is null; pass++)
            {
                foreach (var entry in InGameConsole.Logs)
                {
                    if (entry.Message is null)
                        failure = new InvalidOperationException("a torn entry");
                }
            }
        }
        catch (ArgumentOutOfRangeException e)
        {
            // An index made stale by a concurrent removal would surface as this exception; it is
            // kept so that the assertion after the cleanup reports it.
            failure = e;
        }
        finally
        {
            // The writer has to end before the token source and the world are disposed, also when
            // reading failed.
            stop.Cancel();
            writer.Join();
        }

        Assert.Null(failure);
        Assert.Equal(5, InGameConsole.Logs.Count);
    }

    /// <summary>
    /// Both kinds are switched off in the test, yet the first of either must still be kept, and
    /// each must end capture.
    /// </summary>
    [Theory]
    [InlineData(LogKind.Exception)]
    [InlineData(LogKind.Assert)]
    public void Untracked_kinds_are_skipped_but_the_first_exception_is_kept_and_ends_capture(LogKind failure)
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        var console = InGameConsole.Instance!;
        InGameConsoleConfig.SetTrackingLogTypes(trackError: true, trackAssert: false, trackWarning: false, trackLog: true, trackException: false);
        var before = console.Count;
        Log.Warning("not tracked");
        Assert.Equal(before, console.Count);
        if (failure == LogKind.Assert)
            Log.Assert(false, "boom");
        else
            Log.Exception(new InvalidOperationException("boom"));
        Assert.Equal(before + 1, console.Count);
        // Info and Error are both tracked here, so their absence shows that capture has ended and
        // not that a filter skipped them.
        Log.Info("after the exception");
        Log.Error("after the exception");
        Assert.Equal(before + 1, console.Count);
        Assert.True(InGameConsole.TryGetLogItem(console.Count - 1, out var last));
        Assert.Equal(failure, last.Kind);
    }

    [Fact]
    public void A_fresh_console_captures_every_kind_and_stops_at_the_first_exception()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        Assert.True(InGameConsoleConfig.StopAfterAnyException);
        // The flag starts out true. Left on, the assert below would end capture and the exception
        // after it would be missing.
        InGameConsoleConfig.StopAfterAnyException = false;

        Log.Info("kind check");
        Log.Warning("kind check");
        Log.Error("kind check");
        Log.Assert(false, "kind check");
        Log.Exception(new InvalidOperationException("kind check"));

        // Compared by ending because an exception's entry puts its type name ahead of the message.
        var kinds = InGameConsole.Logs.Where(e => e.Message.EndsWith("kind check", StringComparison.Ordinal)).Select(e => e.Kind);
        Assert.Equal([LogKind.Info, LogKind.Warning, LogKind.Error, LogKind.Assert, LogKind.Exception], kinds);
    }

    [Fact]
    public void A_listener_failure_the_bus_catches_is_an_error_to_the_console_which_keeps_capturing()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        var magenta = 0;
        InGameConsole.ExceptionOccured += () => magenta++;
        // The bus catches what a listener throws and logs it as an Error entry carrying the bare
        // message. It is therefore not an exception to the console, even with the stop flag on.
        QuorvelSDK.AddListener("Test_Broken", (object _) => throw new InvalidCastException("payload of another type"));

        QuorvelSDK.SendSDKEvent("Test_Broken", 42);
        Log.Info("after the failure");

        Assert.True(InGameConsoleConfig.StopAfterAnyException);
        Assert.Equal(0, magenta);
        var kept = InGameConsole.Logs.Where(e => e.Message is "payload of another type" or "after the failure").Select(e => e.Kind);
        Assert.Equal([LogKind.Error, LogKind.Info], kept);
    }

    [Fact]
    public void Without_the_stop_flag_an_untracked_exception_is_not_kept_and_capture_goes_on()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        var console = InGameConsole.Instance!;
        var raised = new List<bool>();
        InGameConsoleConfig.StopAfterAnyExceptionFlagIsChanged += raised.Add;
        // Setting the value it already has must raise nothing; only the change to false reaches
        // the listener.
        InGameConsoleConfig.StopAfterAnyException = true;
        Assert.Empty(raised);
        InGameConsoleConfig.StopAfterAnyException = false;
        Assert.Equal([false], raised);
        InGameConsoleConfig.SetTrackingLogTypes(true, true, true, true, trackException: false);
        var before = console.Count;
        Log.Exception(new InvalidOperationException("boom"));
        Log.Info("still captured");
        // Just the info entry is added. The untracked exception is skipped, because it is kept
        // only when it is also the one that stops capture.
        Assert.Equal(before + 1, console.Count);
    }

    [Fact]
    public void Messages_from_many_threads_are_all_kept_in_each_threads_order_and_views_hear_of_them_on_the_main_thread()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        // Above the 8 × 300 = 2,400 messages to come, so none is pushed out before it is counted.
        InGameConsoleConfig.SetMaxTrackedLogCount(10_000);
        var notifiedOn = new List<int>();
        InGameConsole.LogCountChanged += () => notifiedOn.Add(Environment.CurrentManagedThreadId);
        const int Threads = 8;
        const int PerThread = 300;
        var workers = new List<Thread>();
        for (var t = 0; t < Threads; t++)
        {
            // A copy for each pass: the lambda would otherwise share the loop variable, which may
            // have moved on before the thread reads it.
            var thread = t;
            workers.Add(new Thread(() =>
            {
                for (var i = 0; i < PerThread; i++)
                    Log.Info($"worker {thread} {i}");
            }));
        }
        workers.ForEach(w => w.Start());
        while (workers.Exists(w => w.IsAlive))
        {
            // The main thread reads while the workers write, as the logs page does.
            _ = InGameConsole.TryGetLogItem(InGameConsole.Instance!.Count - 1, out _);
            world.Step();
        }
        // Delivers notifications for entries written after the last step of the loop.
        world.Step(2);

        var captured = InGameConsole.Logs.Select(e => e.Message).Where(m => m.StartsWith("worker ", StringComparison.Ordinal)).ToList();
        Assert.Equal(Threads * PerThread, captured.Count);
        for (var t = 0; t < Threads; t++)
        {
            var prefix = $"worker {t} ";
            // Order is checked within one worker only, since messages of different workers may
            // interleave freely.
            var order = captured.Where(m => m.StartsWith(prefix, StringComparison.Ordinal)).Select(m => int.Parse(m[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, PerThread), order);
        }
        // Assert.All passes on an empty list, so this must be checked first.
        Assert.NotEmpty(notifiedOn);
        Assert.All(notifiedOn, id => Assert.Equal(world.Host.World.MainThreadId, id));
    }

    [Theory]
    [InlineData(ConsoleWorld.AllowedId, true)]
    [InlineData("  STRAND-DASH-DEV-0001 ", true)]
    [InlineData("00000000-0000-0000-0000-000000000000", false)]
    [InlineData("", false)]
    [InlineData("somebody-else", false)]
    public void The_overlay_exists_only_where_the_advertising_ids_digest_is_listed(string id, bool allowed)
    {
        using var world = new ConsoleWorld(id);
        world.StartConsole();
        Assert.Equal(allowed, world.Overlay is not null);
        Assert.Contains(allowed ? "[InGameConsole] enabled on this device" : "[InGameConsole] not enabled on this device", world.Messages);
        // Logged after the decision: a refused device must hold no entries at all, neither this
        // one nor those captured while the answer was pending.
        Log.Info("after the gate");
        Assert.Equal(allowed, InGameConsole.Logs.Count > 0);
        Assert.Equal(allowed, InGameConsole.Instance!.IsActivelyTracking);
    }

    [Fact]
    public void Without_an_answer_the_console_keeps_capturing_but_shows_nothing()
    {
        // The request for the advertising id gets no answer, so the console is neither allowed nor
        // refused: capture goes on and no overlay is made.
        using var world = new ConsoleWorld(answer: false);
        world.Step(10);
        Log.Info("captured anyway");
        Assert.Null(world.Overlay);
        Assert.Contains(InGameConsole.Logs, e => e.Message == "captured anyway");
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""{"_hashedIDFAs": [], "extra": 1}""", "extra")]
    [InlineData("""{"_hashedIDFAs": ["xyz"]}""", "_hashedIDFAs[0]: must be 64 hexadecimal digits")]
    [InlineData("""{}""", "_hashedIDFAs")]
    public void A_broken_access_list_names_the_file_and_the_entry(string json, string problem)
    {
        // The path only labels the message, as the JSON itself is the first argument. Bad syntax,
        // an unknown key, a malformed digest and a missing key must all arrive as
        // InvalidDataException.
        var error = Assert.Throws<InvalidDataException>(() => InGameConsoleConfig.Parse(json, "data/console.json"));
        Assert.StartsWith("data/console.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_access_list_is_empty_and_the_shipped_one_holds_the_developer_ids_digest()
    {
        var previous = InGameConsoleConfig.ResourceFolder;
        try
        {
            // A new GUID names a folder that does not exist, which must give an empty list and no
            // exception.
            InGameConsoleConfig.ResourceFolder = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"));
            Assert.Empty(InGameConsoleConfig.GetFromResources()._hashedIDFAs);
            InGameConsoleConfig.ResourceFolder = Path.Combine(RepositoryRoot(), "data");
            Assert.Contains(ConsoleWorld.AllowedId.Sha256(), InGameConsoleConfig.GetFromResources()._hashedIDFAs);
        }
        finally
        {
            // ResourceFolder is static, so later tests would otherwise read from the wrong folder.
            InGameConsoleConfig.ResourceFolder = previous;
        }
    }

    [Fact]
    public void Sha256_is_lowercase_hex_of_the_utf8_bytes() =>
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", "abc".Sha256());

    [Fact]
    public void The_pump_runs_actions_queued_during_a_pass_in_the_same_pass()
    {
        var order = new List<int>();
        InGameConsole.RunOnMainThread(() =>
        {
            order.Add(1);
            // Queued while the pass is running. A pump that ran only the actions present at its
            // start would leave this one for the next call, giving [1].
            InGameConsole.RunOnMainThread(() => order.Add(2));
        });
        InGameConsole.ExecuteOnMainThread();
        Assert.Equal([1, 2], order);
    }

    [Fact]
    public void A_failing_main_thread_action_is_logged_and_the_console_keeps_updating_its_views()
    {
        using var world = new ConsoleWorld();
        world.StartConsole();
        var ranAfter = false;
        // Queued ahead of the working action, so ranAfter proves that the failure did not stop the
        // queue.
        InGameConsole.RunOnMainThread(() => throw new InvalidOperationException("view handler broken"));
        InGameConsole.RunOnMainThread(() => ranAfter = true);
        world.Step(3);

        Assert.True(ranAfter);
        Assert.Contains(world.Logs, e => e.Kind == LogKind.Exception && e.Message == "InvalidOperationException: view handler broken");
        // The failure is itself the first exception: the corner button still gets to show it.
        Assert.Equal(new StrandDash.Engine.Rendering.Color(1f, 0f, 1f, 1f), world.Overlay!.SwitchingButtonImage!.Color);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding StrandDash.slnx. Parent is
    /// null at the top of the drive, which ends the loop and leads to the exception.
    /// </summary>
    internal static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "StrandDash.slnx")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
