namespace Beatspire.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the host's log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The platform log. Lines go to the sinks (standard error by default) and are kept in memory so tests
/// can assert what the game reported.
/// </summary>
public sealed class Log
{
    readonly List<LogEntry> entries = new();
    readonly object gate = new();

    /// <summary>Where lines go besides memory; null for silence.</summary>
    public TextWriter? Sink { get; set; } = Console.Error;

    /// <summary>Lowest level written to the sink (memory keeps everything).</summary>
    public LogLevel SinkLevel { get; set; } = LogLevel.Info;

    public int MaxKept { get; set; } = 10_000;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception ex, string where) => Write(LogLevel.Error, $"Exception in {where}: {ex}");

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (entries.Count >= MaxKept) entries.RemoveRange(0, MaxKept / 2);
            entries.Add(new LogEntry(level, message));
            if (Sink is not null && level >= SinkLevel)
                Sink.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (gate)
            foreach (var e in entries)
                if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}
