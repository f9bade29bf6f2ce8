using System.Globalization;

namespace StrandDash.Vendors.Firebase;

/// <summary>
/// One remote configuration value, held as text as the server sends it and read as the caller asks.
/// A reading the text cannot give is a <see cref="FormatException"/>, as the SDK's is.
/// </summary>
public readonly struct ConfigValue(string text)
{
    private static readonly string[] TrueTexts = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] FalseTexts = ["0", "false", "f", "no", "n", "off", ""];

    public string StringValue { get; } = text ?? string.Empty;

    public double DoubleValue =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{StringValue}' cannot be read as a double.");

    public long LongValue =>
        long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{StringValue}' cannot be read as a 64-bit integer.");

    public bool BooleanValue =>
        Contains(TrueTexts, StringValue) ? true
        : Contains(FalseTexts, StringValue) ? false
        : throw new FormatException($"'{StringValue}' cannot be read as a bool.");

    private static bool Contains(string[] texts, string value)
    {
        foreach (var text in texts)
        {
            if (string.Equals(text, value, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
