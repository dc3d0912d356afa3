namespace Dreadhaul.Engine.UI;

/// <summary>Where a label's lines sit in its rectangle.</summary>
public enum UiTextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>
/// A text label. With <see cref="RichText"/> the text is parsed for markup (see
/// <see cref="UiRichText"/>) once per change, into <see cref="ShownText"/> and <see cref="Runs"/>.
/// Lines break at '\n' and, with <see cref="Wrap"/>, between words at the rectangle's width.
/// Unlike other graphics a label is no pointer target unless <see cref="UiGraphic.RaycastTarget"/> is set,
/// so a caption never takes a click meant for what lies around it.
/// </summary>
public sealed class UiText : UiGraphic
{
    readonly List<UiTextRun> runs = new();
    string text = "";
    string shown = "";
    string? ownText;
    float fontSize = 32f;
    bool richText = true;
    bool bold;
    bool wrap = true;

    public UiText() => RaycastTarget = false;

    /// <summary>The label's text, markup included; null reads as empty.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text) || value == text)
                return;
            text = value;
            Reparse();
        }
    }

    /// <summary>
    /// Sets the text from characters, for labels that change every frame or second (a clock, a
    /// counter) without making a string each time: the label writes them into a string of its own,
    /// made again only when the length changes. <see cref="Text"/> then reads that string, which the
    /// next call overwrites: copy it to keep a value.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(text.AsSpan()))
            return;
        if (ownText == null || ownText.Length != value.Length)
        {
            ownText = value.IsEmpty ? "" : new string(value);
        }
        else
        {
            // The label's own string, never handed to anyone as a key: written in place.
            value.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsMemory(ownText.AsMemory()).Span);
        }
        text = ownText;
        Reparse();
    }

    /// <summary>Height of a line's glyphs in canvas units (32 by default).</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A font size is a positive number of canvas units.");
            if (fontSize == value)
                return;
            fontSize = value;
            Version++;
        }
    }

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.MiddleCenter;

    /// <summary>Draws the whole label in the bold face.</summary>
    public bool Bold
    {
        get => bold;
        set
        {
            if (bold == value)
                return;
            bold = value;
            Version++;
        }
    }

    /// <summary>Whether markup in <see cref="Text"/> is read (true by default) or shown as written.</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText == value)
                return;
            richText = value;
            Reparse();
        }
    }

    /// <summary>Whether long lines break between words at the rectangle's width (true by default).</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (wrap == value)
                return;
            wrap = value;
            Version++;
        }
    }

    /// <summary>The text as drawn, markup removed.</summary>
    public string ShownText => shown;

    /// <summary>Style runs over <see cref="ShownText"/>, in order, covering all of it.</summary>
    public IReadOnlyList<UiTextRun> Runs => runs;

    /// <summary>Grows by one whenever something that changes the text's layout changes; drawing caches key on it.</summary>
    public int Version { get; private set; }

    void Reparse()
    {
        if (richText)
        {
            shown = UiRichText.Parse(text, runs);
        }
        else
        {
            shown = text;
            runs.Clear();
            if (text.Length > 0)
                runs.Add(new UiTextRun(0, text.Length, false, false, default, 0f));
        }
        Version++;
    }
}
