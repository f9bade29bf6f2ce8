/*
 * Tests how marked static members are collected as commands, and how the forms built for them read
 * input, call the member and report failure. The classes ahead of the tests are fixtures found by
 * scanning this assembly, so their labels and groups are test data that the assertions repeat. A
 * form test builds a ConsoleWorld, takes the panel from BuildCommands, finds a command's box with
 * BoxOf and presses its buttons through OnClick. SampleCommands records calls in static members
 * that outlive a test, so a test clears them, overwrites them or looks only at the newest call.
 */
using System.Reflection;
using com.Quorvel.InGameConsole;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace StrandDash.Tools.Tests;

/// <summary>Marked members for the commands page's tests.</summary>
public static class SampleCommands
{
    /// <summary>
    /// The collection test filters on this exact name, which keeps the other fixtures' groups,
    /// though they start with the same text, out of its expected list.
    /// </summary>
    public const string Group = "~Tests";

    /// <summary>
    /// Declared ahead of the methods and the property yet expected last, which shows that the order
    /// comes from the kind of member and not from the source.
    /// </summary>
    [InGameConsoleBindField("Speed", Group)]
    public static float Speed;

    /// <summary>
    /// Grows with each call made by any test in the process; read the last element, or clear the
    /// list first.
    /// </summary>
    public static readonly List<(int Count, bool Loud)> Calls = [];

    /// <summary>
    /// Set to -1 before a call that should be refused, so that an unwanted call would show.
    /// </summary>
    public static float LastScale;

    /// <summary>
    /// An int and a bool together give the form both kinds of parameter control: a text input
    /// starting at "0" and a toggle button starting at "False".
    /// </summary>
    [InGameConsoleBindMethod("Count And Shout", Group)]
    public static void CountAndShout(int count, bool loud) => Calls.Add((count, loud));

    [InGameConsoleBindMethod("Scale", Group)]
    public static void Scale(float factor) => LastScale = factor;

    /// <summary>
    /// Returns null so that the form has to write the word "null" in place of a value.
    /// </summary>
    [InGameConsoleBindProperty("Only Getter", Group)]
    public static string? OnlyGetter => null;
}

/// <summary>A member offered twice, under two groups.</summary>
public static class TwiceMarkedCommands
{
    /// <summary>
    /// Two markers with different groups and labels on one method; collection must yield one
    /// command for each.
    /// </summary>
    [InGameConsoleBindMethod("Reset Here", "~Tests twice A")]
    [InGameConsoleBindMethod("Reset There", "~Tests twice B")]
    public static void Reset()
    {
    }
}

/// <summary>A module whose types cannot be read, as a damaged plug-in would be.</summary>
internal sealed class UnreadableAssembly : Assembly
{
    /// <summary>
    /// The expected error message ends with this whole text, so the two must change together.
    /// </summary>
    public override string FullName => "Unreadable.Plugin, Version=1.0.0.0";

    /// <summary>
    /// Lists the console's assembly as a reference, so that a collector skipping modules with no
    /// link to the console would still go on to ask this one for its types.
    /// </summary>
    public override AssemblyName[] GetReferencedAssemblies() => [typeof(InGameConsole).Assembly.GetName()];

    /// <summary>
    /// Both arrays are empty, so the exception offers no partly loaded types to fall back on.
    /// </summary>
    public override Type[] GetTypes() => throw new ReflectionTypeLoadException([], []);
}

/// <summary>Marked members that fail when called.</summary>
public static class FailingCommands
{
    public const string Group = "~Tests failing";

    [InGameConsoleBindMethod("Broken Method", Group)]
    public static void BrokenMethod() => throw new InvalidOperationException("method broken");

    /// <summary>
    /// Getter and setter throw different messages, so a log entry tells which of the two ran. As an
    /// int it has a default text that parses, which lets a press of the setter button reach the
    /// setter.
    /// </summary>
    [InGameConsoleBindProperty("Broken Property", Group)]
    public static int BrokenProperty
    {
        get => throw new InvalidOperationException("getter broken");
        set => throw new InvalidOperationException("setter broken");
    }
}

public sealed class CommandsPanelTests
{
    [Fact]
    public void Commands_are_collected_methods_then_properties_then_fields_by_group()
    {
        var found = InGameConsoleCommandsPanel.Collect([typeof(SampleCommands).Assembly, typeof(InGameConsole).Assembly]);
        var mine = found.Where(c => c.Group == SampleCommands.Group).Select(c => c.Label);
        Assert.Equal(["Count And Shout", "Scale", "Only Getter", "Speed"], mine);
        var console = found.Where(c => c.Group == "In Game Console").Select(c => c.Label);
        Assert.Equal(["Set Tracking Log Types", "Set Buffered Log Count", "Stop Tracking After An Exception"], console);
        // Only presence is checked for these labels; their groups and members are pinned by the
        // theory that follows.
        var labels = found.Select(c => c.Label).ToHashSet();
        foreach (var label in (string[])["Show Config Values", "Copy User Id", "IronSource Validator", "AreBannerAdsEnabled", "AreInterstitialAdsEnabled", "Show Analytic Events", "Firebase Log Level", "Crashlytics-FakeCrash"])
            Assert.Contains(label, labels);
    }

    /// <summary>
    /// The last column is the text the test builds from the bound member: "name:Type" for each
    /// parameter, joined by spaces, "property" plus its accessors, or an empty string for a method
    /// without parameters. SetMaxTrackedLogCount, with one int, gives "maxTrackedLogCount:Int32".
    /// </summary>
    [Theory]
    [InlineData("In Game Console", "Set Tracking Log Types", "InGameConsoleConfig.SetTrackingLogTypes", "trackError:Boolean trackAssert:Boolean trackWarning:Boolean trackLog:Boolean trackException:Boolean")]
    [InlineData("In Game Console", "Set Buffered Log Count", "InGameConsoleConfig.SetMaxTrackedLogCount", "maxTrackedLogCount:Int32")]
    [InlineData("In Game Console", "Stop Tracking After An Exception", "InGameConsoleConfig.StopAfterAnyException", "property get set")]
    [InlineData("SDK CONFIG", "Show Config Values", "Debugging.ShowConfigValues", "")]
    [InlineData("MEDIATION DEBUGGING", "Copy User Id", "Debugging.CopyUserId", "")]
    [InlineData("MEDIATION DEBUGGING", "IronSource Validator", "Debugging.ValidateIronSource", "")]
    [InlineData("MEDIATION DEBUGGING", "AreBannerAdsEnabled", "Debugging.AreBannerAdsEnabled", "property get set")]
    [InlineData("MEDIATION DEBUGGING", "AreInterstitialAdsEnabled", "Debugging.AreInterstitialAdsEnabled", "property get set")]
    [InlineData("ANALYTICS DEBUGGING", "Show Analytic Events", "Debugging.ShowAnalyticEvents", "")]
    [InlineData("ANALYTICS DEBUGGING", "Firebase Log Level", "Debugging.SetFirebaseLogLevel", "logLevel:LogLevel")]
    [InlineData("ANALYTICS DEBUGGING", "Crashlytics-FakeCrash", "Debugging.FakeCrash", "")]
    public void Each_command_of_the_program_is_its_member_under_its_group(string group, string label, string member, string shape)
    {
        // Only the console's own assembly is scanned, so no fixture can match, and Assert.Single
        // also proves that the label occurs once there.
        var found = InGameConsoleCommandsPanel.Collect([typeof(InGameConsole).Assembly]);
        var command = Assert.Single(found, c => c.Label == label);
        Assert.Equal(group, command.Group);
        Assert.Equal(member, command.Binding.DeclaringType!.Name + "." + command.Binding.Name);
        var actual = command.Binding switch
        {
            MethodInfo method => string.Join(' ', method.GetParameters().Select(p => p.Name + ":" + p.ParameterType.Name)),
            PropertyInfo property => "property" + (property.CanRead ? " get" : string.Empty) + (property.CanWrite ? " set" : string.Empty),
            _ => "field",
        };
        Assert.Equal(shape, actual);
    }

    [Fact]
    public void A_member_with_two_markers_is_two_commands()
    {
        var found = InGameConsoleCommandsPanel.Collect([typeof(TwiceMarkedCommands).Assembly]);
        // Sorted by label because reflection promises no order for several attributes on one
        // member.
        var twice = found.Where(c => c.Binding.DeclaringType == typeof(TwiceMarkedCommands)).Select(c => (c.Group, c.Label)).OrderBy(c => c.Label);
        Assert.Equal([("~Tests twice A", "Reset Here"), ("~Tests twice B", "Reset There")], twice);
    }

    [Fact]
    public void A_module_that_cannot_be_read_is_named_in_the_error_log_and_collection_goes_on()
    {
        var errors = new List<LogEntry>();
        void Listen(LogEntry entry)
        {
            // Log calls can come from any thread, so additions to the list are guarded.
            lock (errors)
                errors.Add(entry);
        }
        Log.Subscribe(Listen);
        try
        {
            // The unreadable module comes first: finding a command of the second one proves that
            // the failure did not end the loop.
            var found = InGameConsoleCommandsPanel.Collect([new UnreadableAssembly(), typeof(InGameConsole).Assembly]);
            Assert.Contains(found, c => c.Label == "Show Config Values");
        }
        finally
        {
            // The log is static and would go on calling this listener after the test.
            Log.Unsubscribe(Listen);
        }
        Assert.Contains(errors, e => e.Kind == LogKind.Error && e.Message == "Exception occured while trying to reach assembly: Unreadable.Plugin, Version=1.0.0.0");
    }

    [Fact]
    public void Forms_alternate_their_colours_and_show_each_parameter_with_its_default()
    {
        using var world = new ConsoleWorld();
        var panel = world.BuildCommands();
        var form = panel.FormOf("Count And Shout")!;
        var box = BoxOf(panel, "Count And Shout");
        var texts = Labels(box);
        Assert.Contains("count:", texts);
        Assert.Contains("loud:", texts);
        Assert.Contains("False", texts);
        Assert.Contains("0", Inputs(box).Select(i => i.Text));
        Assert.Contains(texts, t => t.EndsWith(InGameConsoleCommandsPanel.METHOD_TAG, StringComparison.Ordinal));
        // Called with untouched controls, so the arguments come from the defaults the form shows:
        // "0" is parsed to 0 and "False" stands for false.
        form.Call!();
        Assert.Equal((0, false), SampleCommands.Calls[^1]);

        var backgrounds = panel.Content.Node.Children.Select(c => c.GetComponent<Image>()).Where(i => i is not null && i.Node.Name == "~commandPanelVContainer").Select(i => i!.Color).ToList();
        // Three boxes are needed because the alternation is proved by the third having the first
        // one's colour again.
        Assert.True(backgrounds.Count >= 3);
        Assert.Equal(new Color(0.4f, 0.4f, 0.7f, 1f), backgrounds[0]);
        Assert.Equal(new Color(0.4f, 0.2f, 0.7f, 1f), backgrounds[1]);
        Assert.Equal(backgrounds[0], backgrounds[2]);
    }

    /// <summary>
    /// The columns r, g and b are the text colour, while grey fills all three channels of the
    /// button's background. The toggle showing "False", for instance, has cyan text (0, 1, 1) on
    /// half grey (0.5, 0.5, 0.5).
    /// </summary>
    [Theory]
    [InlineData("Speed", "Fetch", 1f, 0.4f, 0.4f, 1f)]
    [InlineData("Speed", "Set", 0f, 0f, 1f, 1f)]
    [InlineData("Count And Shout", "Call", 1f, 0.5f, 1f, 1f)]
    [InlineData("Count And Shout", "False", 0f, 1f, 1f, 0.5f)]
    [InlineData("Only Getter", "Call Getter", 1f, 0.5f, 1f, 1f)]
    [InlineData("Broken Property", "Call Setter", 1f, 0.5f, 1f, 1f)]
    public void Buttons_wear_the_colours_of_what_they_do(string label, string text, float r, float g, float b, float grey)
    {
        using var world = new ConsoleWorld();
        var panel = world.BuildCommands();
        var button = Buttons(BoxOf(panel, label)).First(x => ButtonText(x) == text);
        Assert.Equal(new Color(r, g, b, 1f), CommandControls.ButtonText(button).Color);
        Assert.Equal(new Color(grey, grey, grey, 1f), ((Image)button.TargetGraphic!).Color);
        // Every control sits in a row, or a cell of the parameter grid, 96 units high.
        var holder = button.Node.Parent!;
        // The holder's LayoutElement is asked first, and the grid's cell height only where there
        // is none; a holder with neither fails the test.
        Assert.Equal(96f, holder.GetComponent<LayoutElement>()?.PreferredHeight ?? holder.GetComponent<GridLayoutGroup>()!.CellSize.Y);
    }

    /// <summary>
    /// The same text takes two paths: a field's Set turns "1,5" into 1.5, while a method parameter
    /// refuses it, leaves the method uncalled and keeps the reason in Problem.
    /// </summary>
    [Fact]
    public void A_fields_set_reads_a_comma_as_the_point_but_a_parameter_refuses_it()
    {
        using var world = new ConsoleWorld();
        var panel = world.BuildCommands();
        var fieldBox = BoxOf(panel, "Speed");
        Inputs(fieldBox)[0].Text = "1,5";
        Buttons(fieldBox).First(b => ButtonText(b) == "Set").OnClick.Invoke();
        Assert.Equal(1.5f, SampleCommands.Speed);

        SampleCommands.LastScale = -1f;
        var methodBox = BoxOf(panel, "Scale");
        Inputs(methodBox)[0].Text = "1,5";
        Buttons(methodBox).First(b => ButtonText(b) == "Call").OnClick.Invoke();
        Assert.Equal(-1f, SampleCommands.LastScale);
        Assert.Equal("'1,5' is not a decimal number", panel.FormOf("Scale")!.Problem);
        Assert.Contains(world.Logs, e => e.Kind == LogKind.Warning && e.Message.Contains("'1,5' is not a decimal number", StringComparison.Ordinal));
        // A refused input must stay a warning: an exception entry would end the console's capture
        // while StopAfterAnyException is set.
        Assert.DoesNotContain(world.Logs, e => e.Kind == LogKind.Exception);

        Inputs(methodBox)[0].Text = "2.25";
        Buttons(methodBox).First(b => ButtonText(b) == "Call").OnClick.Invoke();
        Assert.Equal(2.25f, SampleCommands.LastScale);
        // A call that succeeds has to clear the problem left by the refused one.
        Assert.Null(panel.FormOf("Scale")!.Problem);
    }

    [Fact]
    public void A_getter_only_property_shows_only_the_getter_row_and_null_for_none()
    {
        using var world = new ConsoleWorld();
        var panel = world.BuildCommands();
        var box = BoxOf(panel, "Only Getter");
        Assert.DoesNotContain(Buttons(box), b => ButtonText(b) == "Call Setter");
        Assert.Contains("get result: *Not Called Yet*", Labels(box));
        // For a property, CallCommand runs the getter. The labels are read again afterwards
        // because Labels returns a copy of the texts as they were.
        Assert.True(panel.CallCommand("Only Getter"));
        Assert.Contains("get result: null", Labels(box));
    }

    [Fact]
    public void A_toggle_click_flips_only_what_it_shows()
    {
        using var world = new ConsoleWorld();
        var panel = world.BuildCommands();
        // Drops calls recorded by earlier tests, without which the Assert.Empty below could fail
        // for a reason unrelated to the toggle.
        SampleCommands.Calls.Clear();
        var box = BoxOf(panel, "Count And Shout");
        Buttons(box).First(b => ButtonText(b) == "False").OnClick.Invoke();
        Assert.Empty(SampleCommands.Calls);
        Assert.Contains("True", Labels(box));
        Buttons(box).First(b => ButtonText(b) == "Call").OnClick.Invoke();
        // The 0 comes from the untouched input and the true from the flipped toggle, so the call
        // uses what the form shows at that moment.
        Assert.Equal((0, true), SampleCommands.Calls[^1]);
    }

    [Theory]
    [InlineData("Broken Method", "Call", "method broken")]
    [InlineData("Broken Property", "Call Getter", "getter broken")]
    [InlineData("Broken Property", "Call Setter", "setter broken")]
    public void A_member_that_fails_is_logged_as_its_own_exception_and_the_form_shows_nothing(string label, string button, string failure)
    {
        using var world = new ConsoleWorld();
        var panel = world.BuildCommands();
        // Lets the console go on capturing after the exception this test provokes.
        InGameConsoleConfig.StopAfterAnyException = false;
        var box = BoxOf(panel, label);

        Buttons(box).First(b => ButtonText(b) == button).OnClick.Invoke();

        // The entry must name the member's own InvalidOperationException, not the
        // TargetInvocationException that a reflective call wraps around it.
        Assert.Contains(world.Logs, e => e.Kind == LogKind.Exception && e.Message == "InvalidOperationException: " + failure);
        // Problem is for input that cannot be read. A failure inside the member leaves it null,
        // and a failed getter leaves its result label as it was.
        Assert.Null(panel.FormOf(label)!.Problem);
        if (button == "Call Getter")
            Assert.Contains("get result: *Not Called Yet*", Labels(box));
    }

    /// <summary>
    /// An expected null means the text must be refused. Refusals cover a fraction for an int, a
    /// minus sign for a uint, a group separator, and 1e39, which lies beyond the largest float of
    /// about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "12", 12)]
    [InlineData(typeof(int), "-3", -3)]
    [InlineData(typeof(long), "9000000000", 9000000000L)]
    [InlineData(typeof(double), "0.5", 0.5)]
    [InlineData(typeof(int), "1.5", null)]
    [InlineData(typeof(uint), "-1", null)]
    [InlineData(typeof(double), "1,000", null)]
    [InlineData(typeof(float), "1e39", null)]
    public void Typed_numbers_parse_strictly_in_the_invariant_culture(Type type, string text, object? expected)
    {
        var kind = InGameConsoleCommandsPanel.ValueKindOf(type);
        // Whatever the thread's own culture: this one would read "1,000" as one and "0.5" as five.
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // The invariant culture is read-only; its clone can be changed.
        var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        System.Globalization.CultureInfo.CurrentCulture = comma;
        bool ok;
        object? value;
        string problem;
        try
        {
            ok = InGameConsoleCommandsPanel.TryParse(type, kind, text, out value, out problem);
        }
        finally
        {
            // Restored before the assertions, so a failing case cannot leave the swapped
            // separators to later tests on this thread.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }

        Assert.Equal(expected is not null, ok);
        if (ok)
            Assert.Equal(Convert.ChangeType(expected, type, System.Globalization.CultureInfo.InvariantCulture), value);
        else
            Assert.Contains(text, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Finds a command's box by its title, which is the label followed by " &lt;i&gt;". Matching
    /// that tail keeps "Scale" from also finding a longer label that starts with the same word.
    /// Throws when no box matches.
    /// </summary>
    private static SceneNode BoxOf(InGameConsoleCommandsPanel panel, string label) =>
        panel.Content.Node.Children.First(c => c.Name == "~commandPanelVContainer" && Labels(c).Any(t => t.StartsWith(label + " <i>", StringComparison.Ordinal)));

    private static List<string> Labels(SceneNode node)
    {
        var labels = new List<Label>();
        // Inactive nodes count too, so when a test finds a control missing, it is absent from the
        // form and not merely hidden.
        node.GetComponentsInChildren(labels, includeInactive: true);
        return [.. labels.Select(l => l.Text)];
    }

    private static List<InputField> Inputs(SceneNode node)
    {
        var fields = new List<InputField>();
        node.GetComponentsInChildren(fields, includeInactive: true);
        return fields;
    }

    private static List<Button> Buttons(SceneNode node)
    {
        var buttons = new List<Button>();
        node.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons;
    }

    private static string ButtonText(Button button) => CommandControls.ButtonText(button).Text;
}
