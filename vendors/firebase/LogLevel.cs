namespace StrandDash.Vendors.Firebase;

/// <summary>How much the SDK writes to the platform log.</summary>
public enum LogLevel
{
    Verbose,
    Debug,
    Info,
    Warning,
    Error,
    Assert,
}
