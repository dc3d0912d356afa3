using System.Reflection;

/// <summary>The first level's map, read from FirstLevel.txt shipped inside the game's assembly.</summary>
public static class FirstLevel
{
    public const string ResourceName = "Dreadhaul.Game.levels.FirstLevel.txt";

    // A parsed map cannot be changed, so every engine in the process shares it; Lazy parses it once even when two threads ask together.
    static readonly Lazy<LevelMap> map = new(static () => LevelMap.Parse(Text, "FirstLevel.txt"), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The parsed map; parsed once, as it never changes while the game runs.</summary>
    public static LevelMap Map => map.Value;

    /// <summary>The map's text as written by the level designer.</summary>
    public static string Text
    {
        get
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
                ?? throw new InvalidOperationException($"The game was built without its level map ({ResourceName}).");
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
    }
}
