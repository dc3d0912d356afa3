namespace Dreadhaul.Engine;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's debug log. Every line goes to each registered sink (console, log file) and to the
/// <see cref="Written"/> event, which tests use through <see cref="Capture"/>.
/// Safe to call from any thread; sinks are called under one lock, in the order lines were written.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static readonly List<Action<LogEntry>> sinks = new();

    /// <summary>Raised for every line, after the sinks, on the thread that wrote it.</summary>
    public static event Action<LogEntry>? Written;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (gate)
        {
            foreach (var sink in sinks)
                sink(entry);
            Written?.Invoke(entry);
        }
    }

    /// <summary>Adds a sink; dispose the result to remove it again.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
            sinks.Add(sink);
        return new Subscription(() =>
        {
            lock (gate)
                sinks.Remove(sink);
        });
    }

    /// <summary>Records every line written until the capture is disposed.</summary>
    public static LogCapture Capture() => new();

    /// <summary>The text a console or file sink writes for an entry.</summary>
    public static string Format(LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => "[warning] " + entry.Message,
        LogLevel.Error => "[error] " + entry.Message,
        _ => "[info] " + entry.Message,
    };

    sealed class Subscription(Action dispose) : IDisposable
    {
        Action? dispose = dispose;

        public void Dispose()
        {
            dispose?.Invoke();
            dispose = null;
        }
    }
}

/// <summary>Lines written to <see cref="Log"/> while the capture is open.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries = new();
    readonly IDisposable subscription;

    internal LogCapture()
    {
        subscription = Log.AddSink(entry =>
        {
            lock (entries)
                entries.Add(entry);
        });
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
                return entries.ToArray();
        }
    }

    public bool Contains(LogLevel level, string message)
    {
        lock (entries)
            return entries.Exists(e => e.Level == level && e.Message == message);
    }

    public int Count(LogLevel level)
    {
        lock (entries)
            return entries.FindAll(e => e.Level == level).Count;
    }

    public void Dispose() => subscription.Dispose();
}
