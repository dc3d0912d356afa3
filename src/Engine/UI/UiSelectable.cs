namespace Dreadhaul.Engine.UI;

/// <summary>The pointer state of a control, shown by its tint.</summary>
public enum UiSelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// The base of controls: an <see cref="Interactable"/> flag, and a tint of its
/// <see cref="TargetGraphic"/> for the normal, hovered, pressed and disabled states. A control that
/// is not interactable ignores the pointer but still hides what lies beneath its graphics.
/// </summary>
public abstract class UiSelectable : Behaviour
{
    UiGraphic? targetGraphic;
    bool targetSet;
    UiSystem? system;

    /// <summary>Whether the control responds to the pointer (true by default).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the state tint applies to; the first graphic on the control's object unless set.</summary>
    public UiGraphic? TargetGraphic
    {
        get
        {
            if (!targetSet && (targetGraphic == null || targetGraphic.IsDestroyed) && !IsDestroyed)
            {
                targetGraphic = Object.GetComponent<UiGraphic>();
                Bind();
            }
            return targetGraphic;
        }
        set
        {
            Unbind();
            targetGraphic = value;
            targetSet = value != null;
            Bind();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The state the control shows now.</summary>
    public UiSelectionState State
    {
        get
        {
            if (!Interactable)
                return UiSelectionState.Disabled;
            var ui = system;
            if (ui == null || !IsLive)
                return UiSelectionState.Normal;
            if (ui.IsPressing(Object))
                return UiSelectionState.Pressed;
            return ui.IsHovering(Object) ? UiSelectionState.Highlighted : UiSelectionState.Normal;
        }
    }

    /// <summary>The tint for <see cref="State"/>.</summary>
    public Color CurrentTint => State switch
    {
        UiSelectionState.Highlighted => HighlightedColor,
        UiSelectionState.Pressed => PressedColor,
        UiSelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>The interface system; set while the control is live.</summary>
    protected UiSystem? System => system;

    void Bind()
    {
        if (targetGraphic != null && IsLive)
            targetGraphic.TintSource = this;
    }

    void Unbind()
    {
        if (targetGraphic != null && targetGraphic.TintSource == this)
            targetGraphic.TintSource = null;
    }

    protected internal override void OnEnabled()
    {
        system = Engine.UI();
        _ = TargetGraphic;
        Bind();
    }

    protected internal override void OnDisabled() => Unbind();
}
