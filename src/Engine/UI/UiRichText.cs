using System.Globalization;
using System.Text;

namespace Dreadhaul.Engine.UI;

/// <summary>
/// A stretch of a label's shown text with one style. <see cref="Start"/> and <see cref="Length"/>
/// index the shown text (tags removed). Without <see cref="HasColor"/> the run takes the label's
/// colour; a <see cref="Size"/> of 0 means the label's font size; <see cref="Bold"/> adds to the
/// label's own bold flag.
/// </summary>
public readonly record struct UiTextRun(int Start, int Length, bool Bold, bool HasColor, Color Color, float Size);

/// <summary>
/// The rich text markup of labels: <c>&lt;b&gt;…&lt;/b&gt;</c>, <c>&lt;color=#rrggbb&gt;</c>,
/// <c>&lt;color=#rrggbbaa&gt;</c> or a colour name (red, green, blue, white, black, yellow, orange,
/// grey…) closed by <c>&lt;/color&gt;</c>, and <c>&lt;size=N&gt;…&lt;/size&gt;</c> with N in canvas units.
/// Tags nest; a tag left open runs to the end; anything else that looks like a tag, and a closing tag
/// with nothing open, is shown as written.
/// </summary>
public static class UiRichText
{
    enum TagKind : byte { Bold, Color, Size }

    readonly record struct OpenTag(TagKind Kind, Color Color, float Size);

    /// <summary>
    /// Splits <paramref name="source"/> into its shown text and style runs (appended to
    /// <paramref name="runs"/>, which is cleared first). Adjacent runs always differ in style.
    /// </summary>
    public static string Parse(string source, List<UiTextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        if (source.IndexOf('<') < 0)
        {
            if (source.Length > 0)
                runs.Add(new UiTextRun(0, source.Length, false, false, default, 0f));
            return source;
        }

        var shown = new StringBuilder(source.Length);
        var open = new List<OpenTag>();
        int runStart = 0;
        var style = CurrentStyle(open);
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<' && TryReadTag(source, i, open, out int tagEnd))
            {
                var next = CurrentStyle(open);
                if (next != style)
                {
                    Flush(runs, runStart, shown.Length, style);
                    runStart = shown.Length;
                    style = next;
                }
                i = tagEnd;
                continue;
            }
            shown.Append(c);
            i++;
        }
        Flush(runs, runStart, shown.Length, style);
        return shown.ToString();
    }

    static void Flush(List<UiTextRun> runs, int start, int end, UiTextRun style)
    {
        if (end <= start)
            return;
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.Bold == style.Bold && last.HasColor == style.HasColor && last.Color == style.Color && last.Size == style.Size && last.Start + last.Length == start)
            {
                runs[^1] = last with { Length = last.Length + end - start };
                return;
            }
        }
        runs.Add(style with { Start = start, Length = end - start });
    }

    static UiTextRun CurrentStyle(List<OpenTag> open)
    {
        bool bold = false, hasColor = false;
        Color color = default;
        float size = 0f;
        foreach (var tag in open)
        {
            switch (tag.Kind)
            {
                case TagKind.Bold: bold = true; break;
                case TagKind.Color: hasColor = true; color = tag.Color; break;
                case TagKind.Size: size = tag.Size; break;
            }
        }
        return new UiTextRun(0, 0, bold, hasColor, color, size);
    }

    /// <summary>Reads a known tag at <paramref name="at"/>; applies it to <paramref name="open"/> and gives the index after it.</summary>
    static bool TryReadTag(string source, int at, List<OpenTag> open, out int end)
    {
        end = at;
        int close = source.IndexOf('>', at + 1);
        if (close < 0)
            return false;
        var body = source.AsSpan(at + 1, close - at - 1);
        end = close + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            var name = body[1..];
            TagKind kind;
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
                kind = TagKind.Bold;
            else if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
                kind = TagKind.Color;
            else if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
                kind = TagKind.Size;
            else
                return false;
            for (int k = open.Count - 1; k >= 0; k--)
            {
                if (open[k].Kind == kind)
                {
                    open.RemoveAt(k);
                    return true;
                }
            }
            return false;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            open.Add(new OpenTag(TagKind.Bold, default, 0f));
            return true;
        }
        int equals = body.IndexOf('=');
        if (equals < 0)
            return false;
        var key = body[..equals];
        var value = Unquote(body[(equals + 1)..]);
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase) && TryParseColor(value, out var color))
        {
            open.Add(new OpenTag(TagKind.Color, color, 0f));
            return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase)
            && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0f && !float.IsInfinity(size))
        {
            open.Add(new OpenTag(TagKind.Size, default, size));
            return true;
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            return value[1..^1];
        return value;
    }

    /// <summary>Reads "#rrggbb", "#rrggbbaa" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            var hex = text[1..];
            if (hex.Length != 6 && hex.Length != 8)
                return false;
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
                return false;
            if (hex.Length == 6)
                bits = (bits << 8) | 0xFF;
            color = Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
            return true;
        }
        foreach (var (name, named) in namedColors)
        {
            if (text.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = named;
                return true;
            }
        }
        return false;
    }

    static readonly (string Name, Color Color)[] namedColors =
    {
        ("black", Color.FromBytes(0, 0, 0)),
        ("white", Color.FromBytes(255, 255, 255)),
        ("red", Color.FromBytes(255, 0, 0)),
        ("green", Color.FromBytes(0, 128, 0)),
        ("lime", Color.FromBytes(0, 255, 0)),
        ("blue", Color.FromBytes(0, 0, 255)),
        ("yellow", Color.FromBytes(255, 255, 0)),
        ("orange", Color.FromBytes(255, 165, 0)),
        ("cyan", Color.FromBytes(0, 255, 255)),
        ("aqua", Color.FromBytes(0, 255, 255)),
        ("magenta", Color.FromBytes(255, 0, 255)),
        ("fuchsia", Color.FromBytes(255, 0, 255)),
        ("grey", Color.FromBytes(128, 128, 128)),
        ("gray", Color.FromBytes(128, 128, 128)),
        ("silver", Color.FromBytes(192, 192, 192)),
        ("brown", Color.FromBytes(165, 42, 42)),
        ("maroon", Color.FromBytes(128, 0, 0)),
        ("navy", Color.FromBytes(0, 0, 128)),
        ("olive", Color.FromBytes(128, 128, 0)),
        ("purple", Color.FromBytes(128, 0, 128)),
        ("teal", Color.FromBytes(0, 128, 128)),
    };
}
