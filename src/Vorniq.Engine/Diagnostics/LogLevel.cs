/*
 * Ranks severities in ascending order, which Log relies on when comparing against ConsoleLevel.
 */
namespace Vorniq.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
