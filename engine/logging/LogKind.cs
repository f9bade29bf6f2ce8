/*
 * Ranks log kinds by declaration order, which ConsoleLogSink's minimum compares.
 */
namespace StrandDash.Engine;

public enum LogKind
{
    Info,
    Warning,
    Error,
    Exception,
    Assert,
}
