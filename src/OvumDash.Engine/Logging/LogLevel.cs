/*
 * Grades log lines; Log.Write sends Error to a separate writer.
 */
namespace OvumDash.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
