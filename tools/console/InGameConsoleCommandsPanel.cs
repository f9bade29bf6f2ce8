/*
 * Finds the static members that carry console markers and turns each one into an on-screen form.
 * InitializePanel builds a hidden page and starts GatherBindingInfo, whose worker thread scans the
 * loaded assemblies and fills the static dictionary under CommandsLock. The worker then hands a
 * routine to the main thread, where InitializeCommandItemsField creates the controls over many
 * frames and stores each form by its label. CallCommand and FormOf find nothing for a label until
 * its form has been built; FormsBuilt and CommandFormsBuilt mark the end of that work.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace com.Quorvel.InGameConsole;

/// <summary>
/// The commands page: every static method, property and field carrying a console marker, grouped, each with a
/// small form to read and write it or to call it with typed parameters. Commands are collected on a worker
/// thread; the forms are built one step per frame on the main thread.
/// </summary>
public sealed partial class InGameConsoleCommandsPanel : Component
{
    public const string FIELD_TAG = " <i><b>[FIELD]</b></i>";
    public const string METHOD_TAG = " <i><b>[METHOD]</b></i>";
    public const string PROPERTY_TAG = " <i><b>[PROPERTY]</b></i>";

    private const float _headerHeight = 256f;
    private const float _containerHeight = 256f;
    private const float _rowHeight = 96f;

    private static readonly Color _containerEvenBGColor = new(0.4f, 0.4f, 0.7f, 1f);
    private static readonly Color _containerOddBGColor = new(0.4f, 0.2f, 0.7f, 1f);
    private static readonly Color _fetchButtonColor = new(1f, 0.4f, 0.4f, 1f);
    private static readonly Color _setButtonColor = new(0f, 0f, 1f, 1f);
    private static readonly Color _callButtonColor = new(1f, 0.5f, 1f, 1f);
    private static readonly Color _boolToggleTextColor = new(0f, 1f, 1f, 1f);
    private static readonly Color _boolToggleBGColor = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color ProblemColor = new(1f, 0.25f, 0.25f, 1f);

    /// <summary>
    /// Filled by the worker and read on the main thread, so access to the dictionary itself needs
    /// CommandsLock. The key is the group name, so types that name the same group share one list.
    /// </summary>
    private static readonly Dictionary<string, List<CommandData>> _commandsDictionary = [];
    private static readonly Lock CommandsLock = new();
    private static InGameConsoleCommandsPanel? _instance;

    /// <summary>
    /// Keyed by label alone, not by group, and filled on the main thread while the forms are built.
    /// </summary>
    private readonly Dictionary<string, CommandForm> _forms = [];
    private ScrollView _scrollCommandItemsField = null!;
    private RectTransform _commandsContentRT = null!;
    private float _heightOfCommandsView;

    public static InGameConsoleCommandsPanel? Instance => _instance;

    /// <summary>True once every command's form has been built.</summary>
    public bool FormsBuilt { get; private set; }

    /// <summary>Raised on the main thread when the last form has been built.</summary>
    public static event Action? CommandFormsBuilt;

    public RectTransform Content => _commandsContentRT;

    internal static float HeaderHeight => _headerHeight;

    internal static float ContainerHeight => _containerHeight;

    /// <summary>The collected commands, group by group in the order first met.</summary>
    public static IReadOnlyList<KeyValuePair<string, List<CommandData>>> Commands
    {
        // Copies the pairs under the lock, so a caller can walk them over many frames while the
        // dictionary is cleared or refilled. The lists inside are shared, not copied, but a later
        // gather makes new lists instead of changing these.
        get
        {
            lock (CommandsLock)
                return [.. _commandsDictionary];
        }
    }

    public static InGameConsoleCommandsPanel InitializePanel(SceneNode parent)
    {
        if (_instance is { IsAlive: true })
            return _instance;
        var page = ConsoleUi.Page(parent, "~CommandsPanel", 0.1f, 1f);
        var panel = page.Node.AddComponent<InGameConsoleCommandsPanel>();
        panel.Build(page.Node);
        page.Node.SetActive(false);
        // Must be set before GatherBindingInfo, which captures this reference and builds forms
        // only if the captured panel is still the current one.
        _instance = panel;
        GatherBindingInfo();
        return panel;
    }

    /// <summary>Runs the form of the command with <paramref name="label"/> as its "Call" or "Call Getter" button would.</summary>
    public bool CallCommand(string label)
    {
        // False covers three cases: an unknown label, a form that is not built yet and a form
        // without a call action.
        if (!_forms.TryGetValue(label, out var form) || form.Call is null)
            return false;
        form.Call();
        return true;
    }

    internal CommandForm? FormOf(string label) => _forms.GetValueOrDefault(label);

    private void Build(SceneNode page)
    {
        _scrollCommandItemsField = ConsoleUi.VerticalScroll(page, "~CommandItemsScrollRect", "~CommandItemsScrollRectContent", Vector2.Zero, Vector2.One);
        _commandsContentRT = _scrollCommandItemsField.Content!;
        // The layout pass has to come before the viewport height is read, because the padding
        // below is worked out from that height.
        Canvas.ForceUpdateCanvases();
        _heightOfCommandsView = _scrollCommandItemsField.Viewport!.Rect.Height;
        var column = _commandsContentRT.Node.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandWidth = true;
        // The padding is 7.5% of the view height measured above, so a view 1000 units high gives
        // 75. It is set once and does not follow a later resize.
        column.Padding = new Padding(0f, 0f, 0.075f * _heightOfCommandsView, 0f);
        _commandsContentRT.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
    }

    protected override void OnDestroy()
    {
        // Only the current panel clears the reference; one destroyed after a newer panel took its
        // place must leave the newer one registered.
        if (_instance == this)
            _instance = null;
    }

    /// <summary>Collects the marked members on a worker thread, then queues the building of the forms.</summary>
    public static void GatherBindingInfo()
    {
        // Assemblies and panel are read on the calling thread, so the worker uses a fixed
        // snapshot. An assembly loaded after this point is not scanned until the next gather.
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        var panel = _instance;
        var worker = new Thread(() =>
        {
            var found = Collect(assemblies);
            lock (CommandsLock)
            {
                // Clearing first makes a repeated gather replace the commands instead of adding
                // them twice. The slow scan is already done by now, so readers wait only for this
                // fill.
                _commandsDictionary.Clear();
                foreach (var command in found)
                {
                    if (!_commandsDictionary.TryGetValue(command.Group, out var list))
                        _commandsDictionary[command.Group] = list = [];
                    list.Add(command);
                }
            }
            // The test sits inside the lambda, so it is made when the routine is about to start,
            // not when the worker queues it. If the panel was destroyed or replaced in between,
            // the empty routine runs and no form is built on a dead page.
            InGameConsole.RunCoroutineOnMainThread(() => panel is { IsAlive: true } && panel == _instance ? panel.InitializeCommandItemsField() : Empty());
        })
        { IsBackground = true, Name = "InGameConsole commands" };
        worker.Start();
    }

    /// <summary>Every marker on the static members of the given modules: methods, then properties, then fields.</summary>
    internal static List<CommandData> Collect(IEnumerable<Assembly> assemblies)
    {
        // Three lists keep the kinds apart across all assemblies, which also decides the page
        // order: groups appear as first met, so a group with a method comes before one that has
        // only fields.
        var methods = new List<CommandData>();
        var properties = new List<CommandData>();
        var fields = new List<CommandData>();
        var markerAssembly = typeof(InGameConsoleBindMethodAttribute).Assembly;
        // Non-public members are included, so a marker works on a private static too; instance
        // members are not found.
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                // Only modules that know the markers can carry them.
                if (assembly != markerAssembly && !References(assembly, markerAssembly))
                    continue;
                // GetTypes throws if a type in the assembly cannot be loaded. Such an assembly is
                // logged and skipped whole, and the scan goes on with the next.
                types = assembly.GetTypes();
            }
            catch (Exception)
            {
                Log.Error("Exception occured while trying to reach assembly: " + assembly.FullName);
                continue;
            }
            foreach (var type in types)
            {
                foreach (var method in type.GetMethods(statics))
                {
                    foreach (var marker in method.GetCustomAttributes<InGameConsoleBindMethodAttribute>())
                        methods.Add(new CommandData(marker.Group, marker.Label, method));
                }
                foreach (var property in type.GetProperties(statics))
                {
                    foreach (var marker in property.GetCustomAttributes<InGameConsoleBindPropertyAttribute>())
                        properties.Add(new CommandData(marker.Group, marker.Label, property));
                }
                foreach (var field in type.GetFields(statics))
                {
                    foreach (var marker in field.GetCustomAttributes<InGameConsoleBindFieldAttribute>())
                        fields.Add(new CommandData(marker.Group, marker.Label, field));
                }
            }
        }
        return [.. methods, .. properties, .. fields];
    }

    private static bool References(Assembly assembly, Assembly target)
    {
        // Compares simple names, so a different version still matches. Only direct references are
        // listed, so an assembly that reaches the markers solely through another one is passed
        // over.
        var name = target.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == name)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A routine that ends on its first step, used when the panel is gone by the time the forms
    /// should be built.
    /// </summary>
    private static IEnumerator Empty()
    {
        yield break;
    }

    /// <summary>Builds the forms, one step per frame: a group's heading, then each command's box and label, then its controls.</summary>
    public IEnumerator InitializeCommandItemsField()
    {
        // Counts through all groups without restarting, so neighbouring boxes alternate in colour
        // even across a heading: boxes 0, 2 and 4 get the even colour.
        var counter = 0;
        foreach (var (group, commands) in Commands)
        {
            CommandControls.CreateText(_commandsContentRT.Node, group, Color.White, richText: false, TextAlignment.MiddleCenter)
                .Node.AddComponent<LayoutElement>().PreferredHeight = _rowHeight;
            yield return null;
            foreach (var command in commands)
            {
                var box = CommandControls.CreateVerticalContainerLayoutGroup(_commandsContentRT.Node, counter % 2 == 0 ? _containerEvenBGColor : _containerOddBGColor);
                counter++;
                // The title is rich text because BuildControls appends a tag with markup; escaping
                // the label keeps angle brackets in it from being read as markup.
                var title = CommandControls.CreateText(box.Node, RichText.Escape(command.Label), Color.White, richText: true);
                title.Node.AddComponent<LayoutElement>().PreferredHeight = _rowHeight;
                yield return null;
                var form = BuildControls(command, box.Node, title);
                // When a label occurs twice, the first form keeps the entry. The later command
                // still gets its box and controls on the page.
                _forms.TryAdd(command.Label, form);
                yield return null;
            }
        }
        // Set before the event is raised, so a handler that reads FormsBuilt sees true. With no
        // commands at all, both happen on the first step.
        FormsBuilt = true;
        CommandFormsBuilt?.Invoke();
    }

    /// <summary>
    /// Chooses the controls by the runtime type of the marked member. The three cases match the
    /// three kinds Collect gathers, and the chosen builder fills in the form that is returned.
    /// </summary>
    private CommandForm BuildControls(CommandData command, SceneNode box, Label title)
    {
        var form = new CommandForm(command);
        switch (command.Binding)
        {
            case FieldInfo field:
                title.Text += FIELD_TAG;
                BuildFieldControls(field, box, form);
                break;
            case MethodInfo method:
                title.Text += METHOD_TAG;
                BuildMethodControls(method, box, form);
                break;
            case PropertyInfo property:
                title.Text += PROPERTY_TAG;
                BuildPropertyControls(property, box, form);
                break;
        }
        return form;
    }

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        lock (CommandsLock)
            _commandsDictionary.Clear();
        _instance = null;
        // Drops the subscribers, so handlers added before the reset are not called when the next
        // set of forms is finished.
        CommandFormsBuilt = null;
    }

    /// <summary>One collected command: its group, its label and the marked member.</summary>
    public sealed record CommandData(string Group, string Label, MemberInfo Binding);
}
