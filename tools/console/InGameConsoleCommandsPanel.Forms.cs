/*
 * Turns a bound static field, method or property into a form of buttons and inputs that reach the
 * member by reflection with a null target. ValueKindOf sorts the type into a kind, which picks the
 * control and how it is read. Controls are read when a button's action runs, not while the user
 * types; a refused value comes back as a problem text, which CommandForm shows while the member is
 * left alone. Method and property calls go through Invoke, which unwraps the member's own
 * exception.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace com.Quorvel.InGameConsole;

public sealed partial class InGameConsoleCommandsPanel
{
    private static readonly Vector2 GridSpacing = new(0f, 5f);

    /// <summary>
    /// Values move only on a click: Fetch copies the field into the control, Set copies the control
    /// into the field. A field changed elsewhere shows its old value until Fetch is clicked.
    /// </summary>
    private void BuildFieldControls(FieldInfo field, SceneNode box, CommandForm form)
    {
        var type = field.FieldType;
        var kind = ValueKindOf(type);
        if (kind == ValueKind.Other)
            return;
        var row = CommandControls.CreateHorizontalContainerLayoutGroup(box, _rowHeight, TextAlignment.MiddleLeft).Node;
        var fetch = CommandControls.CreateButton(row, "Fetch", _fetchButtonColor);
        // The switch fills this pair for the field's kind, and the buttons below are wired once;
        // write returns false when the content was refused.
        Func<string, bool> write;
        Action fetchValue;
        switch (kind)
        {
            case ValueKind.Bool:
                var toggle = CreateToggle(row, (bool)field.GetValue(null)!);
                fetchValue = () => toggle.Value = (bool)field.GetValue(null)!;
                write = _ =>
                {
                    field.SetValue(null, toggle.Value);
                    return true;
                };
                break;
            case ValueKind.Enum:
                var names = Enum.GetNames(type);
                // A value without a name of its own, such as 7 in an enum naming 0 to 2, gives -1
                // here; Math.Max turns that into 0, so the first name is shown.
                var dropdown = CommandControls.CreateDropdown(row, names, Math.Max(0, Array.IndexOf(names, field.GetValue(null)?.ToString())));
                fetchValue = () =>
                {
                    dropdown.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(names, field.GetValue(null)?.ToString())));
                    dropdown.RefreshShownValue();
                };
                write = _ =>
                {
                    field.SetValue(null, Enum.Parse(type, names[dropdown.Value]));
                    return true;
                };
                break;
            default:
                var input = CommandControls.CreateInputField(row, TextOf(field.GetValue(null)), ContentTypeOf(kind));
                fetchValue = () => input.Text = TextOf(field.GetValue(null));
                write = _ =>
                {
                    // A field's decimal input reads a comma as the decimal point (parameters do not).
                    var text = kind == ValueKind.Decimal ? input.Text.Replace(',', '.') : input.Text;
                    // With the comma replaced, "1,5" is parsed as 1.5, while "1,234.5" becomes
                    // "1.234.5" and is refused. After a refusal the field keeps its value.
                    if (!TryParse(type, kind, text, out var value, out var problem))
                        return form.ShowProblem(problem);
                    field.SetValue(null, value);
                    return true;
                };
                break;
        }
        fetch.OnClick.AddListener(() =>
        {
            form.ClearProblem();
            fetchValue();
        });
        var set = CommandControls.CreateButton(row, "Set", _setButtonColor);
        set.OnClick.AddListener(() =>
        {
            // Clearing only after a successful write keeps up the message that a refused write has
            // just shown.
            if (write(string.Empty))
                form.ClearProblem();
        });
        form.AttachProblemLabel(box);
    }

    private void BuildMethodControls(MethodInfo method, SceneNode box, CommandForm form)
    {
        var parameters = method.GetParameters();
        // Filled in GetParameters order, because reflection matches arguments to parameters by
        // position.
        var readers = new List<Func<ParameterValue>>(parameters.Length);
        if (parameters.Length > 0)
        {
            var grid = CommandControls.CreateTableContainerLayoutGroup(box, _rowHeight, GridSpacing, TextAlignment.MiddleCenter);
            foreach (var parameter in parameters)
                readers.Add(HandleParameterField(parameter, grid.Node));
        }
        var row = CommandControls.CreateHorizontalContainerLayoutGroup(box, _rowHeight, TextAlignment.MiddleLeft).Node;
        var call = CommandControls.CreateButton(row, "Call", _callButtonColor);
        form.Call = () =>
        {
            var arguments = new object?[readers.Count];
            for (var i = 0; i < readers.Count; i++)
            {
                var read = readers[i]();
                // Stops at the first unusable value: with two bad inputs only the first is
                // reported, and the method is not called.
                if (read.Problem is not null)
                {
                    form.ShowProblem(read.Problem);
                    return;
                }
                arguments[i] = read.Value;
            }
            form.ClearProblem();
            Invoke(() => method.Invoke(null, arguments));
        };
        // The button gets the delegate held at this moment, so Call must be set before this line.
        call.OnClick.AddListener(form.Call);
        form.AttachProblemLabel(box);
    }

    /// <summary>
    /// Getter and setter rows are built independently, so a read-only or write-only property gets
    /// just one. GetMethod and SetMethod also return non-public accessors, so a private setter gets
    /// a button too.
    /// </summary>
    private void BuildPropertyControls(PropertyInfo property, SceneNode box, CommandForm form)
    {
        if (property.GetMethod is not null)
        {
            var row = CommandControls.CreateHorizontalContainerLayoutGroup(box, _rowHeight, TextAlignment.MiddleLeft).Node;
            var getter = CommandControls.CreateButton(row, "Call Getter", _callButtonColor);
            var result = CommandControls.CreateText(row, "get result: *Not Called Yet*", Color.White);
            form.Call = () =>
            {
                var value = Invoke(() => property.GetValue(null));
                // Null is spelled out because TextOf would make it look like an empty string.
                result.Text = "get result: " + (value is null ? "null" : TextOf(value));
            };
            getter.OnClick.AddListener(form.Call);
        }
        if (property.SetMethod is { } setMethod)
        {
            var row = CommandControls.CreateHorizontalContainerLayoutGroup(box, _rowHeight, TextAlignment.MiddleLeft).Node;
            var setter = CommandControls.CreateButton(row, "Call Setter", _callButtonColor);
            // The setter's parameter has the property's type, so the parameter control fits here
            // too. It carries no default, so a number starts at 0, not at the property's current
            // value.
            var read = HandleParameterField(setMethod.GetParameters()[0], row);
            form.CallSetter = () =>
            {
                var value = read();
                if (value.Problem is not null)
                {
                    form.ShowProblem(value.Problem);
                    return;
                }
                form.ClearProblem();
                Invoke(() =>
                {
                    property.SetValue(null, value.Value);
                    return null;
                });
            };
            setter.OnClick.AddListener(form.CallSetter);
        }
        form.AttachProblemLabel(box);
    }

    /// <summary>Builds the input control of one parameter and returns what reads its value (or the reason it cannot).</summary>
    public Func<ParameterValue> HandleParameterField(ParameterInfo parameterInfo, SceneNode containerObject)
    {
        ArgumentNullException.ThrowIfNull(parameterInfo);
        if (!string.IsNullOrEmpty(parameterInfo.Name))
            CommandControls.CreateStretchText(containerObject, parameterInfo.Name + ":", Color.White, TextAlignment.MiddleCenter);
        var type = parameterInfo.ParameterType;
        var kind = ValueKindOf(type);
        // DefaultValue is DBNull for a parameter without a default, hence the check. From here on
        // null means either no default or a default of null.
        var fallback = parameterInfo.HasDefaultValue ? parameterInfo.DefaultValue : null;
        switch (kind)
        {
            case ValueKind.Bool:
                var toggle = CreateToggle(containerObject, fallback is true);
                return () => new ParameterValue(toggle.Value, null);
            case ValueKind.Enum:
                var names = Enum.GetNames(type);
                // With names Off, Slow, Fast and a default of Fast the index is 2. A default that
                // has no name ends up as -1 and then 0, the first entry.
                var selected = fallback is null ? 0 : Math.Max(0, Array.IndexOf(names, Enum.GetName(type, fallback)));
                var dropdown = CommandControls.CreateDropdown(containerObject, names, selected);
                return () => new ParameterValue(Enum.Parse(type, names[dropdown.Value]), null);
            case ValueKind.Integer:
            case ValueKind.Decimal:
                // The default is written in the invariant culture that TryParse reads, so 1.5 is
                // prefilled as "1.5" in any device language and is accepted unchanged.
                var number = CommandControls.CreateInputField(containerObject, fallback is null ? "0" : TextOf(fallback), ContentTypeOf(kind));
                return () => TryParse(type, kind, number.Text, out var value, out var problem)
                    ? new ParameterValue(value, null)
                    : new ParameterValue(null, problem);
            case ValueKind.Text:
                var text = CommandControls.CreateInputField(containerObject, fallback as string ?? string.Empty, ContentType.Standard);
                return () => new ParameterValue(text.Text, null);
            default:
                // An unsupported type has no control and reports no problem: null is passed, which
                // reflection turns into the default of a value type, such as 0 for a short.
                return static () => new ParameterValue(null, null);
        }
    }

    private static ToggleButton CreateToggle(SceneNode parent, bool value)
    {
        var button = CommandControls.CreateButton(parent, value ? "True" : "False", _boolToggleTextColor, _boolToggleBGColor);
        var toggle = new ToggleButton(CommandControls.ButtonText(button)) { Value = value };
        // A click flips only what the toggle shows; "Set" or "Call" writes it.
        button.OnClick.AddListener(() => toggle.Value = !toggle.Value);
        return toggle;
    }

    /// <summary>Calls a member; a failure of the member itself goes on to the caller as the exception it is.</summary>
    private static object? Invoke(Func<object?> call)
    {
        try
        {
            return call();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Rethrows the member's exception with its original stack trace, so a report points at
            // the failing member and not at the reflection call. Throw does not return; the
            // statement after it just closes the path.
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    /// <summary>
    /// The exact type picks the parser, and value is boxed as that type, ready for reflection to
    /// assign. On failure value is null and problem holds the message; on success problem is empty.
    /// </summary>
    internal static bool TryParse(Type type, ValueKind kind, string text, out object? value, out string problem)
    {
        value = null;
        problem = string.Empty;
        var culture = CultureInfo.InvariantCulture;
        var ok = false;
        if (kind == ValueKind.Integer)
        {
            // " 12 " and "-3" are read; "12.0", "1e3" and "1,000" are refused.
            const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;
            // A failed parse falls through the remaining type checks and leaves ok false:
            // "3000000000" is refused for int but fits uint, and "-1" is refused for uint.
            if (type == typeof(int) && int.TryParse(text, style, culture, out var i))
                (value, ok) = (i, true);
            else if (type == typeof(uint) && uint.TryParse(text, style, culture, out var u))
                (value, ok) = (u, true);
            else if (type == typeof(long) && long.TryParse(text, style, culture, out var l))
                (value, ok) = (l, true);
            else if (type == typeof(ulong) && ulong.TryParse(text, style, culture, out var ul))
                (value, ok) = (ul, true);
            if (!ok)
                problem = $"'{text}' is not a whole number that fits {type.Name}";
            return ok;
        }
        // No thousands separator: "1,5" is refused, never read as 15.
        const NumberStyles decimalStyle = NumberStyles.Float;
        // Parsing gives infinity for text beyond the range, such as "1e39" for float, and also
        // accepts "NaN"; IsFinite refuses both. Decimal has no such values, and its parser refuses
        // an overflow itself.
        if (type == typeof(float) && float.TryParse(text, decimalStyle, culture, out var f) && float.IsFinite(f))
            (value, ok) = (f, true);
        else if (type == typeof(double) && double.TryParse(text, decimalStyle, culture, out var d) && double.IsFinite(d))
            (value, ok) = (d, true);
        else if (type == typeof(decimal) && decimal.TryParse(text, decimalStyle, culture, out var m))
            (value, ok) = (m, true);
        if (!ok)
            problem = $"'{text}' is not a decimal number";
        return ok;
    }

    /// <summary>
    /// Types are matched exactly, so short, byte and nullable types such as int? are Other: a field
    /// then gets no controls, and a parameter is passed as null.
    /// </summary>
    internal static ValueKind ValueKindOf(Type type) =>
        type == typeof(bool) ? ValueKind.Bool
        : type == typeof(int) || type == typeof(uint) || type == typeof(long) || type == typeof(ulong) ? ValueKind.Integer
        : type == typeof(float) || type == typeof(double) || type == typeof(decimal) ? ValueKind.Decimal
        : type == typeof(string) ? ValueKind.Text
        : type.IsEnum ? ValueKind.Enum
        : ValueKind.Other;

    private static ContentType ContentTypeOf(ValueKind kind) => kind switch
    {
        ValueKind.Integer => ContentType.IntegerNumber,
        ValueKind.Decimal => ContentType.DecimalNumber,
        _ => ContentType.Standard,
    };

    /// <summary>
    /// Numbers get a decimal point in any culture; bool and string are not IFormattable and use
    /// their plain ToString.
    /// </summary>
    private static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    internal enum ValueKind
    {
        Other,
        Bool,
        Integer,
        Decimal,
        Text,
        Enum,
    }

    /// <summary>What a parameter control read: its value, or why the text cannot be used.</summary>
    public readonly record struct ParameterValue(object? Value, string? Problem);

    /// <summary>A true/false button: the value it shows and writes.</summary>
    internal sealed class ToggleButton(Label text)
    {
        /// <summary>
        /// Change it through Value, whose setter also rewrites the button text, so that what is
        /// shown and what is written agree.
        /// </summary>
        private bool _value;

        public bool Value
        {
            get => _value;
            set
            {
                _value = value;
                text.Text = value ? "True" : "False";
            }
        }
    }

    /// <summary>The built form of one command: what its main button does, and a line for a typed value that cannot be used.</summary>
    internal sealed class CommandForm(CommandData command)
    {
        /// <summary>
        /// Null until AttachProblemLabel runs, which does not happen for a field of an unsupported
        /// type; the methods below check for that.
        /// </summary>
        private Label? _problem;

        public CommandData Command { get; } = command;

        /// <summary>The "Call" (method) or "Call Getter" (property) button's action.</summary>
        public Action? Call { get; set; }

        public Action? CallSetter { get; set; }

        public string? Problem => _problem is { Text.Length: > 0 } label ? label.Text : null;

        public void AttachProblemLabel(SceneNode box)
        {
            _problem = CommandControls.CreateText(box, string.Empty, ProblemColor);
            _problem.Node.SetActive(false);
        }

        /// <summary>
        /// The warning is logged even without a label. The result is false in every case, so a
        /// writer can report and refuse in one return statement.
        /// </summary>
        public bool ShowProblem(string problem)
        {
            Log.Warning($"[InGameConsole] {Command.Label}: {problem}");
            if (_problem is not null)
            {
                _problem.Text = problem;
                _problem.Node.SetActive(true);
            }
            return false;
        }

        public void ClearProblem()
        {
            if (_problem is null)
                return;
            // The text is emptied as well as hidden, because Problem goes by the text's length and
            // not by whether the label is active.
            _problem.Text = string.Empty;
            _problem.Node.SetActive(false);
        }
    }
}
