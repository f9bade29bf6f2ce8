namespace StrandDash.Engine;

/// <summary>One logged message; <see cref="Stack"/> is empty for information and warnings.</summary>
public readonly record struct LogEntry(LogKind Kind, string Message, string Stack);
