/*
 * Checks the popup windows, the provider-function checks and the debugging windows of the service
 * layer. Most tests open a window in a fresh ConsoleWorld, act on it by invoking a button's click
 * event or by pressing screen positions, step a frame and then look at the window's fields or
 * whether it is alive. Popups are made from a current template held in static state, so tests that
 * change the template or font folder do so before showing or reading anything. The provider checks
 * need no world: they find sample methods by name through reflection.
 */
using com.quorvel.CustomTests.Runtime;
using com.quorvel.ingamepopups;
using com.quorvel.sdk;
using com.quorvel.sdk.Internal;
using com.quorvel.sdk.Scripts.CustomTests.InGameAnalyticsImplementationTests;
using com.Quorvel.InGameConsole;
using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace StrandDash.Tools.Tests;

public sealed class PopupTests
{
    /// <summary>
    /// Collects the buttons by walking the nodes under the button field, inactive ones included.
    /// Tests index into the result, so it has to follow the order in which the buttons are shown.
    /// </summary>
    private static List<Button> ButtonsOf(InGamePopup popup)
    {
        var buttons = new List<Button>();
        popup._buttonsField.Node.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons;
    }

    private static string TextOf(Button button) => button.Node.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    [Fact]
    public void A_default_close_button_says_OK_ignoring_its_description_and_closes_the_window()
    {
        using var world = new ConsoleWorld();
        var ignored = false;
        // This description is filled by initialiser instead of the constructor used in the next
        // test. Its text, styling and action are all expected to be dropped, leaving a plain "OK"
        // that still closes the window.
        var popup = InGamePopups.ShowPopup(new("Title"), new("Body"), new InGamePopup.ButtonInfo { Text = "Ignored", ClickAction = () => ignored = true, Styling = label => label.Italic = true }, [])!;
        world.Step();
        var close = Assert.Single(ButtonsOf(popup));
        Assert.Equal("OK", TextOf(close));
        Assert.False(close.Node.GetComponentInChildren<Label>(includeInactive: true)!.Italic);
        close.OnClick.Invoke();
        // A frame passes between the click and the check that the window is gone.
        world.Step();
        Assert.False(ignored);
        Assert.False(popup.IsAlive);
    }

    [Fact]
    public void Extra_buttons_come_first_in_order_and_close_the_window_only_when_asked()
    {
        using var world = new ConsoleWorld();
        var clicks = new List<string>();
        var popup = InGamePopups.ShowPopup(
            new("Title", label => label.Bold = true),
            new("Body"),
            new InGamePopup.ButtonInfo("Done", () => clicks.Add("done"), label => label.Italic = true, closesPopup: true),
            [new InGamePopup.ButtonInfo("Stay", () => clicks.Add("stay"), null, closesPopup: false), new InGamePopup.ButtonInfo("Go", () => clicks.Add("go"), null, closesPopup: true)])!;
        world.Step();
        var buttons = ButtonsOf(popup);
        // The close button is passed before the extra ones but is shown after them, so index 0 is
        // "Stay" and index 2 is "Done".
        Assert.Equal(["Stay", "Go", "Done"], buttons.Select(TextOf));
        Assert.True(popup._titleText.Bold);
        buttons[0].OnClick.Invoke();
        world.Step();
        Assert.True(popup.IsAlive);
        buttons[2].OnClick.Invoke();
        world.Step();
        // "Go" is never clicked. The two entries show that each button ran its own action once,
        // including the one that left the window open.
        Assert.Equal(["stay", "done"], clicks);
        Assert.False(popup.IsAlive);
    }

    [Fact]
    public void Setting_no_template_is_an_error_and_the_template_gets_the_chinese_fallback()
    {
        using var world = new ConsoleWorld();
        InGamePopups.SetPopupTemplate(null, true);
        Assert.Contains("Popup Template is NULL!", world.Messages);
        // Set before the template is read, so that the fallback font can be found in the
        // repository's data folder.
        PopupResources.FontFolder = Path.Combine(ConsoleCoreTests.RepositoryRoot(), "data", "fonts");
        var template = InGamePopups._currentTemplate!;
        // One and the same fallback has to hold all three glyphs, a Chinese, a Japanese and a
        // Korean one; three fonts with one glyph each would not pass.
        Assert.Contains(template._titleText.Font.Fallbacks, f => f.HasGlyph('请') && f.HasGlyph('験') && f.HasGlyph('화'));
    }

    [Fact]
    public void The_template_window_has_every_part_and_lies_over_the_console()
    {
        using var world = new ConsoleWorld();
        var popup = InGamePopups.ShowPopup(new("Title"), new("Body"), default, [])!;
        world.Step();

        // Reflection covers every public field whose name starts with an underscore, so a part
        // added to the window later is checked without changing this test.
        Assert.All(typeof(InGamePopup).GetFields().Where(f => f.Name.StartsWith('_')), field => Assert.NotNull(field.GetValue(popup)));
        // One above the console's overlay, so a popup can be seen and used while the console is
        // open.
        Assert.Equal(InGameConsoleViewManager.OVERLAY_SORT_ORDER + 1, popup._canvas.SortOrder);
        Assert.Equal(new StrandDash.Engine.Rendering.Color(0f, 0f, 0f, 0.6f), popup._bgBlocker.Color);
        // The dimmed background takes presses itself, which keeps them from what lies behind the
        // window.
        Assert.True(popup._bgBlocker.RaycastTarget);
        Assert.True(popup._titleText.Bold);
        Assert.Equal(56f, popup._titleText.FontSize);
        Assert.Equal(36f, popup._contentText.FontSize);
        Assert.True(popup._contentText.Wrap);
        var button = Assert.Single(ButtonsOf(popup));
        Assert.Equal(new System.Numerics.Vector2(300f, 100f), button.Node.GetComponent<RectTransform>()!.SizeDelta);
    }

    [Fact]
    public void Every_character_of_the_service_texts_draws_from_the_popups_faces()
    {
        using var world = new ConsoleWorld();
        PopupResources.FontFolder = Path.Combine(ConsoleCoreTests.RepositoryRoot(), "data", "fonts");
        var font = InGamePopups._currentTemplate!._titleText.Font;
        var text = File.ReadAllText(Path.Combine(ConsoleCoreTests.RepositoryRoot(), "data", "sdk-config.json"));

        // Goes by runes, not chars, so a character stored as a surrogate pair is looked up as one
        // code point. Whitespace needs no glyph and is skipped, and a failure lists each missing
        // character once.
        var missing = text.EnumerateRunes().Where(r => !System.Text.Rune.IsWhiteSpace(r) && font.FaceFor(r.Value) is null).Select(r => r.ToString()).Distinct();

        Assert.Empty(missing);
    }

    [Fact]
    public void A_template_set_without_the_fallback_font_is_still_the_one_popups_use()
    {
        using var world = new ConsoleWorld();
        var chosen = PopupResources.LoadTemplate();

        InGamePopups.SetPopupTemplate(chosen, forceAddChineseFallbackFontOfThePackage: false);

        // Checks for the same instance, so a copy of the chosen template would fail.
        Assert.Same(chosen, InGamePopups._currentTemplate);
    }

    [Fact]
    public void The_template_and_an_open_window_outlive_a_scene_change()
    {
        using var world = new ConsoleWorld();
        var template = InGamePopups._currentTemplate;
        var popup = InGamePopups.ShowPopup(new("Title"), new("Body"), default, [])!;

        // Both the template and the window have to survive this. A template lost with the scene
        // would break later popups, and a lost window would vanish while being read.
        world.Host.World.UnloadScene();
        world.Step();

        Assert.Same(template, InGamePopups._currentTemplate);
        Assert.True(popup.IsAlive);
    }

    [Fact]
    public void A_tap_on_a_link_opens_its_address_and_a_tap_beside_it_opens_nothing()
    {
        using var world = new ConsoleWorld(answer: false);
        // The reference size equals the default window, so one canvas unit is one screen pixel and
        // the positions below need no scaling.
        var canvas = UiFactory.Canvas("Links", new System.Numerics.Vector2(540f, 960f), 0.5f, 5);
        var label = UiFactory.Label(canvas.Node, "Text", "<link=\"https://example.com/terms\">Terms</link>", 48f, StrandDash.Engine.Rendering.Color.White, TextAlignment.UpperLeft);
        label.RichText = true;
        label.RectTransform.Stretch();
        label.Node.AddComponent<RichTextLinkHandler>();
        world.Step();
        world.Host.World.Ui.ForceUpdateCanvases();
        // Screen y grows upwards, so the text starts at the top edge and the taps are measured
        // down from there.
        var top = label.RectTransform.ScreenRect.YMax;

        // The first point is 20 pixels into the top left corner, on the 48-unit text. The second
        // is 400 across and 400 down, still inside the stretched label but away from the link.
        foreach (var at in (System.Numerics.Vector2[])[new(20f, top - 20f), new(400f, top - 400f)])
        {
            world.Press(at);
            world.Release(at);
        }

        // Opening is observed through the log. Exactly one message with the address means that the
        // first tap opened it and the second did not.
        Assert.Single(world.Messages, m => m.Contains("https://example.com/terms", StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_that_cannot_be_copied_shows_nothing_and_says_so()
    {
        using var world = new ConsoleWorld();
        // A component put on a bare node by hand, without the parts that the loaded template has.
        var handMade = new SceneNode("Hand-made popup").AddComponent<InGamePopup>();
        InGamePopups.SetPopupTemplate(handMade, forceAddChineseFallbackFontOfThePackage: false);

        // ShowPopup answers null instead of throwing, so callers have to be ready for having no
        // window.
        Assert.Null(InGamePopups.ShowPopup(new("Title"), new("Body"), default, []));
        Assert.Contains("[InGamePopups] The popup template \"Hand-made popup\" cannot be copied; no popup is shown.", world.Messages);
    }
}

/// <summary>Provider functions as a game might write them, done and not done.</summary>
public static class ProviderSamples
{
    /// <summary>
    /// Zero is a real level index and has to pass; -1 is the answer that counts as not implemented.
    /// </summary>
    public static int LevelIndex() => 0;

    public static int NoLevelIndex() => -1;

    public static string LevelTag() => "level-3";

    public static string NoLevelTag() => string.Empty;

    /// <summary>
    /// An empty dictionary counts as an answer, since a game may have nothing to add; null does
    /// not.
    /// </summary>
    public static object Additional() => new Dictionary<string, object?>();

    public static object? NoAdditional() => null;
}

public sealed class DebuggingTests
{
    [Theory]
    [InlineData(nameof(LevelIndexGettingTest), nameof(ProviderSamples.LevelIndex), true, "Implemented")]
    [InlineData(nameof(LevelIndexGettingTest), nameof(ProviderSamples.NoLevelIndex), false, "Returned -1 (Not Implemented)!")]
    [InlineData(nameof(LevelTagGettingTest), nameof(ProviderSamples.LevelTag), true, "Implemented")]
    [InlineData(nameof(LevelTagGettingTest), nameof(ProviderSamples.NoLevelTag), false, "Returned \"\" (Not Implemented)!")]
    [InlineData(nameof(AdditionalAnalyticsGettingTest), nameof(ProviderSamples.Additional), true, "Implemented")]
    [InlineData(nameof(AdditionalAnalyticsGettingTest), nameof(ProviderSamples.NoAdditional), false, "Returned null (Not Implemented)!")]
    public void The_provider_checks_pass_only_for_a_real_answer(string marker, string method, bool passes, string message)
    {
        // The marker is looked up by its simple name in the assembly and namespace of
        // LevelIndexGettingTest, so a marker moved elsewhere would no longer be found. The
        // constructor argument becomes the TestName checked at the end.
        var check = (CustomTestMethodAttribute)Activator.CreateInstance(typeof(LevelIndexGettingTest).Assembly.GetType(typeof(LevelIndexGettingTest).Namespace + "." + marker)!, "check")!;
        Assert.Equal(passes, check.TestImplementation(typeof(ProviderSamples).GetMethod(method)!, out var said));
        Assert.Equal(message, said);
        Assert.Equal("check", check.TestName);
    }

    [Fact]
    public void The_configuration_shows_in_pages_of_four_keys_with_secrets_masked()
    {
        using var world = new ConsoleWorld();
        var pages = Debugging.ConfigPages();
        // Adding 3 before the integer division rounds up, so a partly filled last page counts: 8
        // keys give 2 pages and 9 give 3.
        Assert.Equal((Enum.GetValues<SDKConfig.SDKConfigKeys>().Length + 3) / 4, pages.Count);
        Assert.StartsWith("STR_IRON_SRC_APP_KEY_IOS :\n", pages[0], StringComparison.Ordinal);
        // Each key is followed by the same separator, so a page with four keys splits into five
        // pieces.
        Assert.Equal(4, pages[0].Split(" :\n").Length - 1);
        foreach (var secret in Enum.GetValues<SDKConfig.SDKConfigKeys>().Where(SDKConfig.IsSecret))
        {
            // A missing or non-text value is treated as empty, which leaves no asterisks to
            // expect.
            var value = SDKConfig.GetConfigSafe(secret) as string ?? string.Empty;
            var page = pages.First(p => p.Contains(secret + " :\n", StringComparison.Ordinal));
            // The mask has one asterisk for each character, so the page still shows how long the
            // value is.
            Assert.Contains(secret + " :\n" + new string('*', value.Length), page, StringComparison.Ordinal);
            // Every string contains the empty string, so the check would fail for an empty value.
            if (value.Length > 0)
                Assert.DoesNotContain(value, page, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_first_page_offers_next_the_last_prev_and_every_page_close()
    {
        using var world = new ConsoleWorld();
        var pages = Debugging.ConfigPages();
        string[] Buttons(InGamePopup popup)
        {
            var buttons = new List<Button>();
            popup._buttonsField.Node.GetComponentsInChildren(buttons, includeInactive: true);
            return [.. buttons.Select(b => b.Node.GetComponentInChildren<Label>(includeInactive: true)!.Text)];
        }
        var first = Debugging.ShowConfigPage(pages, 0)!;
        // Page indices start at 0 and the title counts from 1, so index 0 reads as page 1.
        Assert.Equal($"SDK Configuration[1/{pages.Count}]", first._titleText.Text);
        Assert.Equal(["Next", "Close"], Buttons(first));
        var last = Debugging.ShowConfigPage(pages, pages.Count - 1)!;
        Assert.Equal(["Prev", "Close"], Buttons(last));
        // Index 1 has both neighbours only if there are at least three pages, which takes nine or
        // more keys.
        Assert.Equal(["Next", "Prev", "Close"], Buttons(Debugging.ShowConfigPage(pages, 1)!));
    }

    [Fact]
    public void The_user_id_goes_to_the_clipboard()
    {
        using var world = new ConsoleWorld();
        UserData.Save(SDKConstants.UserDataKeys.USER_APP_WISE_UID, "user-42");
        // The id is both returned and placed on the clipboard, and the two are checked separately.
        Assert.Equal("user-42", Debugging.CopyUserId());
        Assert.Equal("user-42", Clipboard.Text);
    }

    [Fact]
    public void The_fake_crash_raises_its_message()
    {
        var error = Assert.Throws<InvalidOperationException>(Debugging.FakeCrash);
        Assert.Equal("[IGNORE] CRASHLYTICS FAKE EXCEPTION", error.Message);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 3725.4 is 3600 + 120 + 5 seconds and reads 01:02:05,
    /// while 59.99 stays at 59 seconds.
    /// </summary>
    [Theory]
    [InlineData(3725.4, "01:02:05")]
    [InlineData(59.99, "00:00:59")]
    [InlineData(0, "00:00:00")]
    public void Event_times_read_hours_minutes_seconds(double seconds, string expected) =>
        Assert.Equal(expected, Debugging.AnalyticEventsWindow.TimeText(seconds));

    [Fact]
    public void Each_events_window_lists_all_platform_events_newest_first_and_closes_alone()
    {
        using var world = new ConsoleWorld();
        Debugging.ShowAnalyticEvents();
        Debugging.ShowAnalyticEvents();
        // A copy of the open windows, so the first can still be inspected after it has been
        // closed.
        var windows = Debugging.AnalyticEventsWindow.Open.ToList();
        Assert.Equal(2, windows.Count);
        QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, ("First", new Dictionary<string, object?> { ["level"] = 3 }));
        // The cast gives the null a type, so the tuple has the same type as the one sent with
        // parameters.
        QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, ("Second", (Dictionary<string, object?>?)null));
        world.Step();
        // Limited to one platform, this event must not show up in windows that list the events
        // sent to all platforms.
        QuorvelSDK.SendAnalyticEvent("FirebaseOnly", null, new Dictionary<string, object?> { ["SelectedPlatforms"] = new[] { "FIREBASE" } });
        world.Step();
        Assert.Equal(["Second", "First"], windows[0].Events.Select(e => e.Name));
        // Newest first puts "First" at index 1. Its number 3 is kept as text.
        Assert.Equal(("level", "3"), windows[0].Events[1].Parameters[0]);
        windows[0].Close();
        QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, ("Third", (Dictionary<string, object?>?)null));
        Assert.Equal(3, windows[1].Events.Count);
        // The closed window keeps its two events and receives no more, while the other goes on to
        // three.
        Assert.Equal(2, windows[0].Events.Count);
    }

    [Fact]
    public void A_drawer_runs_its_action_every_drawing_pass_until_destroyed()
    {
        using var world = new ConsoleWorld(answer: false);
        var plain = new Debugging.OnGUIDrawer();
        var named = new Debugging.OnGUIDrawer("Probe");
        var passes = 0;
        named.SetOnGUI(() => passes++);
        world.Step(3);
        // Three frames give three passes, one drawing pass for each frame.
        Assert.Equal(3, passes);
        Assert.NotNull(world.Host.World.Find("~OnGUIDrawer"));
        Assert.True(world.Host.World.Find("~OnGUIDrawer#Probe")!.KeepAcrossScenes);

        named.Destroy();
        world.Step(2);

        // Two more frames have gone by and the count has not moved, so destroying the drawer also
        // ends its action.
        Assert.Equal(3, passes);
        Assert.Null(world.Host.World.Find("~OnGUIDrawer#Probe"));
        plain.Destroy();
    }

    /// <summary>
    /// Each row presses one button and lists all the outcomes, so it also shows what must stay
    /// unchanged. Untouched values are 0.5 for the background and 1 for the text; the third row
    /// wraps the text from 1 to 0.25.
    /// </summary>
    [Theory]
    [InlineData(384f, 1, 0.5f, 1f)]
    [InlineData(128f, 0, 0.75f, 1f)]
    [InlineData(-128f, 0, 0.5f, 0.25f)]
    [InlineData(-384f, -1, 0.5f, 1f)]
    public void The_side_buttons_sit_at_the_right_edge_in_phone_pixels_scaled_to_the_window(float fromMiddle, int scrolls, float background, float text)
    {
        using var world = new ConsoleWorld(answer: false);
        Debugging.ShowAnalyticEvents();
        var window = Debugging.AnalyticEventsWindow.Open[^1];
        world.Step();

        // At 960 pixels high a phone pixel is half a pixel: the buttons are 128 wide, their offsets halved.
        var x = 540f - 64f;
        // The offset gives a button's top edge, and 64 more reaches its middle. For 384 that is
        // 480 + 192 + 64 = 736 from the top, which is y = 224 measured from the bottom.
        var fromTop = 480f + (fromMiddle / 2f) + 64f;
        world.Press(new System.Numerics.Vector2(x, 960f - fromTop));
        world.Release(new System.Numerics.Vector2(x, 960f - fromTop));

        // Only the direction is checked here; the next line requires a whole number of 64-pixel
        // steps.
        Assert.Equal(scrolls, Math.Sign(window.ScrollY));
        Assert.Equal(0f, window.ScrollY % 64f);
        Assert.Equal(background, window.BackgroundAlpha, 3);
        Assert.Equal(text, window.TextAlpha, 3);
    }

    [Fact]
    public void Hide_leaves_only_show_which_brings_the_list_back()
    {
        using var world = new ConsoleWorld(answer: false);
        Debugging.ShowAnalyticEvents();
        var window = Debugging.AnalyticEventsWindow.Open[^1];
        world.Step();
        // The first button of the row under the tenth of the screen kept clear at the top.
        var at = new System.Numerics.Vector2(20f, 960f - 96f - 48f);

        // The point lies 96 + 48 = 144 pixels below the top. The same point is pressed twice, so
        // Show has to appear where Hide was.
        world.Press(at);
        world.Release(at);
        Assert.True(window.Hidden);
        world.Press(at);
        world.Release(at);
        Assert.False(window.Hidden);
    }

    /// <summary>
    /// Full opacity wraps to a quarter, not to zero, so this step does not make the window
    /// invisible.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.75f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1f, 0.25f)]
    public void The_alpha_buttons_step_a_quarter_and_wrap(float alpha, float next) =>
        Assert.Equal(next, Debugging.AnalyticEventsWindow.NextAlpha(alpha), 3);
}
