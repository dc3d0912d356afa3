namespace Dreadhaul.Engine.UI;

/// <summary>An on/off switch flipped by a click; its <see cref="Checkmark"/> shows while it is on.</summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler
{
    bool isOn = true;
    UiGraphic? checkmark;

    /// <summary>Raised with the new state whenever <see cref="IsOn"/> really changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>The state (on by default). Setting a different state raises <see cref="ValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The graphic enabled while the toggle is on.</summary>
    public UiGraphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowState();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOn == value)
            return;
        isOn = value;
        ShowState();
        if (notify)
            ValueChanged?.Invoke(value);
    }

    void ShowState()
    {
        if (checkmark != null && !checkmark.IsDestroyed)
            checkmark.Enabled = isOn;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (Interactable)
            IsOn = !isOn;
    }
}
