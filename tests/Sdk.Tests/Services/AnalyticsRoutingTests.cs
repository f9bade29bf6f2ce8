using com.quorvel.sdk;
using StrandDash.Vendors;

namespace StrandDash.Sdk.Tests.Services;

public sealed class AnalyticsRoutingTests : IDisposable
{
    private readonly ServicesWorld _world = new();

    public AnalyticsRoutingTests() => _world.RunFor(2);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The rows pin the selection rule. A platform named alone receives the event by itself, an
    /// empty list selects nobody, and "All" turns the names beside it into exclusions: "All" with
    /// "FIREBASE" leaves only GameAnalytics. Without options both receive it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "GAME_ANALYTICS" }, false, true)]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "All" }, true, true)]
    [InlineData(new[] { "All", "FIREBASE" }, true, false)]
    [InlineData(null, true, true)]
    public void Selected_platforms_decide_who_receives_an_event(string[]? platforms, bool firebase, bool gameAnalytics)
    {
        // Null platforms must mean no options at all, because a SelectedPlatforms entry that holds
        // null is a bad option and sends nothing.
        var options = platforms is null ? null : new Dictionary<string, object?> { ["SelectedPlatforms"] = platforms };

        QuorvelSDK.SendAnalyticEvent("Routed", new Dictionary<string, object?> { ["k"] = "v" }, options);
        _world.Step();

        Assert.Equal(firebase, _world.FirebaseEvents().Contains("Routed"));
        Assert.Equal(gameAnalytics, _world.GameAnalyticsEvents().Contains("Routed"));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Game_progress_keeps_the_events_own_values_and_GameAnalytics_additions_reach_Firebase()
    {
        // LevelIndex is also a progress field, so the 99 given here must survive the merge, while
        // PrevOppLevelIndex, which the event lacks, is filled in with -1. On the Firebase side
        // count and flag arrive as text but m_duration stays a double.
        QuorvelSDK.SendAnalyticEvent(
            "WithProgress",
            new Dictionary<string, object?> { ["LevelIndex"] = 99, ["m_duration"] = 2.5, ["count"] = 3, ["flag"] = true },
            new Dictionary<string, object?> { ["WithGameProgress"] = true });

        var sent = Assert.Single(_world.FirebaseEvent("WithProgress"));
        Assert.Equal("99", sent.Get("LevelIndex"));
        Assert.Equal(2.5, sent.Get("m_duration"));
        Assert.Equal("3", sent.Get("count"));
        Assert.Equal("True", sent.Get("flag"));
        Assert.Equal("-1", sent.Get("PrevOppLevelIndex"));
        Assert.Equal("[NO_CLICKS_YET]", sent.Get("TriggerAction"));
        Assert.Equal(["WithProgress", "desktop-1", "NONE"], new[] { "event_name", "AppliedConfig", "Country" }.Select(sent.Get));
        var design = _world.GameAnalytics.Recorder.Named("NewDesignEvent").Last();
        Assert.Equal(99, ((StandInArgs)design["customFields"]!).Get("LevelIndex"));
    }

    /// <summary>
    /// 0.0 and -0.0 compare equal yet print as "0" and "-0", so reusing a converted value because
    /// its input equals the last one would fail on the second send. Reading the records only after
    /// the third send shows that later sends leave earlier records alone.
    /// </summary>
    [Fact]
    public void An_event_sent_again_carries_its_own_values_each_time_and_earlier_records_keep_theirs()
    {
        (object Count, object Share, object Tag)[] sends = [(3, 0.0, "a"), (3, -0.0, "a"), (4, -0.0, "b")];
        foreach (var (count, share, tag) in sends)
        {
            QuorvelSDK.SendAnalyticEvent("Again", new Dictionary<string, object?> { ["count"] = count, ["share"] = share, ["tag"] = tag });
        }

        Assert.Equal(
            ["3 0 a", "3 -0 a", "4 -0 b"],
            _world.FirebaseEvent("Again").Select(p => $"{p.Get("count")} {p.Get("share")} {p.Get("tag")}"));
    }

    [Fact]
    public void GameAnalytics_takes_integers_decimals_floats_and_text_as_they_are_and_anything_else_as_its_text()
    {
        object[] kept = [(byte)1, (sbyte)-1, (ushort)2, (short)-2, 3u, -3, 4ul, -4L, 1.5m, 2.5, 0.5f, "t"];
        var data = new Dictionary<string, object?>();
        for (var i = 0; i < kept.Length; i++)
        {
            data["kept" + i] = kept[i];
        }

        data["flag"] = true;
        data["letter"] = 'c';
        data["span"] = TimeSpan.FromSeconds(90);

        QuorvelSDK.SendAnalyticEvent("Typed", data);

        var fields = (StandInArgs)_world.GameAnalytics.Recorder.Named("NewDesignEvent").Last()["customFields"]!;
        Assert.All(kept.Select((value, i) => (value, field: fields.Get("kept" + i))), pair =>
        {
            // The type is compared apart from the value, so a byte that came back as an int of the
            // same value would still fail.
            Assert.Equal(pair.value.GetType(), pair.field?.GetType());
            Assert.Equal(pair.value, pair.field);
        });
        Assert.Equal(["True", "c", "00:01:30"], new[] { "flag", "letter", "span" }.Select(fields.Get));
    }

    [Fact]
    public void An_event_without_data_is_a_bare_design_event_and_a_Firebase_event_without_parameters()
    {
        QuorvelSDK.SendAnalyticEvent("Bare");

        var design = _world.GameAnalytics.Recorder.Named("NewDesignEvent").Last();
        Assert.Equal("Bare", design["eventName"]);
        // With no data the custom fields are null, not an empty set, while Firebase gets an event
        // whose parameter list is empty.
        Assert.Null(design["customFields"]);
        Assert.Empty(Assert.Single(_world.FirebaseEvent("Bare")).Items);
    }

    [Fact]
    public void A_value_of_none_is_left_out_with_an_error_while_the_event_still_goes()
    {
        QuorvelSDK.SendAnalyticEvent("HasNone", new Dictionary<string, object?> { ["missing"] = null, ["kept"] = "x" });

        Assert.Equal("x", Assert.Single(_world.FirebaseEvent("HasNone")).Get("kept"));
        Assert.Null(((StandInArgs)_world.GameAnalytics.Recorder.Named("NewDesignEvent").Last()["customFields"]!).Get("missing"));
        // Comparing the whole list proves that the skipped value is reported once, although two
        // platforms receive the event.
        Assert.Equal(["Value of \"missing\" is Null! Skipping..."], _world.Errors);
    }

    [Fact]
    public void A_missing_payload_is_reported_under_each_senders_own_tag()
    {
        QuorvelGAnalytics.OnAnalyticEventReceivedForSending(null);
        QuorvelFirebase.OnAnalyticEventReceivedForSending(null);

        Assert.Equal(["[QuorvelGAnalytics] NULL event received!", "[QuorvelFirebase] NULL event received!"], _world.Errors);
    }

    /// <summary>
    /// Covers a non-bool flag, a bare string where a list of platforms is needed, and a null list.
    /// Each stops the event for both platforms, and the logged error must name the option.
    /// </summary>
    [Theory]
    [InlineData("WithGameProgress", "yes")]
    [InlineData("SelectedPlatforms", "FIREBASE")]
    [InlineData("SelectedPlatforms", null)]
    public void A_bad_option_sends_nothing_and_is_logged(string option, string? value)
    {
        QuorvelSDK.SendAnalyticEvent("BadOption", null, new Dictionary<string, object?> { [option] = value });

        Assert.DoesNotContain("BadOption", _world.FirebaseEvents());
        Assert.DoesNotContain("BadOption", _world.GameAnalyticsEvents());
        Assert.Contains(_world.Errors, e => e.Contains(option, StringComparison.Ordinal));
    }
}
