using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>
/// The desktop scheme's key hints in place of the touch scheme's buttons: a row of small plates at
/// the bottom ("[E] Use", "[LMB] Pick up", "[C] Cart", "[Esc] Pause"), each shown while the thing
/// it stands for can be done. The buttons stay where they were, unseen, for the keys press them
/// (so a key does exactly what a tap would). The key names follow the bindings. Touch scheme: the
/// hints stay hidden and the buttons as they are.
/// </summary>
public class DesktopKeyHints : Behaviour
{
    /// <summary>One hint: its plate and text, the button or panel whose showing it follows (null: always), and its text.</summary>
    public sealed class Hint
    {
        public SceneObject? Plate;
        public UiText? Label;
        public SceneObject? Follows;
        public BoundText? Text;
        // The text when the cart is pushed (the cart's hint says what its key will do).
        public BoundText? PushingText;
        internal bool Shown;
        internal string? ShownText;
    }

    public readonly List<Hint> Hints = new();

    /// <summary>Buttons whose look the hints replace: made unseen in the desktop scheme.</summary>
    public readonly List<UiButton> Replaced = new();

    /// <summary>Centre and top of the row, and the gap between plates, in canvas units.</summary>
    public float CentreX = 960f;
    public float Gap = 16f;

    bool desktop;

    protected override void OnFirstFrame()
    {
        desktop = VexmoorGameManager.Instance is { controllerType: ControllerType.PcAndConsole };
        foreach (var hint in Hints)
            hint.Plate?.SetActive(false);
        if (!desktop)
            return;
        foreach (var button in Replaced)
            Unseen(button.Object);
    }

    // The button keeps working (its key clicks it) but draws nothing.
    static void Unseen(SceneObject button)
    {
        if (button.GetComponent<UiImage>() is { } back)
        {
            back.Color = new Color(0f, 0f, 0f, 0f);
            back.RaycastTarget = false;
        }
        // The caption stays (the keys' code keeps it saying what the key does), drawn clear.
        if (button.GetComponentInChildren<UiText>(includeInactive: true) is { } caption)
            caption.Color = caption.Color with { A = 0f };
    }

    protected override void OnAfterFrame()
    {
        if (!desktop)
            return;
        bool pushing = GameManager.Instance?.cartController is { isCartGrabbed: true };
        bool changed = false;
        foreach (var hint in Hints)
        {
            bool shown = hint.Follows == null || hint.Follows.ActiveInHierarchy;
            string? text = (pushing && hint.PushingText != null ? hint.PushingText : hint.Text)?.Value;
            if (shown == hint.Shown && ReferenceEquals(text, hint.ShownText))
                continue;
            hint.Shown = shown;
            hint.ShownText = text;
            hint.Plate?.SetActive(shown);
            if (hint.Label != null && text != null)
                hint.Label.Text = text;
            changed = true;
        }
        if (changed)
            Arrange();
    }

    /// <summary>Lays the shown plates out in a row centred on <see cref="CentreX"/>, each as wide as its text.</summary>
    void Arrange()
    {
        float total = 0f;
        int count = 0;
        foreach (var hint in Hints)
        {
            if (!hint.Shown || hint.Plate == null)
                continue;
            total += Width(hint);
            count++;
        }
        total += Gap * Math.Max(count - 1, 0);
        float x = CentreX - total / 2f;
        foreach (var hint in Hints)
        {
            if (!hint.Shown || hint.Plate == null)
                continue;
            var rect = UiRect.Of(hint.Plate);
            float width = Width(hint);
            rect.SizeDelta = new System.Numerics.Vector2(width, rect.SizeDelta.Y);
            rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
            x += width + Gap;
        }
    }

    // About half the type size a character, plus the plate's padding.
    static float Width(Hint hint) => (hint.ShownText?.Length ?? 0) * (hint.Label?.FontSize ?? 30f) * 0.52f + 36f;
}
