/*
 * Severities in rising order, which Log.Write relies on when it compares levels.
 */
namespace MellowBarge.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
