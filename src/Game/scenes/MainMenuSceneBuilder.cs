using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

/// <summary>
/// Builds the MainMenu scene: the dim room with the chosen character standing in it, the home
/// screen, the character screen with its hats and glasses, the exit and no-lives panels, and the
/// loading overlay that takes START into the mission. The settings screen belongs to the run's
/// sound manager, placed with the run's services.
/// </summary>
public static class MainMenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        RunServices.Place(scene);
        scene.CreateObject("MainMenu").AddComponent<MenuCursor>();
        var room = MainMenuRoom.Build(scene);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The menu itself first: its screens are shown and hidden as it is enabled.
        var menuHolder = scene.CreateObject("Main_Menu");
        menuHolder.SetActive(false);
        var menu = menuHolder.AddComponent<Main_Menu>();
        menu.MM_Env = room.Environment;
        menu.Player_Parent = room.PlayerParent;
        menu.MoreGamesPage = OutsidePages.MoreGames;
        menu.RateUsPage = OutsidePages.StorePage;
        menu.PrivacyPage = OutsidePages.PrivacyPolicy;

        menu.Main_Menu_screen = MainMenuScreens.BuildHome(scene, canvas, menu);
        menu.Character_Selection_Screen = CharacterScreenBuilder.Build(scene, canvas, menu, room);
        menu.NotEnoughLifePanel = MainMenuScreens.BuildNoLivesPanel(scene, canvas, menu);
        menu.ExitPanel = MainMenuScreens.BuildExitPanel(scene, canvas, menu);
        menu.loading_Screen = LoadingOverlay.Build(scene, canvas, GameScenes.MissionSceneIndex, LoadingOverlay.SceneChangeLoadTime, shown: false);

        // The display shows the run's chosen character whenever it comes up.
        var display = room.PlayerParent.AddComponent<OnEnableDisableObjects>();
        display.onEnableObjects.Add(menu.EnableCurrentPlayer);
        menu.EnableCurrentPlayer();
        menuHolder.SetActive(true);
    }
}
