/*
 * Drives the character screen in the real menu scene by clicks and keys, then checks three things
 * that must stay in step: the model on display, the screen's own index and counter, and the
 * published choice in Constants.playerNo with the skin colour. Browsing moves the display alone,
 * picking also sets the colour and highlight, and Select publishes the index on show. The
 * constructor opens the screen, so each test starts there with a fresh menu.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;

namespace Dreadhaul.Game.Tests.Menus;

/// <summary>The character screen: browsing, picking, confirming, going back, and the hats and glasses.</summary>
public sealed class CharacterSelectionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no menu scene is shared between
    /// them.
    /// </summary>
    readonly MenuScene menu = new();

    public CharacterSelectionTests() => menu.Click("Button_Characters");

    public void Dispose() => menu.Dispose();

    Character_Selection Screen => menu.Characters;

    /// <summary>
    /// Index of the first active character model, or -1 when none is active.
    /// </summary>
    int Shown() => Array.FindIndex(Screen.Characters, c => c.ActiveSelf);

    [Fact]
    public void Opening_HidesTheRoom_AndShowsTheStageAndTheCharacter()
    {
        Assert.False(menu.Menu.MM_Env!.ActiveSelf);
        Assert.True(menu.Menu.Player_Parent!.ActiveSelf);
        Assert.True(menu.Find<Dreadhaul.Engine.Rendering.MeshRenderer>("Curtain").Object.ActiveInHierarchy);
        Assert.Equal(0, Shown());
        menu.Tap(Key.Escape);
        Assert.False(menu.Find<Dreadhaul.Engine.Rendering.MeshRenderer>("Curtain").Object.ActiveInHierarchy);
    }

    [Fact]
    public void Browsing_WrapsAtBothEnds_AndTheCounterFollows()
    {
        int last = Screen.Characters.Length - 1;
        // One step left from character 0 lands on the last one; Next then wraps from there back to
        // 0.
        menu.Tap(Key.LeftArrow);
        Assert.Equal(last, Screen.Current_Player);
        Assert.Equal(last, Shown());
        Assert.Equal(last.ToString(), Screen.Reward_Counter_Text!.Text);
        menu.Click("Button_Next");
        Assert.Equal(0, Screen.Current_Player);
        Assert.Equal("0", Screen.Reward_Counter_Text.Text);
    }

    [Fact]
    public void BrowseThenSelect_PublishesTheBrowsedIndex_WithThePickedColour()
    {
        // With no lives, Select opens the no-lives panel instead of loading the mission, so the
        // menu scene is still there to inspect.
        menu.Store.SetInt(ProgressKeys.Life, 0);
        menu.Click("Button_Character_2");
        Assert.Equal(2, Constants.playerNo);
        Assert.Equal(CharacterModels.SkinColors[2], CharacterModels.Skin.Color);
        // Browsing on from 2 shows character 3, and Select publishes 3, yet the colour stays that
        // of the pick: Next doesn't recolour the skin.
        menu.Click("Button_Next");
        menu.Click("Select_Button");
        Assert.Equal(3, Constants.playerNo);
        Assert.Equal(CharacterModels.SkinColors[2], CharacterModels.Skin.Color);
    }

    [Fact]
    public void Picking_LeavesOnlyThePickedHighlight()
    {
        menu.Click("Button_Character_1");
        menu.Click("Button_Character_3");
        Assert.Equal(new[] { false, false, false, true }, Screen.GlowImgs.Select(g => g.ActiveSelf).ToArray());
        menu.Click("Button_Back");
        menu.Click("Button_Characters");
        // Leaving and reopening drops the old pick, so the highlight is back on character 0.
        Assert.Equal(new[] { true, false, false, false }, Screen.GlowImgs.Select(g => g.ActiveSelf).ToArray());
    }

    [Fact]
    public void Back_AfterAPick_PutsTheDisplayAndTheChoiceOnCharacterZero_InItsColour_AndGoesHome()
    {
        menu.Click("Button_Character_3");
        menu.Tap(Key.Escape);
        Assert.Equal(0, Screen.Current_Player);
        Assert.Equal(0, Shown());
        Assert.Equal("0", Screen.Reward_Counter_Text!.Text);
        Assert.Equal(CharacterModels.SkinColors[0], CharacterModels.Skin.Color);
        Assert.Equal(0, Constants.playerNo);
        Assert.True(menu.Menu.Main_Menu_screen!.ActiveSelf);
        Assert.True(menu.Menu.MM_Env!.ActiveSelf);
        Assert.True(menu.Menu.Player_Parent!.ActiveSelf);
    }

    /// <summary>
    /// The two indexes lie just outside the four characters, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void SelectCharacter_OutsideTheArrays_WarnsAndChangesNothing(int index)
    {
        // A pick other than 0 comes first, so that a call that wrongly reset the choice to 0 would
        // be noticed.
        menu.Click("Button_Character_1");
        using var log = Log.Capture();
        // Called directly, as an index out of range can't be reached by clicking a character's
        // button.
        Screen.Select_Character(index);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Select_Character: there is no character", StringComparison.Ordinal));
        Assert.Equal(1, Screen.Current_Player);
        Assert.Equal(1, Constants.playerNo);
        Assert.Equal(CharacterModels.SkinColors[1], CharacterModels.Skin.Color);
    }

    [Fact]
    public void Hats_ABA_HidesThemAll_AFourthAShowsA_AndGlassesStayOn()
    {
        var hats = Screen.HatsItems;
        menu.Click("Button_Glasses_2");
        menu.Click("Button_Hat_0");
        menu.Click("Button_Hat_1");
        Assert.Equal(new[] { false, true, false }, hats.Select(h => h.ActiveSelf).ToArray());
        // Going back to hat 0 after hat 1 doesn't show it but clears the hats and their
        // highlights; the next press on hat 0 puts it on.
        menu.Click("Button_Hat_0");
        Assert.All(hats, h => Assert.False(h.ActiveSelf));
        Assert.All(Screen.HatsGlowImgs, g => Assert.False(g.ActiveSelf));
        menu.Click("Button_Hat_0");
        Assert.Equal(new[] { true, false, false }, hats.Select(h => h.ActiveSelf).ToArray());
        Assert.True(Screen.HatsGlowImgs[0].ActiveSelf);
        // Glasses were put on before the hats and must survive the clearing, so the two sets are
        // switched separately.
        Assert.True(Screen.GlassesItems[2].ActiveSelf);
    }

    [Fact]
    public void TheChosenCharacter_StandsOnTheMenuWhenItComesBack()
    {
        menu.Click("Button_Character_2");
        menu.Click("Select_Button");
        // Having lives, Select really leaves the menu here, and the choice has to outlive the
        // scene it was made in.
        Assert.True(menu.Host.RunUntil(() => menu.InMission, 600));
        menu.Engine.Scenes.Load(GameScenes.MainMenuSceneName);
        Assert.True(menu.Host.RunUntil(() => menu.Engine.Scenes.ActiveScene.Name == GameScenes.MainMenuSceneName, 60));
        menu.RunFrames(2);
        // Shown looks the screen up in the active scene on each call, so this reads the newly
        // loaded menu, not the one that was left.
        Assert.Equal(2, Shown());
        Assert.Equal(CharacterModels.SkinColors[2], CharacterModels.Skin.Color);
    }
}
