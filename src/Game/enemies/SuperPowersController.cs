using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>
/// The grenade button. Unlocked, a press throws its grenade; locked (by scene data), a press offers a
/// rewarded advertisement whose reward unlocks the power for good (stored under "Grenade" + the
/// button's name) and throws at once. After a throw the button stays out of use until 10 s after the
/// grenade is back in its holder, while its filler refills.
/// </summary>
public class SuperPowersController : Behaviour
{
    /// <summary>Seconds (scaled) from the grenade's return to its holder until the button can be pressed again; the filler refills over them.</summary>
    public const float RefillSeconds = 10f;

    public const string Name = "GRENADE";
    public const string UnlockHint = "WATCH A VIDEO TO UNLOCK";

    public bool isLocked;
    public SceneObject? lockedImage;
    public UiImage? Filler;
    public GrenadeExploder? Grenade;

    /// <summary>The button's caption, which says what unlocks it while it is locked.</summary>
    public UiText? caption;

    /// <summary>Added to the caption: the key that presses the button in the desktop scheme, such as " (G)".</summary>
    public string keyHint = "";

    Action? enableAgain;
    Action? unlock;

    /// <summary>The button this controller drives.</summary>
    public UiButton? Button => Object.GetComponent<UiButton>();

    protected override void OnEnabled()
    {
        if (Engine.Preferences.GetInt(ProgressKeys.Grenade(Object.Name)) == 1)
        {
            isLocked = false;
            lockedImage?.SetActive(false);
        }
        ShowCaption();
    }

    /// <summary>The button's handler: throws, or offers the advertisement that unlocks the power.</summary>
    public void ThrowGrenade()
    {
        if (!isLocked)
        {
            Grenade?.Throw();
            return;
        }
        var ads = adsManager.instance;
        if (ads == null)
            return;
        unlock ??= UnlockFor(Engine, Object.Name, this);
        // With no advertisement loaded the locked button does nothing.
        ads.TryShowAnyRewarded(unlock);
    }

    /// <summary>
    /// The reward: the unlock is stored first, by the button's name, so a reward that comes after the
    /// button's scene is gone still unlocks the power for the next mission; a live button then
    /// unlocks and throws at once.
    /// </summary>
    static Action UnlockFor(GameEngine engine, string buttonName, SuperPowersController controller) => () =>
    {
        engine.Preferences.SetInt(ProgressKeys.Grenade(buttonName), 1);
        if (controller.IsDestroyed)
            return;
        controller.isLocked = false;
        controller.lockedImage?.SetActive(false);
        controller.ShowCaption();
        controller.Grenade?.Throw();
    };

    /// <summary>The grenade is back in its holder: the filler refills and the button returns when it is full.</summary>
    public void RefillFromRest()
    {
        if (Filler != null)
            Engine.UI().Tweens.FillAmount(Filler, 1f, RefillSeconds);
        // On this controller, not the grenade: the grenade is deactivated in the same step and would never give the button back.
        enableAgain ??= EnableGrenadeButtonAgain;
        CallAfter(RefillSeconds, enableAgain);
    }

    public void EnableGrenadeButtonAgain()
    {
        if (Button is { } button)
            button.Interactable = true;
    }

    void ShowCaption()
    {
        if (caption != null)
            caption.Text = isLocked ? $"{Name}{keyHint}\n<size=26>{UnlockHint}</size>" : Name + keyHint;
    }

    /// <summary>Sets the key named in the caption (the desktop scheme's key), and shows it.</summary>
    public void SetKeyHint(string hint)
    {
        keyHint = hint;
        ShowCaption();
    }
}
