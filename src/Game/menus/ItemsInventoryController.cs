using Dreadhaul.Engine;

/// <summary>
/// One hat or glasses button: each press takes every accessory of its kind off the displayed
/// character, then puts this button's on or leaves it off, by this button's own toggle. So A, B, A
/// leaves none on, and a fourth press of A puts A on again.
/// </summary>
public class ItemsInventoryController : Behaviour
{
    const int Vibration = 50;

    public Character_Selection? Char_ref;
    public SceneObject? ItemObject;
    public SceneObject? glowImg;
    public bool showHide;

    public void Select_Hat()
    {
        Char_ref?.ButtonClickSound();
        Char_ref?.DisableHatsItemsGlowImgs();
        Toggle();
    }

    public void Select_Glasses()
    {
        Char_ref?.ButtonClickSound();
        Char_ref?.DisableGlassesItemsGlowImgs();
        Toggle();
    }

    void Toggle()
    {
        showHide = !showHide;
        DeviceVibration.Vibrate(Vibration);
        ItemObject?.SetActive(showHide);
        glowImg?.SetActive(showHide);
    }
}
