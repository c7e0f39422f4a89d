/*
 * Turns a message into text and hands it to the current host's log; a null message is written as
 * "null".
 */
namespace Beatspire.Engine;

/// <summary>Writes to the running host's log.</summary>
public static class Debug
{
    public static void Log(object? message) => Host.Current.Log.Info(message?.ToString() ?? "null");
    public static void LogWarning(object? message) => Host.Current.Log.Warning(message?.ToString() ?? "null");
    public static void LogError(object? message) => Host.Current.Log.Error(message?.ToString() ?? "null");
    /// <summary>
    /// Formatting runs before the log is reached, so a placeholder without an argument throws and
    /// logs nothing.
    /// </summary>
    public static void LogFormat(string format, params object?[] args) => Host.Current.Log.Info(string.Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => Host.Current.Log.Error(string.Format(format, args));
}
