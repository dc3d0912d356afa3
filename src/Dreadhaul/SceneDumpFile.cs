using Dreadhaul.Engine;
using Dreadhaul.Engine.Diagnostics;

namespace Dreadhaul;

/// <summary>The --dump-scene file: the scene as text after the last frame, for comparing two builds of the game.</summary>
static class SceneDumpFile
{
    /// <summary>Writes the active scene and the objects kept across loads as text; a file that cannot be written is an error.</summary>
    public static bool Write(GameEngine engine, string file)
    {
        try
        {
            File.WriteAllText(file, SceneDump.Of(engine.Scenes.ActiveScene) + SceneDump.Of(engine.Scenes.Survivors));
            return true;
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The scene dump cannot be written to {file}: {fault.Message}");
            return false;
        }
    }
}
