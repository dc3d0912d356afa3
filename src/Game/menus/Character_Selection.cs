using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

/// <summary>
/// The character screen: the characters' buttons pick one (its highlight, its skin colour on the
/// shared skin material, the run's <see cref="Constants.playerNo"/>), the arrows browse the display
/// models, SELECT confirms and goes to the mission while a life is left, BACK goes home. The hat
/// and glasses buttons (<see cref="ItemsInventoryController"/>) dress the displayed character.
/// </summary>
public class Character_Selection : Behaviour
{
    const int ClickVibration = 40;

    /// <summary>The display's idle state, played again on each pick.</summary>
    public const string StandState = "Stand";

    public Main_Menu? menuRef;
    public Animator? animator;
    public SceneObject[] Characters = Array.Empty<SceneObject>();
    public SceneObject[] GlowImgs = Array.Empty<SceneObject>();
    public Color[] skinColors = Array.Empty<Color>();
    public Material? skinMaterial;
    public int Current_Player;
    public SceneObject? Select_Button;
    public UiText? Reward_Counter_Text;
    public ParticleEffect? SpawnParticles;
    public Color tempColor;
    public SceneObject[] HatsGlowImgs = Array.Empty<SceneObject>();
    public SceneObject[] GlassesGlowImgs = Array.Empty<SceneObject>();
    public SceneObject[] HatsItems = Array.Empty<SceneObject>();
    public SceneObject[] GlassesItems = Array.Empty<SceneObject>();

    bool InRange(int index) => index >= 0 && index < Characters.Length && index < GlowImgs.Length && index < skinColors.Length;

    protected override void OnEnabled()
    {
        // One highlight at a time: an earlier visit's pick may still be lit.
        HideAll(GlowImgs);
        if (InRange(Current_Player))
        {
            GlowImgs[Current_Player]?.SetActive(true);
            tempColor = skinColors[Current_Player];
        }
        SpawnParticles?.Play();
    }

    protected override void OnFirstFrame() => menuRef?.UpdateEconomy();

    public void ButtonClickSound()
    {
        var sounds = SoundsManager.instance;
        if (sounds?.Btn_Click != null)
            sounds.oneShootSource?.PlayOneShot(sounds.Btn_Click);
    }

    /// <summary>A character's button: that character is picked, in its colour, for the run.</summary>
    public void Select_Character(int no)
    {
        if (!InRange(no))
        {
            Log.Warning($"Select_Character: there is no character {no.ToString(System.Globalization.CultureInfo.InvariantCulture)} (the screen has {Characters.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)}); nothing changes.");
            return;
        }
        ButtonClickSound();
        DeviceVibration.Vibrate(ClickVibration);
        SpawnParticles?.Play();
        Current_Player = no;
        animator?.Play(StandState);
        HideAll(GlowImgs);
        if (skinMaterial != null)
            skinMaterial.Color = skinColors[Current_Player];
        GlowImgs[Current_Player]?.SetActive(true);
        Select_Button?.SetActive(true);
        Constants.playerNo = no;
        tempColor = skinColors[Current_Player];
        // The display shows whom the button picked.
        ShowOnly(Current_Player);
        FbAnalytics.Instance?.LogEvent("Select_Character_" + NumberText.Decimal(no));
    }

    public void Next_Character()
    {
        ButtonClickSound();
        HideAll(Characters);
        Current_Player = Current_Player + 1 > Characters.Length - 1 ? 0 : Current_Player + 1;
        ShowBrowsed();
    }

    public void Previous_Character()
    {
        ButtonClickSound();
        for (int i = Characters.Length - 1; i >= 0; i--)
            Characters[i]?.SetActive(false);
        Current_Player = Current_Player - 1 < 0 ? Characters.Length - 1 : Current_Player - 1;
        ShowBrowsed();
    }

    /// <summary>Left and Right on the screen: −1 browses back, +1 on.</summary>
    public void Browse(int direction)
    {
        if (direction < 0)
            Previous_Character();
        else if (direction > 0)
            Next_Character();
    }

    void ShowBrowsed()
    {
        if (Characters.Length == 0)
            return;
        if (Reward_Counter_Text != null)
            Reward_Counter_Text.Text = NumberText.Decimal(Current_Player);
        Characters[Current_Player]?.SetActive(true);
        Select_Button?.SetActive(true);
    }

    public void Select_Button_Pressed()
    {
        ButtonClickSound();
        DeviceVibration.Vibrate(ClickVibration);
        Constants.playerNo = Current_Player;
        if (skinMaterial != null)
            skinMaterial.Color = tempColor;
        FbAnalytics.Instance?.LogEvent("Char_Select_Btn_Pressed_" + NumberText.Decimal(Current_Player));
        if (Engine.Preferences.GetInt(ProgressKeys.Life) <= 0)
        {
            menuRef?.NotEnoughLifePanel?.SetActive(true);
            DeviceVibration.Refuse();
            return;
        }
        menuRef?.loading_Screen?.Object.SetActive(true);
        Object.SetActive(false);
    }

    /// <summary>Home again; the display goes back to character 0 in its colour, with its number, and so does the run's choice.</summary>
    public void Back_Button_Pressed()
    {
        ButtonClickSound();
        menuRef?.Main_Menu_screen?.SetActive(true);
        Object.SetActive(false);
        menuRef?.MM_Env?.SetActive(true);
        // The home screen shows the character too, standing in the room.
        menuRef?.Player_Parent?.SetActive(true);
        Current_Player = 0;
        // The run's choice follows the display, or the menu would show one character in another's colour next time.
        Constants.playerNo = 0;
        if (skinMaterial != null && skinColors.Length > 0)
            skinMaterial.Color = skinColors[0];
        HideAll(Characters);
        ShowBrowsed();
    }

    public void DisableHatsItemsGlowImgs() => HideParallel(HatsGlowImgs, HatsItems);

    public void DisableGlassesItemsGlowImgs() => HideParallel(GlassesGlowImgs, GlassesItems);

    static void HideParallel(SceneObject[] glows, SceneObject[] items)
    {
        for (int i = 0; i < glows.Length; i++)
        {
            glows[i]?.SetActive(false);
            if (i < items.Length)
                items[i]?.SetActive(false);
        }
    }

    void ShowOnly(int index)
    {
        HideAll(Characters);
        Characters[index]?.SetActive(true);
        if (Reward_Counter_Text != null)
            Reward_Counter_Text.Text = NumberText.Decimal(index);
    }

    static void HideAll(SceneObject[] items)
    {
        foreach (var item in items)
            item?.SetActive(false);
    }
}
