/*
 * Checks how the stored house setting decides the map a mission is built on, and that the seed
 * reaches the log, both ending panels and the settings screen. Mission tests boot a scene with the
 * setting already stored, then either inspect the built scene or ask HouseChoice.BySetting again
 * for the same scene. Those repeated calls have an order that matters: a request to keep the house
 * affects the call that follows it.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Dreadhaul.Game.Tests.Menus;

namespace Dreadhaul.Game.Tests.LevelGen;

/// <summary>Which house a mission is played on: the player's setting, the seed on the ending panels, a replay on the same house.</summary>
public sealed class HouseChoiceTests
{
    /// <summary>
    /// Null when the panel is missing or has no Text_House child, which is how the old house,
    /// having no seed, is recognised.
    /// </summary>
    static UiText? HouseLine(SceneObject? panel) =>
        panel?.Transform.FindChild("Text_House")?.Object.GetComponent<UiText>();

    [Fact]
    public void ANewHouseEveryMission_IsGenerated_AndItsSeedIsLoggedAndShownOnBothEndingPanels()
    {
        using var log = Log.Capture();
        using var mission = MissionScene.Boot(store: store => store.SetInt(ProgressKeys.House, HouseChoice.NewHouseEveryMission));

        // Assert.Single also fails if the line is logged twice, as it would be if a second house
        // were drawn.
        var logged = Assert.Single(log.Entries, e => e.Message.StartsWith("The mission is played on generated house ", StringComparison.Ordinal));
        // Split at spaces, the words "The mission is played on generated house" take indexes 0 to
        // 6, so the seed is at 7.
        ulong seed = ulong.Parse(logged.Message.Split(' ')[7], System.Globalization.CultureInfo.InvariantCulture);
        // InRange includes both ends: a drawn seed is at least 1 and stays below DrawnSeedLimit.
        Assert.InRange(seed, 1UL, (ulong)HouseChoice.DrawnSeedLimit - 1);
        Assert.Equal(GeneratedHouseLabels.Text(seed), HouseLine(mission.Panels.MissionWinPanel)!.Text);
        Assert.Equal(GeneratedHouseLabels.Text(seed), HouseLine(mission.Panels.MissionFailedPanel)!.Text);
        // The house built is that seed's: its cart stands where the seed's map puts it.
        var map = HouseGenerator.Generate(seed).Map;
        var cart = map.Placements.Single(p => p.Kind == PlacementKind.Cart);
        Assert.True(System.Numerics.Vector3.Distance(map.CellCentre(cart.Column, cart.Row), mission.Cart.Transform.Position) < 0.5f);
    }

    [Fact]
    public void TheOldHouse_IsTheFirstLevel_WithNoSeedOnThePanels()
    {
        using var mission = MissionScene.Boot();

        Assert.Null(HouseLine(mission.Panels.MissionWinPanel));
        // The same instance is expected, not merely an equal map.
        Assert.Same(FirstLevel.Map, HouseChoice.BySetting.For(mission.Scene).Map);
    }

    [Fact]
    public void AReplayKeepsTheHouse_AndTheNextMissionDrawsANewOne()
    {
        using var mission = MissionScene.Boot(store: store => store.SetInt(ProgressKeys.House, HouseChoice.NewHouseEveryMission));
        var choice = HouseChoice.BySetting;

        // Three calls in a row: the first draws a house, KeepForReplay holds it for the second,
        // and the third draws again because the hold is used up by one call.
        var next = choice.For(mission.Scene);
        HouseChoice.KeepForReplay(mission.Engine);
        var replayed = choice.For(mission.Scene);
        var after = choice.For(mission.Scene);

        Assert.Equal(next.Seed, replayed.Seed);
        // The replay hands back the very map object instead of generating the seed again.
        Assert.Same(next.Map, replayed.Map);
        Assert.NotEqual(replayed.Seed, after.Seed);
    }

    [Fact]
    public void TheSettingsHouseChoice_ShowsTheStoredOne_AndStoresAChange()
    {
        using var menu = new MenuScene(store => store.SetInt(ProgressKeys.House, HouseChoice.NewHouseEveryMission));
        var dropdown = menu.Find<UiDropdown>("DropDown_House", menu.Settings);

        Assert.Equal(HouseSetting.Choices, dropdown.Options);
        Assert.Equal(HouseChoice.NewHouseEveryMission, dropdown.Value);
        // Assigned directly rather than clicked; the store must follow from the dropdown's own
        // change handling.
        dropdown.Value = HouseChoice.OldHouse;
        Assert.Equal(HouseChoice.OldHouse, menu.Store.GetInt(ProgressKeys.House));
    }
}
