using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Dreadhaul.Engine.Platform;

/// <summary>One stored value: an int, or a float kept as its bit pattern so NaN payloads and -0 survive.</summary>
internal readonly record struct PreferenceEntry(bool IsFloat, int Bits);

/// <summary>
/// The store file's text, UTF-8, lines ending in '\n':
/// <code>
///   dreadhaul-prefs 1
///   i&lt;TAB&gt;key&lt;TAB&gt;decimal int
///   f&lt;TAB&gt;key&lt;TAB&gt;8 hex digits of the float's bit pattern
///   sha256 &lt;64 lowercase hex digits of every byte above&gt;
/// </code>
/// Keys escape \\ \t \n \r, and control characters and unpaired surrogates as \uXXXX. Reading checks
/// the header, the checksum and every line, and says what is wrong with a file that fails.
/// </summary>
internal static class PreferenceFormat
{
    const string Header = "dreadhaul-prefs 1";
    const string HeaderPrefix = "dreadhaul-prefs ";
    const string ChecksumPrefix = "sha256 ";

    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static readonly CultureInfo invariant = CultureInfo.InvariantCulture;

    /// <summary>An empty table of values, keys compared by their exact characters.</summary>
    public static Dictionary<string, PreferenceEntry> NewTable() => new(StringComparer.Ordinal);

    /// <summary>The file's bytes for these values, keys in ordinal order, sealed by the checksum line.</summary>
    public static byte[] Serialize(Dictionary<string, PreferenceEntry> entries)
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
    public static string? Parse(byte[] bytes, out Dictionary<string, PreferenceEntry> values)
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

    static string? ParseEntry(string line, Dictionary<string, PreferenceEntry> values)
    {
        string[] fields = line.Split('\t');
        if (fields.Length != 3)
            return "expected a type, a key and a value separated by tabs";
        if (!TryUnescape(fields[1], out string key))
            return "the key is badly escaped";

        PreferenceEntry entry;
        switch (fields[0])
        {
            case "i" when int.TryParse(fields[2], NumberStyles.AllowLeadingSign, invariant, out int number):
                entry = new PreferenceEntry(false, number);
                break;
            case "f" when TryParseHex(fields[2], 4, out uint bits):
                entry = new PreferenceEntry(true, (int)bits);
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
}
