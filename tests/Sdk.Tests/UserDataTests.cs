/*
 * Checks the persistent key-value store: its exact file format, when it writes, how it survives
 * damaged or locked files, and how it takes over old settings. Each test gets its own temporary
 * folder and an SdkWorld that loads the store file while it is constructed and writes pending
 * saves when disposed. Restart joins the two to imitate quitting and relaunching. Tests about
 * timing call CountWrites to wrap the store's file writer with counters, then use WaitForWrites to
 * step frames until the background writes have settled.
 */
using System.Text;
using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Tests.Support;

namespace StrandDash.Sdk.Tests;

public sealed class UserDataTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests from sharing a store file; the path stays the same for the whole
    /// test so that a second world finds what the first one wrote.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-sdk-tests", Guid.NewGuid().ToString("N"));
    private SdkWorld _world;
    /// <summary>
    /// The counters are changed by writer code that may run on another thread, hence the
    /// Interlocked and Volatile access below.
    /// </summary>
    private int _writesStarted;
    private int _writesRunning;
    private int _mostAtOnce;
    private int _writesFinished;

    public UserDataTests() => _world = new SdkWorld(dataFolder: _folder);

    private string FilePath => Path.Combine(_folder, UserData.FileName);

    public void Dispose()
    {
        // The world goes first because closing it can still write into the folder that is deleted
        // next.
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_small_store_is_written_byte_for_byte()
    {
        UserData.Save(SDKConstants.UserDataKeys.USER_CONSENT, true);
        UserData.Save(SDKConstants.UserDataKeys.UserProperties.USER_INT_START_COUNT, 3);
        UserData.Flush();

        // Keys and values are parallel lists in the order of first save. The list of migrated keys
        // comes last, as a string that itself holds JSON, and the text is UTF-16 little-endian
        // without a byte order mark.
        const string expected = "{\"Keys\":[\"USER_CONSENT\",\"TL_count_INT\",\"ConvertedPlayerPrefsKeys\"],\"Values\":[true,3,\"[]\"]}";
        var bytes = File.ReadAllBytes(FilePath);
        Assert.Equal(new UnicodeEncoding(false, false).GetBytes(expected), bytes);
        Assert.Equal(UserData.GetDataPath(), FilePath);
    }

    /// <summary>
    /// Whole doubles keep their ".0" so that they read back as double and not as a whole number.
    /// Control characters are escaped, while non-ASCII letters, the slash and the angle bracket
    /// stay as they are.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { 1.0, "1.0" },
        { 0.1, "0.1" },
        { -2.5f, "-2.5" },
        { 1e20, "1E+20" },
        { 1234567890123L, "1234567890123" },
        { false, "false" },
        { "a\"b\\c\n\t\u0001é☂/<", "\"a\\\"b\\\\c\\n\\t\\u0001é☂/<\"" },
        { (string?)null, "null" },
        { new[] { 1, 2 }, "[1,2]" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_written_as_compact_json_with_fractions_kept(object? value, string json)
    {
        UserData.Save("k", value);
        UserData.Flush();

        var text = Encoding.Unicode.GetString(File.ReadAllBytes(FilePath));
        Assert.Equal($"{{\"Keys\":[\"k\",\"ConvertedPlayerPrefsKeys\"],\"Values\":[{json},\"[]\"]}}", text);
    }

    [Fact]
    public void Non_finite_numbers_are_refused()
    {
        // The refusal happens in Save itself, before the value is stored, so the key does not
        // exist afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => UserData.Save("nan", double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => UserData.Save("inf", float.PositiveInfinity));
        Assert.False(UserData.HasKey("nan"));
    }

    [Fact]
    public void Saves_in_one_frame_give_one_write_at_its_end()
    {
        CountWrites();
        UserData.Save("a", 1);
        UserData.Save("b", 2);
        // Saving "a" again replaces its value but keeps its place, so the lists read a, b and 3,
        // 2.
        UserData.Save("a", 3);
        Assert.Equal(0, _writesStarted);

        _world.Step();
        WaitForWrites(1);
        // Three more frames without a save would expose a write that repeats although nothing
        // changed.
        _world.Step(3);

        Assert.Equal(1, _writesStarted);
        Assert.Contains("\"Keys\":[\"a\",\"b\",", ReadText());
        Assert.Contains("\"Values\":[3,2,", ReadText());
    }

    [Fact]
    public void A_save_during_a_write_in_flight_is_written_later_never_at_the_same_time()
    {
        // Holds the first write open until the test releases it. Continuations run asynchronously
        // so that releasing the gate does not run the writer's remaining code inside TrySetResult.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        CountWrites(gate.Task);
        try
        {
            UserData.Save("first", 1);
            _world.Step();
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref _writesStarted) == 1, TimeSpan.FromSeconds(10)));
            UserData.Save("second", 2);
            // Five frames pass with "second" pending, yet no new write may start while the first
            // one is held.
            _world.Step(5);
            Assert.Equal(1, Volatile.Read(ref _writesStarted));
        }
        finally
        {
            // Released in finally so that a failed assertion does not leave the write waiting for
            // ever.
            gate.TrySetResult();
        }

        WaitForWrites(1);
        _world.Step();
        WaitForWrites(2);

        Assert.Equal(2, _writesStarted);
        Assert.Equal(1, _mostAtOnce);
        Assert.Contains("\"second\"", ReadText());
    }

    [Fact]
    public void A_restart_reads_everything_back_with_the_documented_conversions()
    {
        UserData.Save("int", 3);
        UserData.Save("double", 1.0);
        UserData.Save("float", 0.5f);
        UserData.Save("bool", true);
        UserData.Save("text", "12");
        UserData.Save("array", new[] { 1, 2 });
        Restart();

        // Whole numbers come back from the file as long. Loading with a default converts to the
        // default's type, so 3 is fine as int, byte or double, but loading without one does not
        // convert, so Load<long> works and Load<int> throws.
        Assert.Equal(3, UserData.Load("int", 0));
        Assert.Equal(3L, UserData.Load<long>("int"));
        Assert.Throws<InvalidCastException>(() => UserData.Load<int>("int"));
        Assert.Equal(3.0, UserData.Load("int", 0.0));
        Assert.Equal((byte)3, UserData.Load("int", (byte)0));
        Assert.Equal((short)3, UserData.Load("int", (short)0));
        Assert.Equal(1L, UserData.Load("double", 0L));
        Assert.IsType<double>(UserData.Load<object>("double"));
        Assert.Equal(0.5f, UserData.Load("float", 0f));
        Assert.True(UserData.Load("bool", false));
        Assert.Equal(12, UserData.Load("text", 0));
        Assert.Equal([1, 2], UserData.Load<int[]>("array", []));
        Assert.Equal(7, UserData.Load("missing", 7));
        // Without a default there is nothing to fall back on, so a missing key throws here, where
        // the line above returns 7.
        Assert.Throws<KeyNotFoundException>(() => UserData.Load<int>("missing"));
    }

    [Fact]
    public void Quitting_writes_what_the_last_frame_saved()
    {
        _world.Step();
        // No frame runs after this save, so only the write made while the world closes can put it
        // on disk.
        UserData.Save("last", "words");
        Restart();

        Assert.Equal("words", UserData.Load("last", ""));
    }

    /// <summary>
    /// Each entry turns the bytes of a good file into bytes that must be rejected. The good file
    /// has 62 characters in 124 bytes, so the cut leaves 31 characters and ends inside the second
    /// key. The odd byte count breaks the two-byte units of UTF-16.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Unreadable => new()
    {
        { "not json", _ => Encoding.Unicode.GetBytes("this is not json") },
        { "cut in half by a crash", good => good[..(good.Length / 2)] },
        { "odd byte count", good => [.. good, 0x41] },
        { "fewer values than keys", _ => Encoding.Unicode.GetBytes("{\"Keys\":[\"a\",\"b\"],\"Values\":[1]}") },
        { "not the two lists", _ => Encoding.Unicode.GetBytes("{\"Keys\":\"a\",\"Values\":[1]}") },
        { "a number too large for a double", _ => Encoding.Unicode.GetBytes("{\"Keys\":[\"a\"],\"Values\":[1e400]}") },
        { "half of a surrogate pair, escaped", _ => Encoding.Unicode.GetBytes("{\"Keys\":[\"a\"],\"Values\":[\"\\ud800\"]}") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string why, Func<byte[], byte[]> damage)
    {
        UserData.Save("kept", 1);
        UserData.Flush();
        // The world is closed before the file is damaged; otherwise its closing write could put
        // good content back.
        _world.Dispose();
        var broken = damage(File.ReadAllBytes(FilePath));
        File.WriteAllBytes(FilePath, broken);

        _world = new SdkWorld(dataFolder: _folder);

        Assert.False(UserData.HasKey("kept"), why);
        Assert.Equal(broken, File.ReadAllBytes(FilePath + ".corrupt"));
        Assert.Contains(_world.Errors, message => message.Contains(".corrupt", StringComparison.Ordinal));
        // Setting the damaged file aside must not stop the store from saving: a fresh value has to
        // survive a restart under the normal file name.
        UserData.Save("fresh", 2);
        Restart();
        Assert.Equal(2, UserData.Load("fresh", 0));
    }

    /// <summary>
    /// These shapes are tolerated, unlike a list with too few values. An empty file is an empty
    /// store, values beyond the last key are ignored, and for a repeated key the last value wins,
    /// so "a" is 3 in the third case.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("{\"Keys\":[\"a\"],\"Values\":[1,2,3]}", 1)]
    [InlineData("{\"Keys\":[\"a\",\"b\",\"a\"],\"Values\":[1,2,3]}", 3)]
    public void Empty_files_surplus_values_and_repeated_keys_are_read_without_keeping_anything_aside(string text, int? a)
    {
        _world.Dispose();
        File.WriteAllBytes(FilePath, new UnicodeEncoding(false, false).GetBytes(text));

        _world = new SdkWorld(dataFolder: _folder);

        Assert.Equal(a, UserData.HasKey("a") ? UserData.Load("a", 0) : null);
        Assert.False(File.Exists(FilePath + ".corrupt"));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_file_an_editor_saved_back_with_a_byte_order_mark_is_read()
    {
        UserData.Save("kept", 1);
        UserData.Flush();
        _world.Dispose();
        File.WriteAllBytes(FilePath, [0xFF, 0xFE, .. File.ReadAllBytes(FilePath)]);

        _world = new SdkWorld(dataFolder: _folder);

        Assert.Equal(1, UserData.Load("kept", 0));
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void Every_damaged_file_is_kept_in_a_copy_of_its_own()
    {
        // The two contents differ so that the test can tell which copy holds which. The second
        // copy gets a number in its name instead of replacing the first.
        byte[][] damaged = [Encoding.Unicode.GetBytes("{\"Keys\":["), Encoding.Unicode.GetBytes("not json")];
        foreach (var bytes in damaged)
        {
            _world.Dispose();
            File.WriteAllBytes(FilePath, bytes);
            _world = new SdkWorld(dataFolder: _folder);
        }

        Assert.Equal(damaged[0], File.ReadAllBytes(FilePath + ".corrupt"));
        Assert.Equal(damaged[1], File.ReadAllBytes(FilePath + ".2.corrupt"));
    }

    /// <summary>
    /// The bool tells whether the content itself is intact. The first case has a good file that
    /// cannot be opened; the second has a damaged file that cannot be copied aside. In both,
    /// writing would destroy the only copy.
    /// </summary>
    public static TheoryData<string, bool, Func<string, IDisposable>> Untouchable => new()
    {
        { "held open by another program", true, path => DiskFaults.HoldLocked(path) },
        { "damaged, in a folder that takes no copy", false, path => DiskFaults.ReadOnlyFolder(Path.GetDirectoryName(path)!) },
    };

    [Theory]
    [MemberData(nameof(Untouchable))]
    public void A_file_the_store_could_not_read_is_never_written_over(string why, bool readable, Func<string, IDisposable> fault)
    {
        UserData.Save("kept", 1);
        UserData.Flush();
        _world.Dispose();
        if (!readable)
        {
            File.WriteAllBytes(FilePath, Encoding.Unicode.GetBytes("{\"Keys\":["));
        }

        var before = File.ReadAllBytes(FilePath);
        // The fault lasts only while the new world loads. Afterwards the file could be written
        // again, so the unchanged bytes at the end show that the store itself holds back for the
        // rest of that world's life.
        using (fault(FilePath))
        {
            _world = new SdkWorld(dataFolder: _folder);
        }

        UserData.Save("fresh", 2);
        _world.Step(3);
        UserData.Flush();

        Assert.False(UserData.HasKey("kept"), why);
        Assert.Contains(_world.Errors, message => message.Contains(FilePath, StringComparison.Ordinal) && message.Contains("not saved", StringComparison.Ordinal));
        // Restart also covers the write at closing, which must leave the file alone just as frames
        // and Flush do.
        Restart();
        Assert.Equal(before, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void An_unreadable_list_of_migrated_keys_starts_the_migration_afresh()
    {
        _world.Dispose();
        // The outer JSON is valid; only the inner list, stored as a string, holds half of a
        // surrogate pair. That confines the damage to the migration list, so "kept" must still
        // load.
        File.WriteAllBytes(FilePath, Encoding.Unicode.GetBytes(
            "{\"Keys\":[\"kept\",\"ConvertedPlayerPrefsKeys\"],\"Values\":[1,\"[\\\"level\\\",\\\"\\\\udc00\\\"]\"]}"));

        _world = new SdkWorld(dataFolder: _folder);
        SettingsStore.Current.SetInt("level", 9);

        Assert.Equal(1, UserData.Load("kept", 0));
        // The broken list named "level". Getting 9 and not the default 5 shows that it was dropped
        // and the settings store was asked again.
        Assert.Equal(9, UserData.Load("level", 5, true));
    }

    [Fact]
    public void Text_holding_half_of_a_surrogate_pair_is_written_with_a_replacement_character()
    {
        // A lone half of a pair has no valid encoding. It becomes U+FFFD on writing, so the file
        // stays readable and "after" survives with it.
        UserData.Save("cut", "ab\ud83d");
        UserData.Save("after", 1);
        _world.Step(2);
        Restart();

        Assert.Equal("ab\ufffd", UserData.Load("cut", ""));
        Assert.Equal(1, UserData.Load("after", 0));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_write_cut_short_by_a_crash_leaves_the_previous_file_whole()
    {
        UserData.Save("kept", 1);
        UserData.Flush();
        _world.Dispose();
        // No process has this id: the temporary copy was left by one killed mid-write, and is cleared away.
        var leftover = Path.Combine(_folder, $".{UserData.FileName}.999999999.tmp");
        File.WriteAllBytes(leftover, [0x7B, 0x00, 0x22]);

        _world = new SdkWorld(dataFolder: _folder);

        Assert.Equal(1, UserData.Load("kept", 0));
        Assert.Empty(_world.Errors);
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void A_failing_write_is_logged_and_retried_and_loses_nothing_written_before()
    {
        UserData.Save("before", 1);
        UserData.Flush();
        var before = File.ReadAllBytes(FilePath);
        // A folder under the name of this process's temporary copy makes the write fail. The real
        // file is not touched, because content goes to the temporary copy first.
        var blocker = Directory.CreateDirectory(Path.Combine(_folder, $".{UserData.FileName}.{Environment.ProcessId}.tmp"));
        CountWrites();

        UserData.Save("during", 2);
        _world.Step();
        // The condition steps the world itself, since a failed background write is noticed and
        // logged only on a later frame.
        Assert.True(SpinWait.SpinUntil(
            () =>
            {
                _world.Step();
                return _world.Errors.Any(message => message.Contains("will retry", StringComparison.Ordinal));
            },
            TimeSpan.FromSeconds(10)));
        Assert.Equal(before, File.ReadAllBytes(FilePath));

        blocker.Delete();
        // With the obstacle gone, this gives the retry time to come due; the call after it waits
        // for as many writes as have started by then.
        _world.Host.RunFor(1.5);
        WaitForWrites(_writesStarted);
        Restart();

        Assert.Equal(1, UserData.Load("before", 0));
        Assert.Equal(2, UserData.Load("during", 0));
    }

    [Fact]
    public void Altering_callbacks_run_on_every_save_of_their_key()
    {
        var seen = new List<object?>();
        Action<object?> callback = seen.Add;
        UserData.AddAlteringCallback(SDKConstants.UserDataKeys.UserProperties.EST_LTV_ALL, callback);

        UserData.Save(SDKConstants.UserDataKeys.UserProperties.EST_LTV_ALL, 0.5);
        // The same value again still calls the callback, so 0.5 is seen twice. The other key and
        // the save after removal add nothing.
        UserData.Save(SDKConstants.UserDataKeys.UserProperties.EST_LTV_ALL, 0.5);
        UserData.Save("other", 1);
        UserData.RemoveAlteringCallback(SDKConstants.UserDataKeys.UserProperties.EST_LTV_ALL, callback);
        UserData.Save(SDKConstants.UserDataKeys.UserProperties.EST_LTV_ALL, 0.7);

        Assert.Equal([0.5, 0.5], seen);
    }

    [Fact]
    public void A_failing_altering_callback_keeps_the_value_but_counts_no_write()
    {
        CountWrites();
        UserData.AddAlteringCallback("k", _ => throw new InvalidOperationException("callback broke"));

        // The exception leaves Save after the value is stored but before a write is requested, so
        // the key can be loaded from memory while no file write starts.
        Assert.Throws<InvalidOperationException>(() => UserData.Save("k", 1));
        _world.Step(2);

        Assert.Equal(1, UserData.Load("k", 0));
        Assert.Equal(0, _writesStarted);
    }

    [Fact]
    public void A_key_is_migrated_from_the_settings_store_once_in_the_store_life()
    {
        SettingsStore.Current.SetInt("level", 9);

        // The third argument allows migration. The first load copies 9 into the store, so the
        // later change to 11 is not seen.
        Assert.Equal(9, UserData.Load("level", 5, true));
        SettingsStore.Current.SetInt("level", 11);
        Assert.Equal(9, UserData.Load("level", 5, true));
        // A key missing from the settings store is still recorded as migrated, while "name",
        // loaded with false, is not. The list therefore ends as level, absent, speed.
        Assert.Equal(5, UserData.Load("absent", 5, true));
        Assert.Equal("", UserData.Load("name", "", false));
        Assert.Equal(2.5f, UserData.Load("speed", 2.5f, true));

        Restart();
        SettingsStore.Current.SetInt("level", 13);
        Assert.Equal(9, UserData.Load("level", 5, true));
        Assert.Equal("[\"level\",\"absent\",\"speed\"]", UserData.Load<string>("ConvertedPlayerPrefsKeys"));
    }

    [Fact]
    public void Stored_key_names_keep_their_texts()
    {
        // Files written by earlier versions are read back under these names: a renamed key would lose what they hold.
        (string Constant, string Text)[] table =
        [
            (UserData.FileName, "playerData.bin"),
            (SDKConstants.UserDataKeys.USER_CONSENT, "USER_CONSENT"),
            (SDKConstants.UserDataKeys.USER_COUNTRY, "USER_COUNTRY"),
            (SDKConstants.UserDataKeys.USER_APP_WISE_UID, "USER_APP_WISE_UID"),
            (SDKConstants.UserDataKeys.USER_FIRST_OPEN_DATE, "USER_FIRST_OPEN_DATE"),
            (SDKConstants.UserDataKeys.USER_DAY_ONE_CONVERSION_FINALIZED, "USER_DAY_ONE_CONVERSION_FINALIZED"),
            (SDKConstants.UserDataKeys.USER_CONVERSION_VALUES_X_IN_MATRIX, "USER_CONVERSION_VALUES_{0}_IN_MATRIX"),
            (SDKConstants.UserDataKeys.USER_CONFIG_IN_CACHE, "TL_ConfigInCache"),
            (SDKConstants.UserDataKeys.USER_LEVEL, "USER_LEVEL"),
            (SDKConstants.UserDataKeys.UserProperties.USER_INT_START_COUNT, "TL_count_INT"),
            (SDKConstants.UserDataKeys.UserProperties.USER_REW_START_COUNT, "TL_count_RV"),
            (SDKConstants.UserDataKeys.UserProperties.USER_TRACKER_TOKEN, "TL_Tracker"),
            (SDKConstants.UserDataKeys.UserProperties.USER_TRACKER_NAME, "TL_TrackerName"),
            (SDKConstants.UserDataKeys.UserProperties.USER_TRACKER_UID, "TL_UID"),
            (SDKConstants.UserDataKeys.UserProperties.USER_TRACKER_CAMPAIGN, "TL_Campaign"),
            (SDKConstants.UserDataKeys.UserProperties.USER_CONVERSION_VALUE, "TL_ConversionValue"),
            (SDKConstants.UserDataKeys.UserProperties.USER_CONFIG_APPLIED, "TL_ConfigApplied"),
            (SDKConstants.UserDataKeys.UserProperties.USER_CAN_GATHER_INFORMATION, "TL_CGI"),
            (SDKConstants.UserDataKeys.UserProperties.EST_LTV_INT, "TL_estLTV_INT"),
            (SDKConstants.UserDataKeys.UserProperties.EST_LTV_REW, "TL_estLTV_RV"),
            (SDKConstants.UserDataKeys.UserProperties.EST_LTV_BANNER, "TL_estLTV_Banner"),
            (SDKConstants.UserDataKeys.UserProperties.EST_LTV_ALL, "TL_estLTV_ALL"),
            (QuorvelAppTracking.LAST_SENT_EST_LTV, "_lastSentEstLTV"),
            (SDKConstants.UserSessionDataKeys.INT_SHOW_COUNT, "INT_SHOW_COUNT"),
            (SDKConstants.UserSessionDataKeys.REW_SHOW_COUNT, "REW_SHOW_COUNT"),
        ];

        Assert.Equal(table.Select(row => row.Text), table.Select(row => row.Constant));
    }

    [Fact]
    public void Session_values_live_in_memory_only()
    {
        UserSessionData.SetUserSessionValue(SDKConstants.UserSessionDataKeys.INT_SHOW_COUNT, 2);

        Assert.Equal(2, UserSessionData.GetUserSessionValue(SDKConstants.UserSessionDataKeys.INT_SHOW_COUNT, 0));
        Assert.Equal(0, UserSessionData.GetUserSessionValue(SDKConstants.UserSessionDataKeys.REW_SHOW_COUNT, 0));
    }

    private string ReadText() => Encoding.Unicode.GetString(File.ReadAllBytes(FilePath));

    private void Restart()
    {
        _world.Dispose();
        _world = new SdkWorld(dataFolder: _folder);
    }

    /// <summary>
    /// Replaces the store's writer with one that counts and then calls the default. The optional
    /// gate holds a write after it is counted as running, which lets a test look at the store in
    /// the middle of a write.
    /// </summary>
    private void CountWrites(Task? gate = null) =>
        UserData.FileWriter = async (path, bytes) =>
        {
            Interlocked.Increment(ref _writesStarted);
            var running = Interlocked.Increment(ref _writesRunning);
            InterlockedMax(ref _mostAtOnce, running);
            try
            {
                if (gate is not null)
                {
                    await gate.ConfigureAwait(false);
                }

                await UserData.DefaultFileWriter(path, bytes).ConfigureAwait(false);
            }
            finally
            {
                // Running drops before finished rises, and in finally, so failed writes count too.
                // WaitForWrites reads them in the opposite order: once it sees a write as
                // finished, that write no longer counts as running.
                Interlocked.Decrement(ref _writesRunning);
                Interlocked.Increment(ref _writesFinished);
            }
        };

    /// <summary>
    /// Waits for background writes, stepping frames meanwhile: a writer counts itself finished a moment before
    /// its task completes, and only a later frame sees the completion (and starts what is pending, or logs a failure).
    /// </summary>
    private void WaitForWrites(int finished)
    {
        var settled = SpinWait.SpinUntil(
            () =>
            {
                if (Volatile.Read(ref _writesFinished) >= finished && Volatile.Read(ref _writesRunning) == 0)
                {
                    return true;
                }

                Thread.Sleep(1);
                _world.Step();
                return false;
            },
            TimeSpan.FromSeconds(10));
        Assert.True(settled);
        // The pause gives the writer's task time to complete after its last count, so that the
        // closing step can see it.
        Thread.Sleep(5);
        _world.Step();
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int current;
        // Swaps only if the target still holds the value just read, and otherwise reads again.
        // With target 1 and value 2, if another thread stores 3 first, the swap fails, 3 is read,
        // and the loop ends without lowering it.
        while ((current = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, current) != current)
        {
        }
    }
}
