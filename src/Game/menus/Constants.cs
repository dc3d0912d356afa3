using Dreadhaul.Engine;

/// <summary>Values that cross scenes for the run without being stored.</summary>
public static class Constants
{
    sealed class Choice
    {
        public int Value;
    }

    static readonly EngineLocal<Choice> chosen = new();

    /// <summary>The character chosen on the character screen, for the rest of the run (0 at start); each engine keeps its own.</summary>
    public static int playerNo
    {
        get => chosen.Value?.Value ?? 0;
        set => chosen.GetOrCreate(static () => new Choice()).Value = value;
    }
}
