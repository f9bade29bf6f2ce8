namespace StrandDash.App.Cli;

/// <summary>
/// One option of the command line: its name, the placeholder of its value (none for a switch), what it means
/// (shown by --help), and how it changes the options read so far.
/// </summary>
public sealed record CommandLineOption(string Name, string? Value, string Meaning, Func<RunOptions, OptionValue, RunOptions> Apply)
{
    /// <summary>The option as the help and the usage line show it: "--frames N".</summary>
    public string Label => Value is null ? Name : $"{Name} {Value}";
}

/// <summary>The text given to an option, with the option's name for the messages about it.</summary>
public readonly record struct OptionValue(string Option, string Text);
