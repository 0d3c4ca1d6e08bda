/*
 * Sets each line's level, which LogLineFormat prints by name in brackets.
 */
namespace Pianola.Engine.Logging;

public enum LogType
{
    Info,
    Warning,
    Error,
    Exception,
}
