namespace Vorniq.Engine;

/// <summary>One message of the log, kept so that tests and diagnostics can read what was said.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
