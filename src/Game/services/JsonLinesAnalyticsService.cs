using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Platform;

/// <summary>
/// The built-in analytics service: every event goes to "analytics.jsonl" in the data directory as
/// one JSON object per line, {"time": ISO 8601 UTC, "event": name, "parameters": {...}}. Its
/// dependency check is that the directory can be written. The check is a quick local probe, so
/// its answer is ready when it returns; callers still treat it as an answer that may come later.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.Default };

    // JSON Lines readers expect plain UTF-8, without a byte order mark at the start of the file.
    static readonly UTF8Encoding FileEncoding = new(encoderShouldEmitUTF8Identifier: false);

    readonly string? directory;
    readonly Func<DateTime> utcNow;
    readonly object gate = new();
    bool collecting;
    bool warnedWrite;

    /// <param name="directory">Where the log goes; null when no data directory is known (the check then fails).</param>
    /// <param name="utcNow">The clock stamped on events; the system clock when null.</param>
    public JsonLinesAnalyticsService(string? directory, Func<DateTime>? utcNow = null)
    {
        this.directory = directory;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>The log file, or null without a data directory.</summary>
    public string? FilePath => directory == null ? null : Path.Join(directory, FileName);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (directory == null)
        {
            Log.Warning("Analytics are off: no data directory was given.");
            return Task.FromResult(DependencyStatus.UnavailableMissing);
        }
        try
        {
            Directory.CreateDirectory(directory);
            string probe = Path.Join(directory, FileName + ".probe");
            GameFiles.WriteAllText(probe, "");
            if (FileKinds.Of(Path.Join(directory, FileName)) is FileKind.Directory or FileKind.Other)
                throw new GameFileException($"'{Path.Join(directory, FileName)}' is not a regular file");
            File.Delete(probe);
            return Task.FromResult(DependencyStatus.Available);
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics are off: cannot write to '{directory}' ({fault.Message}).");
            return Task.FromResult(DependencyStatus.UnavailablePermission);
        }
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (gate)
            collecting = enabled;
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        lock (gate)
        {
            if (!collecting || FilePath is not { } path)
                return;
            try
            {
                using var file = GameFiles.OpenToAppend(path);
                file.Write(FileEncoding.GetBytes(Line(name, parameters)));
            }
            catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
            {
                // One warning is enough; a full disk would otherwise flood the log.
                if (!warnedWrite)
                    Log.Warning($"An analytics event could not be written to '{path}' ({fault.Message}); later ones may be lost too.");
                warnedWrite = true;
            }
        }
    }

    public void ResetAnalyticsData()
    {
        lock (gate)
        {
            if (FilePath is { } path && File.Exists(path))
                File.Delete(path);
        }
    }

    string Line(string name, AnalyticsParameter[] parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            if (parameters.Length > 0)
            {
                json.WriteStartObject("parameters");
                foreach (var parameter in parameters)
                {
                    switch (parameter.Value)
                    {
                        case long number:
                            json.WriteNumber(parameter.Name, number);
                            break;
                        case double number:
                            json.WriteNumber(parameter.Name, number);
                            break;
                        default:
                            json.WriteString(parameter.Name, parameter.Value as string ?? "");
                            break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
