using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// The character screen: the characters' buttons on the left, the arrows either side of the
/// character in the middle with its number under it, the hats and glasses on the right, SELECT and
/// BACK at the bottom. A lit frame behind a button marks the pick. Left and Right browse, Escape is
/// BACK. Showing it moves the camera close and puts up the stage; hiding it takes them back.
/// </summary>
public static class CharacterScreenBuilder
{
    static readonly Color Glow = new(1f, 0.72f, 0.25f, 0.95f);
    const float GlowMargin = 6f;

    public static Character_Selection Build(Scene scene, SceneObject canvas, Main_Menu menu, MainMenuRoomParts room)
    {
        var screen = Element(scene, canvas, "Character_Selection_Screen", FullCanvas);
        var selection = screen.AddComponent<Character_Selection>();
        selection.menuRef = menu;
        selection.animator = room.Animator;
        selection.Characters = room.Characters;
        selection.skinColors = CharacterModels.SkinColors;
        selection.skinMaterial = CharacterModels.Skin;
        selection.SpawnParticles = room.SpawnParticles;
        selection.HatsItems = room.Hats;
        selection.GlassesItems = room.Glasses;
        // The run's pick is the one on show when the menu comes back.
        selection.Current_Player = Math.Clamp(Constants.playerNo, 0, room.Characters.Length - 1);

        var title = Label(scene, screen, "Title", UiColumn.Centred(FullCanvas.Width / 2f, 40, 1000).Next(100), "<b>CHOOSE YOUR CHARACTER</b>", 60);
        title.Color = MainMenuScreens.Title;
        var coins = MainMenuScreens.Counter(scene, screen, "Coins", UiRow.FromRight(FullCanvas.Width - 60, 60, 80).Next(300), "COINS");

        // The characters, on the left.
        var left = Element(scene, screen, "Panel_Characters", new Rect2D(60, 200, 460, 560));
        left.AddComponent<UiImage>().Color = Panel;
        var rows = UiColumn.Centred(230, 30, 380, gap: 22);
        Label(scene, left, "Caption", rows.Next(60), "<b>CHARACTERS</b>", 36);
        var glows = new SceneObject[room.Characters.Length];
        var characterButtons = new UiButton[room.Characters.Length];
        for (int i = 0; i < glows.Length; i++)
        {
            var cell = rows.Next(86);
            glows[i] = GlowBehind(scene, left, "Glow_" + i, cell);
            var button = Button(scene, left, "Button_Character_" + i, cell, CharacterModels.Names[i]);
            int index = i;
            button.Clicked += () => selection.Select_Character(index);
            characterButtons[i] = button;
        }
        selection.GlowImgs = glows;

        // The arrows either side of the character, and its number under it.
        var previous = Button(scene, screen, "Button_Previous", new Rect2D(640, 470, 110, 130), "<");
        var next = Button(scene, screen, "Button_Next", new Rect2D(1170, 470, 110, 130), ">");
        previous.Object.GetComponentInChildren<UiText>()!.FontSize = 64;
        next.Object.GetComponentInChildren<UiText>()!.FontSize = 64;
        previous.Clicked += selection.Previous_Character;
        next.Clicked += selection.Next_Character;
        // The number of the character on show, under the title.
        var counterBox = Element(scene, screen, "CounterBox", UiColumn.Centred(FullCanvas.Width / 2f, 150, 200).Next(56));
        counterBox.AddComponent<UiImage>().Color = Panel;
        var counter = Label(scene, counterBox, "Reward_Counter_Text", new Rect2D(0, 0, 200, 56), NumberText.Decimal(selection.Current_Player), 40);
        counter.Bold = true;
        selection.Reward_Counter_Text = counter;

        // Hats and glasses, on the right.
        var right = Element(scene, screen, "Panel_Accessories", new Rect2D(1400, 200, 460, 720));
        right.AddComponent<UiImage>().Color = Panel;
        var lines = UiColumn.Centred(230, 24, 380, gap: 14);
        Label(scene, right, "Caption_Hats", lines.Next(54), "<b>HATS</b>", 34);
        selection.HatsGlowImgs = AccessoryButtons(scene, right, lines, "Hat", CharacterModels.HatNames, room.Hats, selection, hat: true);
        lines.Skip(6);
        Label(scene, right, "Caption_Glasses", lines.Next(54), "<b>GLASSES</b>", 34);
        selection.GlassesGlowImgs = AccessoryButtons(scene, right, lines, "Glasses", CharacterModels.GlassesNames, room.Glasses, selection, hat: false);

        var bottom = UiRow.Centred(FullCanvas.Width / 2f, 940, 100, 40, 2, 340);
        var back = Button(scene, screen, "Button_Back", bottom.Next(340), "BACK");
        var select = Button(scene, screen, "Select_Button", bottom.Next(340), "SELECT");
        select.Object.GetComponent<UiImage>()!.Color = new Color(0.45f, 0.12f, 0.09f);
        select.Clicked += selection.Select_Button_Pressed;
        back.Clicked += selection.Back_Button_Pressed;
        selection.Select_Button = select.Object;

        var keys = screen.AddComponent<UiFocusScope>();
        keys.DefaultSelection = select;
        keys.CancelButton = back;
        keys.Browse = selection.Browse;

        // The screen brings its stage and close view, and takes them away again.
        var switches = screen.AddComponent<OnEnableDisableObjects>();
        switches.onEnableObjects.Add(() => room.Stage.SetActive(true));
        switches.onEnableObjects.Add(() => room.Camera.ShowCharacter());
        switches.onEnableObjects.Add(menu.UpdateEconomy);
        switches.onDisableObjects.Add(() => room.Stage.SetActive(false));
        switches.onDisableObjects.Add(() => room.Camera.ShowHome());

        menu.CoinsText = menu.CoinsText.Append(coins).ToArray();
        screen.SetActive(false);
        return selection;
    }

    static SceneObject[] AccessoryButtons(Scene scene, SceneObject panel, UiColumn lines, string kind, string[] names, SceneObject[] items, Character_Selection selection, bool hat)
    {
        var glows = new SceneObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var cell = lines.Next(72);
            glows[i] = GlowBehind(scene, panel, kind + "Glow_" + i, cell);
            var button = Button(scene, panel, "Button_" + kind + "_" + i, cell, names[i]);
            var item = button.Object.AddComponent<ItemsInventoryController>();
            item.Char_ref = selection;
            item.ItemObject = items[i];
            item.glowImg = glows[i];
            button.Clicked += hat ? item.Select_Hat : item.Select_Glasses;
        }
        return glows;
    }

    /// <summary>A lit frame just larger than <paramref name="cell"/>, drawn before (so behind) the button that fills it.</summary>
    static SceneObject GlowBehind(Scene scene, SceneObject parent, string name, Rect2D cell)
    {
        var glow = Element(scene, parent, name, cell.Inset(-GlowMargin, -GlowMargin));
        var image = glow.AddComponent<UiImage>();
        image.Color = Glow;
        image.RaycastTarget = false;
        glow.SetActive(false);
        return glow;
    }
}
