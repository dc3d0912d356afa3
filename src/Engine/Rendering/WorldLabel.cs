namespace Dreadhaul.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text standing in the world at its object's position (a price tag, a sign on a machine), hidden
/// by what stands in front of it. It reads the right way round from a camera looking along the
/// object's forward axis, or always faces the main camera with <see cref="FaceCamera"/>.
/// Lines break at '\n'.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    float characterSize = 0.2f;
    string? ownText;

    public string Text { get; set; } = "";

    /// <summary>
    /// Sets the text from characters without making a string each time (a counter that changes every
    /// frame): they go into a string of the label's own, made again only when the length changes.
    /// <see cref="Text"/> then reads that string, which the next call overwrites: copy it to keep a value.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Text.AsSpan()))
            return;
        if (ownText == null || ownText.Length != value.Length)
            ownText = value.IsEmpty ? "" : new string(value);
        else
            value.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsMemory(ownText.AsMemory()).Span);
        Text = ownText;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line of text in metres (before the object's scale).</summary>
    public float CharacterSize
    {
        get => characterSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A character size must be a positive number of metres.");
            characterSize = value;
        }
    }

    /// <summary>Where the object's position sits across the text; it sits at the middle of the lines vertically.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>True: the text turns to face the main camera every frame, keeping upright.</summary>
    public bool FaceCamera { get; set; }

    protected internal override void OnEnabled() => Engine.Rendering().Add(this);

    protected internal override void OnDisabled() => Engine.Rendering().Remove(this);
}
