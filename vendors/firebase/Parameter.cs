namespace StrandDash.Vendors.Firebase;

/// <summary>One analytics event parameter: a name with a text, a 64-bit integer or a double.</summary>
public sealed class Parameter
{
    public Parameter(string parameterName, string parameterValue)
    {
        Name = parameterName;
        Value = parameterValue;
    }

    public Parameter(string parameterName, long parameterValue)
    {
        Name = parameterName;
        Value = parameterValue;
    }

    public Parameter(string parameterName, double parameterValue)
    {
        Name = parameterName;
        Value = parameterValue;
    }

    public string Name { get; }

    /// <summary>A string, a long or a double.</summary>
    public object Value { get; }
}
