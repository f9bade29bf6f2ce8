/*
 * Builds a small canvas with one button in a menu panel, plays touches on and off it, and reads
 * the TriggerAction entry of the game progress parameters. Touch and Lift feed the pointer and the
 * touch list together and then step the world, so the interface and the tracking see the same
 * input in one frame. The text read back depends on the touches so far: none yet, one still held,
 * or a remembered one. The test framework makes a new instance for each test, so no touch carries
 * over.
 */
using System.Numerics;
using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace StrandDash.Sdk.Tests.Services;

/// <summary>Which UI element the player last touched, as analytics events name it.</summary>
public sealed class TriggerActionTests : IDisposable
{
    private readonly ServicesWorld _world = new();
    /// <summary>
    /// The middle of the Play button, which covers 100 to 200 on both axes.
    /// </summary>
    private readonly Vector2 _onButton = new(150, 150);
    /// <summary>
    /// Outside the 400 by 400 menu as well, so that the panel behind the button is not hit either.
    /// </summary>
    private readonly Vector2 _offButton = new(800, 800);

    public TriggerActionTests()
    {
        _world.Host.Input.ScreenSize = new Vector2(1000, 1000);
        var canvas = UiFactory.Canvas("Canvas", Vector2.Zero);
        var menu = UiFactory.Panel(canvas.Node, "Menu", UiFactory.PanelColor);
        menu.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(400, 400));
        UiFactory.Button(menu.Node, "Play", "Play").RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_held_button_is_named_with_its_parent_and_a_released_one_is_remembered()
    {
        Assert.Equal("[NO_CLICKS_YET]", TriggerAction());

        Touch(_onButton, TouchPhase.Began);
        Assert.Equal("Menu/Play", TriggerAction());
        Lift(_onButton);

        // The prefix tells a remembered element from a held one, and Up says that the end of the
        // touch was seen.
        Assert.Equal("[CachedTrack(Up)]Menu/Play", TriggerAction());
    }

    [Fact]
    public void A_touch_whose_end_goes_unseen_is_named_by_where_it_began()
    {
        Touch(_onButton, TouchPhase.Began);
        // The touch disappears without a frame in its Ended phase, so Lift cannot be used here.
        // What remains is the element under its beginning, marked Down.
        _world.Host.Input.Release(_onButton);
        _world.Host.Input.SetTouches([]);
        _world.Step();

        Assert.Equal("[CachedTrack(Down)]Menu/Play", TriggerAction());
    }

    [Fact]
    public void A_touch_that_begins_on_no_element_forgets_the_last_one()
    {
        Touch(_onButton, TouchPhase.Began);
        Lift(_onButton);

        Touch(_offButton, TouchPhase.Began);
        Lift(_offButton);

        Assert.Null(TriggerAction());
    }

    [Fact]
    public void Adding_the_progress_entries_in_place_gives_what_merging_a_fresh_copy_gives()
    {
        Touch(_onButton, TouchPhase.Began);
        // LevelTag is also a progress entry, so it shows that a value already present wins, as
        // ConflictMode.SKIP does in the merge.
        var given = new Dictionary<string, object?>(StringComparer.Ordinal) { ["LevelTag"] = "kept", ["Score"] = 3 };
        var merged = new Dictionary<string, object?>(given, StringComparer.Ordinal);
        com.quorvel.sdk.utilities.DictionaryUtilities.AddRange(
            merged, InGameAnalyticsProvider.GetGameProgressTracingParameters(), com.quorvel.sdk.utilities.DictionaryUtilities.ConflictMode.SKIP);

        InGameAnalyticsProvider.AddGameProgressTracingParameters(given);

        // Comparing lists checks the order of the entries too, not just keys and values. Both ways
        // run with no step between them, so they see the same touch.
        Assert.Equal(merged.ToList(), given.ToList());
        Assert.Equal("Menu/Play", given["TriggerAction"]);
        Assert.Equal("kept", given["LevelTag"]);
    }

    /// <summary>
    /// An entry that is missing and one that is null both come back as null.
    /// </summary>
    private static string? TriggerAction() =>
        InGameAnalyticsProvider.GetGameProgressTracingParameters().GetValueOrDefault("TriggerAction") as string;

    /// <summary>
    /// Leaves the touch held after the frame; follow it with Lift for a complete tap.
    /// </summary>
    private void Touch(Vector2 at, TouchPhase phase)
    {
        _world.Host.Input.Press(at);
        _world.Host.Input.SetTouches([new Touch(0, at, phase)]);
        _world.Step();
    }

    /// <summary>
    /// The Ended phase gets a frame of its own before the touch list is emptied, as otherwise the
    /// end would go unseen.
    /// </summary>
    private void Lift(Vector2 at)
    {
        _world.Host.Input.Release(at);
        _world.Host.Input.SetTouches([new Touch(0, at, TouchPhase.Ended)]);
        _world.Step();
        _world.Host.Input.SetTouches([]);
        _world.Step();
    }
}
