/*
 * Grades log entries; a scene rehearsal reports only those not Info.
 */
namespace Brackenmoor.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
