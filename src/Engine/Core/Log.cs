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
/// Writing a line never throws: a sink that fails (a full disk, a closed pipe) is reported once on its
/// failure output and then skipped for good.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static readonly List<Sink> sinks = new();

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
            for (int i = 0; i < sinks.Count; i++)
                sinks[i].Write(entry);
            Written?.Invoke(entry);
        }
    }

    /// <summary>
    /// Adds a sink; dispose the result to remove it again. When the sink throws, one line naming
    /// <paramref name="name"/> goes to <paramref name="failureOutput"/> (standard error by default)
    /// and the sink gets no further lines.
    /// </summary>
    public static IDisposable AddSink(Action<LogEntry> sink, string name = "a log sink", TextWriter? failureOutput = null)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var slot = new Sink(sink, name, failureOutput);
        lock (gate)
            sinks.Add(slot);
        return new Subscription(() =>
        {
            lock (gate)
                sinks.Remove(slot);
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

    sealed class Sink(Action<LogEntry> write, string name, TextWriter? failureOutput)
    {
        bool failed;

        public void Write(LogEntry entry)
        {
            if (failed)
                return;
            try
            {
                write(entry);
            }
            catch (Exception fault)
            {
                failed = true;
                try
                {
                    (failureOutput ?? Console.Error).WriteLine($"[error] The log stopped writing to {name}: {fault.Message}");
                }
                catch (Exception)
                {
                    // Nowhere left to say it; the game goes on without this sink.
                }
            }
        }
    }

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
