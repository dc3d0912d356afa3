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
/// The engine's debug log. Every line goes to the sinks (console, log file, captures) of the log
/// scopes open on the writing flow, innermost first, and then to the process's own sinks.
/// A scope (<see cref="OpenScope"/>, <see cref="Capture"/>) follows the logical call that opened it,
/// into the tasks and threads that call starts, so a test that opens one sees its own lines and no
/// other test's; a sink added while a scope is open belongs to that scope. The launcher opens none,
/// so its console and file get every line of the process, native threads' included.
/// Safe to call from any thread; sinks are called under one lock, in the order lines were written.
/// Writing a line never throws: a sink that fails (a full disk, a closed pipe) is reported once on its
/// failure output and then skipped for good.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static readonly LogScope root = new(null);
    static readonly AsyncLocal<LogScope?> open = new();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (gate)
        {
            for (var scope = open.Value ?? root; scope != null; scope = scope.Parent)
            {
                var sinks = scope.Sinks;
                for (int i = 0; i < sinks.Count; i++)
                    sinks[i].Write(entry);
            }
        }
    }

    /// <summary>
    /// Adds a sink to the innermost open scope (the process's own when none is open); dispose the
    /// result to remove it again. When the sink throws, one line naming <paramref name="name"/> goes to
    /// <paramref name="failureOutput"/> (standard error by default) and the sink gets no further lines.
    /// </summary>
    public static IDisposable AddSink(Action<LogEntry> sink, string name = "a log sink", TextWriter? failureOutput = null)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var slot = new Sink(sink, name, failureOutput);
        var scope = open.Value ?? root;
        lock (gate)
            scope.Sinks.Add(slot);
        return new Subscription(() =>
        {
            lock (gate)
                scope.Sinks.Remove(slot);
        });
    }

    /// <summary>
    /// Opens a scope on the calling flow until the result is disposed: sinks added meanwhile get only
    /// the lines written by this flow and what it starts (a test and its engine).
    /// </summary>
    public static IDisposable OpenScope()
    {
        var scope = new LogScope(open.Value ?? root);
        open.Value = scope;
        return new Subscription(() =>
        {
            if (open.Value == scope)
                open.Value = scope.Parent == root ? null : scope.Parent;
        });
    }

    /// <summary>Records every line the calling flow writes until the capture is disposed (a scope of its own).</summary>
    public static LogCapture Capture() => new();

    sealed class LogScope(LogScope? parent)
    {
        public readonly LogScope? Parent = parent;
        public readonly List<Sink> Sinks = new();
    }

    /// <summary>
    /// Writes the entry as <see cref="Format"/> gives it, and a line end, without building the line
    /// first: a console or file sink then allocates nothing per entry.
    /// </summary>
    public static void WriteLine(TextWriter writer, LogEntry entry)
    {
        writer.Write(entry.Level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        });
        writer.WriteLine(entry.Message);
    }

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
    readonly IDisposable scope;
    readonly IDisposable subscription;

    internal LogCapture()
    {
        scope = Log.OpenScope();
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

    public void Dispose()
    {
        subscription.Dispose();
        scope.Dispose();
    }
}
