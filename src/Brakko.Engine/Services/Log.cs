namespace Brakko.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double Time);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>Engine log with levels and sinks. Console sink by default; tests add a <see cref="MemoryLogSink"/>.</summary>
public static class Log
{
    static readonly List<ILogSink> sinks = new() { new ConsoleLogSink() };
    static readonly object gate = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Clock used to stamp entries; the engine sets it to unscaled game time.</summary>
    public static Func<double> Clock { get; set; } = DefaultClock;

    /// <summary>Unscaled game time (seconds since the first frame).</summary>
    public static double DefaultClock() => Time.unscaledTimeAsDouble;

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Drops the console sink (quiet tests, benchmarks).</summary>
    public static void RemoveConsole() { lock (gate) sinks.RemoveAll(s => s is ConsoleLogSink); }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message, Clock());
        ILogSink[] copy;
        lock (gate) copy = sinks.ToArray();
        foreach (var s in copy) s.Write(entry);
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var w = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        w.WriteLine($"[{entry.Level}] {entry.Message}");
    }
}

/// <summary>Keeps entries in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<LogEntry> entries = new();
    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }
    public void Write(in LogEntry entry) { lock (entries) entries.Add(entry); }
    public bool Contains(LogLevel level, string fragment) =>
        Entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
    public void Clear() { lock (entries) entries.Clear(); }
}
