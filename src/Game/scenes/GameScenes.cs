using Dreadhaul.Engine;

/// <summary>The game's build list: 0 the loading scene, 1 the main menu, 2 the mission.</summary>
public static class GameScenes
{
    public const string LoadingSceneName = "Scene_Loading";
    public const string MainMenuSceneName = "Scene_MainMenu";
    public const string MissionSceneName = "Scene_Mission";

    public const int LoadingSceneIndex = 0;
    public const int MainMenuSceneIndex = 1;
    public const int MissionSceneIndex = 2;

    public static IReadOnlyList<SceneDefinition> BuildList { get; } = new[]
    {
        new SceneDefinition(LoadingSceneName, LoadingSceneBuilder.Build),
        new SceneDefinition(MainMenuSceneName, MainMenuSceneBuilder.Build),
        new SceneDefinition(MissionSceneName, MissionSceneBuilder.Build),
    };

    /// <summary>The build list with every mission (the first, a restart, the next attempt) played on <paramref name="level"/>.</summary>
    public static IReadOnlyList<SceneDefinition> BuildListWith(LevelMap level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new[]
        {
            BuildList[LoadingSceneIndex],
            BuildList[MainMenuSceneIndex],
            new SceneDefinition(MissionSceneName, scene => MissionSceneBuilder.Build(scene, level)),
        };
    }

    /// <summary>The build list with every mission played on the house <paramref name="house"/> chooses.</summary>
    public static IReadOnlyList<SceneDefinition> BuildListWith(HouseChoice house)
    {
        ArgumentNullException.ThrowIfNull(house);
        return new[]
        {
            BuildList[LoadingSceneIndex],
            BuildList[MainMenuSceneIndex],
            new SceneDefinition(MissionSceneName, scene => MissionSceneBuilder.Build(scene, house)),
        };
    }

    /// <summary>Scenes loadable by name that the game itself never opens (test beds).</summary>
    public static IReadOnlyList<SceneDefinition> ExtraScenes { get; } = new[] { ShowcaseSceneBuilder.Definition, UiShowcase.Scene, AudioShowcase.Scene, LooksShowcase.Loot, LooksShowcase.Demon, LooksShowcase.FarDemon };
}
