/*
 * Tells two severities of log message apart, Info and Error.
 */
namespace Engine.Core;

public enum LogLevel
{
    Info,
    Error,
}
