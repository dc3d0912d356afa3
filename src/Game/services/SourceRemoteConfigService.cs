using Dreadhaul.Engine.Platform;
using System.Text;
using System.Text.Json;
using Dreadhaul.Engine;

/// <summary>
/// The built-in remote configuration service. Its source is a JSON document (at an http, https or
/// file address, or a plain path) whose member "configData" holds the record as JSON text, or as an
/// object in its place. Before anything is fetched the active values are the last activated ones,
/// kept in the data directory, or else the bundled document shipped with the game, so readers have
/// good values from the first frame. Only a value that reads as a whole record is activated.
/// </summary>
public sealed class SourceRemoteConfigService : IRemoteConfigService
{
    public const string ConfigKey = "configData";
    public const string CacheFileName = "remote-config.json";
    public const string BundledFileName = "remote-config.json";

    /// <summary>The largest kept or bundled document read: a source of at most 64 KiB, escaped once more.</summary>
    public const int MaxLocalBytes = 512 * 1024;

    /// <summary>The document shipped beside the game, standing for the server.</summary>
    public static string BundledPath => Path.Join(AppContext.BaseDirectory, BundledFileName);

    readonly string source;
    readonly string? cachePath;
    readonly RemoteSourceLimits limits;
    readonly object gate = new();
    string? fetched;
    string? active;

    /// <param name="source">Where to fetch from.</param>
    /// <param name="dataDirectory">Where activated values are kept; null keeps them for this run only.</param>
    /// <param name="bundledPath">The shipped document, the active values when none were ever activated; null for none.</param>
    public SourceRemoteConfigService(string source, string? dataDirectory, string? bundledPath, RemoteSourceLimits? limits = null)
    {
        this.source = source;
        this.limits = limits ?? new RemoteSourceLimits();
        cachePath = dataDirectory == null ? null : Path.Join(dataDirectory, CacheFileName);
        active = ReadLocal(cachePath, "the kept values") ?? ReadLocal(bundledPath, "the bundled values");
    }

    public string Source => source;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.FromResult(string.IsNullOrWhiteSpace(source) ? DependencyStatus.UnavailableMissing : DependencyStatus.Available);

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(async () =>
    {
        string document = await RemoteSource.ReadAsync(source, limits).ConfigureAwait(false);
        string value = ConfigValue(document);
        lock (gate)
            fetched = value;
    });

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        string? value;
        lock (gate)
        {
            value = fetched;
            fetched = null;
        }
        if (value == null)
            return false;
        if (RemoteConfigData.TryParse(value, out var problem) == null)
            throw new RemoteSourceException($"the fetched \"{ConfigKey}\" is refused: {problem}");
        lock (gate)
            active = value;
        Keep(value);
        return true;
    });

    public string? GetString(string key)
    {
        if (key != ConfigKey)
            return null;
        lock (gate)
            return active;
    }

    /// <summary>The "configData" text of a source document; throws with the reason when it has none.</summary>
    static string ConfigValue(string document)
    {
        try
        {
            using var json = JsonDocument.Parse(document);
            if (json.RootElement.ValueKind != JsonValueKind.Object || !json.RootElement.TryGetProperty(ConfigKey, out var value))
                throw new RemoteSourceException($"the document has no \"{ConfigKey}\" member");
            return value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
        }
        catch (JsonException fault)
        {
            throw new RemoteSourceException($"the document is not valid JSON ({fault.Message})");
        }
    }

    /// <summary>The record text of a local document, or null (with a warning when one exists but is unreadable).</summary>
    static string? ReadLocal(string? path, string what)
    {
        if (path == null || !File.Exists(path))
            return null;
        try
        {
            string value = ConfigValue(GameFiles.ReadAllText(path, MaxLocalBytes));
            if (RemoteConfigData.TryParse(value, out var problem) != null)
                return value;
            Log.Warning($"Remote Config: {what} in '{path}' are not used: {problem}.");
        }
        catch (Exception fault) when (fault is RemoteSourceException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote Config: {what} in '{path}' are not used: {fault.Message}.");
        }
        return null;
    }

    /// <summary>Keeps the activated value for later starts: a temporary file, flushed, then renamed over the old one.</summary>
    void Keep(string value)
    {
        if (cachePath == null)
            return;
        string temporary = cachePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
            using (var stream = GameFiles.OpenToWrite(temporary))
            {
                using var writer = new Utf8JsonWriter(stream);
                writer.WriteStartObject();
                writer.WriteString(ConfigKey, value);
                writer.WriteEndObject();
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, cachePath, overwrite: true);
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote Config: the activated values could not be kept in '{cachePath}' ({fault.Message}); the next start uses the older ones.");
        }
    }
}
