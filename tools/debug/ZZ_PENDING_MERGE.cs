// Temporary until the integrations land; deleted at merge.
namespace com.quorvel.sdk;

public static class QuorvelFirebase
{
    public enum LogLevel { Verbose, Debug, Info, Warning, Error, Assert }

    public static void SetLogLevel(LogLevel level) { _ = level; }
}

internal static class QuorvelIronSource
{
    public static void ValidateIntegration() { }
}
