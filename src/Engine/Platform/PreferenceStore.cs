using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Dreadhaul.Engine.Platform;

/// <summary>
/// The player's saved progress and settings: case-sensitive string keys holding either a 32-bit int
/// or a 32-bit float. Game code only reads and writes values; the engine saves pending changes at the
/// end of a frame and on exit through <see cref="SaveIfChanged"/>.
/// </summary>
/// <remarks>
/// <para>Each key has one type, the one it was last written with. Reading it as the other type gives
/// the default, exactly as if the key were absent: <c>GetInt</c> of a float entry returns the int
/// default and <c>GetFloat</c> of an int entry returns the float default.</para>
/// <para>Main thread only; there is no locking.</para>
/// <para>On disk the store is one file, <c>progress.prefs</c>, plus the previous good version
/// <c>progress.prefs.bak</c>. Saves go to <c>progress.prefs.tmp</c>, which is flushed to disk and then
/// renamed over the main file, so an interrupted save leaves the old or the new content, never a mix.
/// A temporary file that is complete (its checksum matches) is the newest save and is promoted on the
/// next open; a partial one is discarded. Damaged files, and directories or other entries standing
/// where a store file belongs, are renamed to <c>progress.prefs.damaged-yyyyMMddHHmmss</c> and never
/// deleted. Only regular files of at most <see cref="MaxFileBytes"/> are read.</para>
/// </remarks>
public sealed class PreferenceStore
{
    internal const string FileName = "progress.prefs";
    const string Header = "dreadhaul-prefs 1";
    const string HeaderPrefix = "dreadhaul-prefs ";
    const string ChecksumPrefix = "sha256 ";

    /// <summary>The largest store file read; a real one holds a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static readonly CultureInfo invariant = CultureInfo.InvariantCulture;

    readonly Dictionary<string, Entry> entries;
    readonly HashSet<string> lazyKeys = new(StringComparer.Ordinal);
    readonly string? directory;
    bool urgentChange;
    // Set by a failed save, cleared by the next change: a full disk is not retried every frame.
    bool failedSinceChange;
    double lastSaveTime = double.NegativeInfinity;
    string? lastSaveError;

    /// <summary>A store kept only in memory: saving does nothing. For tests of game code.</summary>
    public PreferenceStore()
        : this(null, NewTable())
    {
    }

    PreferenceStore(string? directory, Dictionary<string, Entry> entries)
    {
        this.directory = directory;
        this.entries = entries;
    }

    /// <summary>
    /// Why progress is not being saved: the failing file and the reason, found by <see cref="CheckWritable"/>
    /// or by the last save; null when the last save worked or none was tried.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True when a value was changed since the store was opened or last saved.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>
    /// Called with each step name of a save ("temp-written", "temp-flushed", "backup-made", "renamed")
    /// right after that step; a test makes it throw to stop the save there, as a crash would.
    /// </summary>
    internal Action<string>? FaultInjection { get; set; }

    string MainPath => Path.Join(directory, FileName);

    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds a float.</summary>
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var entry) && !entry.IsFloat ? entry.Bits : defaultValue;
    }

    /// <summary>Stores an int, replacing any value and type the key had.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(false, value));

    public float GetFloat(string key) => GetFloat(key, 0f);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds an int.</summary>
    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var entry) && entry.IsFloat ? BitConverter.Int32BitsToSingle(entry.Bits) : defaultValue;
    }

    /// <summary>Stores a float, replacing any value and type the key had.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(true, BitConverter.SingleToInt32Bits(value)));

    /// <summary>True when the key holds a value of either type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    /// <summary>True when the key holds a float; false when it holds an int or is absent.</summary>
    public bool HoldsFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var entry) && entry.IsFloat;
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Writing the value a key already holds is not a change, so a value set every frame costs no disk write.
        if (entries.TryGetValue(key, out var current) && current == entry)
            return;
        entries[key] = entry;
        HasUnsavedChanges = true;
        failedSinceChange = false;
        if (!lazyKeys.Contains(key))
            urgentChange = true;
    }

    /// <summary>Shortest time between two saves of lazy changes, in seconds of real time.</summary>
    public const double LazySaveInterval = 0.25;

    /// <summary>
    /// Marks <paramref name="key"/> as a setting that may change every frame (a slider being dragged):
    /// changes to it alone are saved by <see cref="SaveDue"/> at most every <see cref="LazySaveInterval"/>.
    /// Any other key's change is saved at the end of its frame, and takes lazy changes with it.
    /// </summary>
    public void SaveLazily(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lazyKeys.Add(key);
    }

    /// <summary>
    /// The end-of-frame save: at once when a key that is not lazy changed, otherwise once
    /// <see cref="LazySaveInterval"/> has passed since the last save. <paramref name="realTime"/> is
    /// the engine's real-time clock, in seconds.
    /// </summary>
    public void SaveDue(double realTime)
    {
        if (!HasUnsavedChanges || failedSinceChange)
            return;
        if (!urgentChange && realTime - lastSaveTime < LazySaveInterval)
            return;
        lastSaveTime = realTime;
        Save();
    }

    /// <summary>
    /// Opens the store kept in <paramref name="directory"/>, creating the directory if needed.
    /// Bad file content never throws: it is logged, kept aside, and the backup or empty defaults are used.
    /// </summary>
    public static PreferenceStore Open(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        directory = Path.GetFullPath(directory);
        return new PreferenceStore(directory, Load(directory));
    }

    /// <summary>
    /// Checks at start that progress can be saved by saving the current values once. An entry that is
    /// not a regular file where a store file belongs (a directory, a FIFO) is set aside first. Returns
    /// and keeps in <see cref="SaveProblem"/> what stops saving, or null when the save worked.
    /// </summary>
    public string? CheckWritable()
    {
        if (directory is null)
            return null;
        string main = MainPath;
        foreach (string path in new[] { main, main + ".bak", main + ".tmp" })
        {
            var kind = FileKinds.Of(path);
            if (kind is FileKind.Directory or FileKind.Other || (kind == FileKind.Missing && IsDanglingLink(path)))
                MoveAside(path, kind == FileKind.Directory ? "a directory stands where the file belongs" : "it is not a regular file");
        }
        try
        {
            Write(directory);
            HasUnsavedChanges = false;
            urgentChange = false;
            SaveProblem = null;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            SaveProblem = Describe(ex);
            lastSaveError = SaveProblem;
            Log.Error($"Progress cannot be saved: {SaveProblem}");
        }
        return SaveProblem;
    }

    static bool IsDanglingLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return false;
        }
    }

    /// <summary>The failing file and the reason, for the log and the player.</summary>
    string Describe(Exception ex)
    {
        string file = ex is StoreFileException failure ? failure.FilePath : MainPath;
        string reason = (ex.InnerException ?? ex).Message;
        return $"'{file}': {reason}";
    }

    /// <summary>Saves when a value changed since the last save; otherwise touches nothing.</summary>
    public void SaveIfChanged()
    {
        if (HasUnsavedChanges)
            Save();
    }

    /// <summary>
    /// Writes every value to disk. An I/O failure is logged (once until a save works again) and kept in
    /// <see cref="SaveProblem"/>; the values stay in memory and stay marked unsaved, so a later save
    /// writes them: <see cref="SaveDue"/> tries again after the next change, <see cref="SaveIfChanged"/> at once.
    /// </summary>
    public void Save()
    {
        if (directory is null)
        {
            HasUnsavedChanges = false;
            urgentChange = false;
            return;
        }

        try
        {
            Write(directory);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Each change tries again; repeat the same error only once.
            string problem = Describe(ex);
            if (problem != lastSaveError)
            {
                Log.Error($"Could not save preferences to {problem}");
                lastSaveError = problem;
            }
            SaveProblem = lastSaveError;
            failedSinceChange = true;
            return;
        }

        HasUnsavedChanges = false;
        urgentChange = false;
        failedSinceChange = false;
        SaveProblem = null;
        if (lastSaveError is not null)
        {
            lastSaveError = null;
            Log.Info($"Saved preferences to '{MainPath}' again after an earlier failure.");
        }
    }

    void Write(string directory)
    {
        string main = Path.Join(directory, FileName);
        string backup = main + ".bak";
        string temp = main + ".tmp";
        byte[] content = Serialize(entries);

        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            throw new StoreFileException(directory, ex);
        }

        FileStream stream;
        try
        {
            stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            throw new StoreFileException(temp, ex);
        }
        using (stream)
        {
            stream.Write(content);
            Step("temp-written");
            stream.Flush(flushToDisk: true);
            Step("temp-flushed");
        }

        // The current main file becomes the backup, but only if it is good: a backup must stay loadable.
        PromoteOverMain(main, backup, temp);
    }

    /// <summary>Renames the complete temporary file over the main file, keeping a good main file as the backup.</summary>
    void PromoteOverMain(string main, string backup, string temp)
    {
        var kind = FileKinds.Of(main);
        if (kind != FileKind.Missing)
        {
            string? problem = kind == FileKind.Regular ? Check(main) : "it is not a regular file";
            if (problem is null)
                MoveOrFail(main, backup);
            else if (!MoveAside(main, problem))
                throw new StoreFileException(main, new IOException("the damaged file is in the way and could not be moved aside"));
        }
        Step("backup-made");

        // Between the two renames only the backup exists; opening then loads it.
        MoveOrFail(temp, main);
        Step("renamed");
    }

    static void MoveOrFail(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Name the file that stops the rename: an immutable target, else an immutable source.
            throw new StoreFileException(File.Exists(to) && !CanOpenForWriting(to) ? to : !CanOpenForWriting(from) ? from : to, ex);
        }
    }

    static bool CanOpenForWriting(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return true;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return false;
        }
    }

    void Step(string name) => FaultInjection?.Invoke(name);

    static Dictionary<string, Entry> Load(string directory)
    {
        string main = Path.Join(directory, FileName);
        string backup = main + ".bak";
        string temp = main + ".tmp";

        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            Log.Error($"Could not create the data directory '{directory}': {ex.Message}");
            return NewTable();
        }

        // A save interrupted before its rename: a complete temporary file is the newest save, a partial one holds nothing we need.
        var tempKind = FileKinds.Of(temp);
        if (tempKind == FileKind.Regular)
        {
            if (ReadStoreFile(temp, out byte[] bytes) is null && Parse(bytes, out var newest) is null)
            {
                try
                {
                    new PreferenceStore(directory, newest).PromoteOverMain(main, backup, temp);
                    Log.Info($"Kept '{temp}', a complete save interrupted before its rename.");
                }
                catch (Exception ex) when (IsIoFailure(ex))
                {
                    Log.Warning($"Loaded the complete save '{temp}' but could not rename it over '{main}': {ex.Message}");
                }
                return newest;
            }
            try
            {
                File.Delete(temp);
                Log.Info($"Removed '{temp}' left by an interrupted save.");
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                Log.Warning($"Could not remove '{temp}' left by an interrupted save: {ex.Message}");
            }
        }
        else if (tempKind != FileKind.Missing)
        {
            Log.Warning($"'{temp}' is not a regular file; it is not read.");
        }

        bool mainExisted = FileKinds.Of(main) != FileKind.Missing;
        if (mainExisted && TryLoad(main, out var values))
            return values;

        bool backupExisted = FileKinds.Of(backup) != FileKind.Missing;
        if (backupExisted && TryLoad(backup, out values))
        {
            if (mainExisted)
                Log.Warning($"Loaded preferences from the backup '{backup}'.");
            else
                Log.Info($"Preference file '{main}' is missing; loaded the backup '{backup}' left by an interrupted save.");
            return values;
        }

        if (mainExisted || backupExisted)
            Log.Warning($"Starting with default preferences: no good copy of '{main}' was found.");
        return NewTable();
    }

    static bool TryLoad(string path, out Dictionary<string, Entry> values)
    {
        values = NewTable();
        if (FileKinds.Of(path) != FileKind.Regular)
        {
            // A FIFO would block the start and a device never ends; neither is ours to move.
            Log.Warning($"Preference file '{path}' is not a regular file; it is not read.");
            return false;
        }
        string? problem = ReadStoreFile(path, out byte[] bytes) ?? Parse(bytes, out values);
        if (problem is null)
            return true;
        MoveAside(path, problem);
        return false;
    }

    static string? Check(string path) => ReadStoreFile(path, out byte[] bytes) ?? Parse(bytes, out _);

    /// <summary>Reads a store file of at most <see cref="MaxFileBytes"/>; returns what is wrong, or null.</summary>
    static string? ReadStoreFile(string path, out byte[] bytes)
    {
        bytes = [];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[MaxFileBytes + 1];
            int total = 0;
            for (int read; total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0;)
                total += read;
            if (total > MaxFileBytes)
                return $"it is larger than {MaxFileBytes.ToString(invariant)} bytes";
            bytes = buffer[..total];
            return null;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return "it could not be read: " + ex.Message;
        }
    }

    /// <summary>Renames a damaged file out of the way, keeping it for the player or a bug report.</summary>
    static bool MoveAside(string path, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", invariant);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";

        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null)
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            Log.Warning($"Preference file '{path}' is damaged ({problem}) and could not be moved aside: {ex.Message}");
            return false;
        }
        Log.Warning($"Preference file '{path}' is damaged ({problem}); moved it aside to '{aside}'.");
        return true;
    }

    // File layout, UTF-8, lines ending in '\n':
    //   dreadhaul-prefs 1
    //   i<TAB>key<TAB>decimal int
    //   f<TAB>key<TAB>8 hex digits of the float's bit pattern
    //   sha256 <64 lowercase hex digits of every byte above>
    // Keys escape \\ \t \n \r, and control characters and unpaired surrogates as \uXXXX.
    static byte[] Serialize(Dictionary<string, Entry> entries)
    {
        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        foreach (var (key, entry) in entries.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            body.Append(entry.IsFloat ? 'f' : 'i').Append('\t');
            AppendEscaped(body, key);
            body.Append('\t');
            body.Append(entry.IsFloat ? ((uint)entry.Bits).ToString("X8", invariant) : entry.Bits.ToString(invariant));
            body.Append('\n');
        }

        byte[] bodyBytes = strictUtf8.GetBytes(body.ToString());
        byte[] checksumLine = Encoding.ASCII.GetBytes(ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(bodyBytes)) + "\n");
        return [.. bodyBytes, .. checksumLine];
    }

    /// <summary>Reads a whole file; returns what is wrong with it, or null when it is good.</summary>
    static string? Parse(byte[] bytes, out Dictionary<string, Entry> values)
    {
        values = NewTable();
        if (bytes.Length == 0)
            return "the file is empty";

        // A file that went through a tool turning line ends into CRLF: the store never writes a raw CR
        // (keys escape it), so each CRLF is a line end and the checksum is over the LF form.
        if (bytes.AsSpan().IndexOf("\r\n"u8) >= 0)
            bytes = ReplaceCrlf(bytes);
        ReadOnlySpan<byte> content = bytes;
        int headerEnd = content.IndexOf((byte)'\n');
        ReadOnlySpan<byte> header = headerEnd < 0 ? content : content[..headerEnd];
        if (!header.SequenceEqual(Encoding.ASCII.GetBytes(Header)))
        {
            if (headerEnd < 0)
                return "the header line is cut short (truncated?)";
            if (header.StartsWith(Encoding.ASCII.GetBytes(HeaderPrefix)))
                return $"unsupported format version '{Encoding.ASCII.GetString(header[HeaderPrefix.Length..])}'";
            return "it does not start with the preference file header";
        }

        if (content[^1] != (byte)'\n')
            return "the last line is cut short (truncated?)";
        int bodyEnd = content[..^1].LastIndexOf((byte)'\n') + 1;
        ReadOnlySpan<byte> checksumLine = content[bodyEnd..^1];
        if (bodyEnd <= headerEnd || !checksumLine.StartsWith(Encoding.ASCII.GetBytes(ChecksumPrefix)))
            return "the checksum line is missing (truncated?)";
        string expected = Convert.ToHexStringLower(SHA256.HashData(content[..bodyEnd]));
        if (!checksumLine[ChecksumPrefix.Length..].SequenceEqual(Encoding.ASCII.GetBytes(expected)))
            return "the checksum does not match the content";

        string text;
        try
        {
            text = strictUtf8.GetString(content[..bodyEnd]);
        }
        catch (DecoderFallbackException)
        {
            return "the content is not valid UTF-8";
        }

        string[] lines = text.Split('\n');
        // lines[0] is the header and the last element is the empty text after the final line break.
        for (int i = 1; i < lines.Length - 1; i++)
        {
            string? problem = ParseEntry(lines[i], values);
            if (problem is not null)
                return $"line {i + 1}: {problem}";
        }
        return null;
    }

    static byte[] ReplaceCrlf(byte[] bytes)
    {
        var result = new List<byte>(bytes.Length);
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\r' && i + 1 < bytes.Length && bytes[i + 1] == (byte)'\n')
                continue;
            result.Add(bytes[i]);
        }
        return result.ToArray();
    }

    static string? ParseEntry(string line, Dictionary<string, Entry> values)
    {
        string[] fields = line.Split('\t');
        if (fields.Length != 3)
            return "expected a type, a key and a value separated by tabs";
        if (!TryUnescape(fields[1], out string key))
            return "the key is badly escaped";

        Entry entry;
        switch (fields[0])
        {
            case "i" when int.TryParse(fields[2], NumberStyles.AllowLeadingSign, invariant, out int number):
                entry = new Entry(false, number);
                break;
            case "f" when TryParseHex(fields[2], 4, out uint bits):
                entry = new Entry(true, (int)bits);
                break;
            case "i" or "f":
                return $"'{fields[2]}' is not a valid value";
            default:
                return $"unknown value type '{fields[0]}'";
        }

        if (!values.TryAdd(key, entry))
            return "the key appears twice";
        return null;
    }

    static void AppendEscaped(StringBuilder text, string key)
    {
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            switch (c)
            {
                case '\\': text.Append(@"\\"); break;
                case '\t': text.Append(@"\t"); break;
                case '\n': text.Append(@"\n"); break;
                case '\r': text.Append(@"\r"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
                        text.Append(c).Append(key[++i]);
                    else if (char.IsControl(c) || char.IsSurrogate(c))
                        text.Append(@"\u").Append(((int)c).ToString("X4", invariant));
                    else
                        text.Append(c);
                    break;
            }
        }
    }

    static bool TryUnescape(string escaped, out string key)
    {
        key = "";
        var text = new StringBuilder(escaped.Length);
        for (int i = 0; i < escaped.Length; i++)
        {
            char c = escaped[i];
            if (c != '\\')
            {
                if (char.IsControl(c))
                    return false;
                text.Append(c);
                continue;
            }

            if (++i == escaped.Length)
                return false;
            switch (escaped[i])
            {
                case '\\': text.Append('\\'); break;
                case 't': text.Append('\t'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 'u' when i + 4 < escaped.Length && TryParseHex(escaped.AsSpan(i + 1, 4), 2, out uint code):
                    text.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }
        key = text.ToString();
        return true;
    }

    /// <summary>Reads exactly <paramref name="byteCount"/> bytes written as hex digits, most significant first.</summary>
    static bool TryParseHex(ReadOnlySpan<char> digits, int byteCount, out uint value)
    {
        value = 0;
        Span<byte> bytes = stackalloc byte[byteCount];
        if (digits.Length != byteCount * 2
            || Convert.FromHexString(digits, bytes, out _, out int written) != System.Buffers.OperationStatus.Done
            || written != byteCount)
            return false;
        foreach (byte b in bytes)
            value = (value << 8) | b;
        return true;
    }

    static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    static Dictionary<string, Entry> NewTable() => new(StringComparer.Ordinal);

    /// <summary>A save step that failed, with the file or directory it failed on.</summary>
    sealed class StoreFileException(string filePath, Exception inner) : IOException(inner.Message, inner)
    {
        public string FilePath { get; } = filePath;
    }

    /// <summary>One stored value: an int, or a float kept as its bit pattern so NaN payloads and -0 survive.</summary>
    readonly record struct Entry(bool IsFloat, int Bits);
}
