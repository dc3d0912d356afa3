namespace Dreadhaul.Engine.UI;

/// <summary>
/// A choice among text options. A click opens a list of the options below the dropdown (above it
/// when there is no room); a click on an option picks it, a click anywhere else closes the list.
/// <see cref="CaptionText"/> shows the chosen option.
/// </summary>
/// <remarks>
/// Setting <see cref="Value"/> to the index it holds, or while there are no options, changes
/// nothing. Any other request is limited to the options' range and raises <see cref="ValueChanged"/>
/// with the limited index, even when limiting brings it back to the index held: asking for 7 of
/// three options while on the last one reports 2 again.
/// </remarks>
public sealed class UiDropdown : UiSelectable, IPointerClickHandler
{
    readonly List<string> options = new();
    int value;
    UiText? captionText;

    /// <summary>Raised with the new index when a set of <see cref="Value"/> takes effect (see the remarks).</summary>
    public event Action<int>? ValueChanged;

    /// <summary>The option texts, in display order.</summary>
    public IReadOnlyList<string> Options => options;

    /// <summary>The label that shows the chosen option.</summary>
    public UiText? CaptionText
    {
        get => captionText;
        set
        {
            captionText = value;
            RefreshShownValue();
        }
    }

    /// <summary>Height of one row of the open list, in canvas units; 0 (the default) uses the dropdown's height.</summary>
    public float ItemHeight { get; set; }

    /// <summary>Font size of the open list's rows; 0 (the default) uses the caption's.</summary>
    public float ItemFontSize { get; set; }

    /// <summary>The open list's rows, opaque so what lies under the list never shows through.</summary>
    public Color ListColor { get; set; } = new(0.12f, 0.12f, 0.12f, 1f);

    public Color ItemHighlightColor { get; set; } = new(0.3f, 0.3f, 0.3f, 1f);

    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>The chosen option's index (0 by default); see the remarks for how a set is limited.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>True while the option list is open.</summary>
    public bool IsExpanded { get; private set; }

    /// <summary>The row the keyboard points at in the open list (Enter picks it); the chosen option's when it opens.</summary>
    public int HighlightedItem { get; internal set; } = -1;

    /// <summary>Sets the index (limited as usual) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    /// <summary>Appends options after those already there.</summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var text in texts)
            options.Add(text ?? "");
        RefreshShownValue();
    }

    public void AddOption(string text)
    {
        options.Add(text ?? "");
        RefreshShownValue();
    }

    /// <summary>Removes every option; the index goes back to 0.</summary>
    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option's text into <see cref="CaptionText"/> (empty when there are none).</summary>
    public void RefreshShownValue()
    {
        if (captionText == null || captionText.IsDestroyed)
            return;
        captionText.Text = value >= 0 && value < options.Count ? options[value] : "";
    }

    /// <summary>Opens the option list.</summary>
    public void Show()
    {
        if (!IsLive || IsExpanded || System == null)
            return;
        IsExpanded = true;
        HighlightedItem = value;
        System.OpenDropdown(this);
    }

    /// <summary>Closes the option list.</summary>
    public void Hide()
    {
        if (!IsExpanded)
            return;
        IsExpanded = false;
        System?.CloseDropdown(this);
    }

    /// <summary>Row <paramref name="index"/> of the open list, in canvas units.</summary>
    public Rect2D GetItemCanvasRect(int index)
    {
        var own = UiRect.Of(Object).CanvasRect;
        float height = ItemHeight > 0f ? ItemHeight : own.Height;
        float below = own.YMax;
        var canvas = UiRect.Of(Object).Canvas;
        float total = height * options.Count;
        // Open upwards when the list would run past the bottom of the canvas.
        float top = canvas != null && below + total > canvas.Size.Y && own.Y - total >= 0f ? own.Y - total : below;
        return new Rect2D(own.X, top + height * index, own.Width, height);
    }

    /// <summary>The option row under a canvas point, or -1.</summary>
    public int ItemAt(System.Numerics.Vector2 canvasPoint)
    {
        for (int i = 0; i < options.Count; i++)
        {
            if (GetItemCanvasRect(i).Contains(canvasPoint))
                return i;
        }
        return -1;
    }

    /// <summary>Picks an option from the open list: sets the value (raising the change) and closes it.</summary>
    internal void Pick(int index)
    {
        Hide();
        if (Interactable)
            Value = index;
    }

    void Set(int requested, bool notify)
    {
        if (requested == value || options.Count == 0)
            return;
        value = Math.Clamp(requested, 0, options.Count - 1);
        RefreshShownValue();
        if (notify)
            ValueChanged?.Invoke(value);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (Interactable)
            Show();
    }

    protected internal override void OnDisabled()
    {
        Hide();
        base.OnDisabled();
    }
}
