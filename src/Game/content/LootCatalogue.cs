using System.Numerics;
using Dreadhaul.Engine;

/// <summary>One kind of loot: its name, shape, size in metres, usual price, colour and mass in kilograms.</summary>
public readonly record struct LootKind(string Name, LootShape Shape, Vector3 Size, float Price, Color Color, float Mass);

public enum LootShape { Box, Ball, Rod }

/// <summary>The loot a level map can place, by kind.</summary>
public static class LootCatalogue
{
    /// <summary>
    /// Every kind of loot a level map can place (kind=NAME in its placements, the name without its
    /// spaces); the map gives each placement its price, the usual one here when it gives none.
    /// </summary>
    public static readonly LootKind[] Kinds =
    {
        new("Gold Bar", LootShape.Box, new Vector3(0.3f, 0.1f, 0.14f), 150f, new Color(0.95f, 0.75f, 0.2f), 4f),
        new("Crystal Skull", LootShape.Ball, new Vector3(0.26f, 0.26f, 0.26f), 125.5f, new Color(0.7f, 0.85f, 0.95f), 2f),
        new("Old Radio", LootShape.Box, new Vector3(0.45f, 0.3f, 0.22f), 60f, new Color(0.4f, 0.25f, 0.15f), 3f),
        new("Brass Candlestick", LootShape.Rod, new Vector3(0.12f, 0.5f, 0.12f), 45.75f, new Color(0.75f, 0.6f, 0.3f), 1.5f),
        new("Antique Vase", LootShape.Rod, new Vector3(0.3f, 0.55f, 0.3f), 180f, new Color(0.2f, 0.35f, 0.6f), 2.5f),
        new("Jewel Box", LootShape.Box, new Vector3(0.28f, 0.18f, 0.2f), 210f, new Color(0.55f, 0.1f, 0.2f), 1.5f),
        new("Globe", LootShape.Ball, new Vector3(0.4f, 0.4f, 0.4f), 95f, new Color(0.25f, 0.5f, 0.35f), 2f),
        new("Painting", LootShape.Box, new Vector3(0.6f, 0.45f, 0.06f), 240f, new Color(0.5f, 0.4f, 0.2f), 2f),
        new("Silver Tray", LootShape.Box, new Vector3(0.5f, 0.04f, 0.35f), 75.25f, new Color(0.8f, 0.8f, 0.85f), 1.5f),
        new("Idol", LootShape.Rod, new Vector3(0.18f, 0.35f, 0.18f), 130f, new Color(0.3f, 0.6f, 0.3f), 3f),
        new("Gold Chalice", LootShape.Rod, new Vector3(0.2f, 0.3f, 0.2f), 140f, new Color(0.95f, 0.8f, 0.3f), 2f),
        new("Silver Crown", LootShape.Box, new Vector3(0.3f, 0.16f, 0.3f), 150f, new Color(0.85f, 0.85f, 0.9f), 2f),
        new("Ruby Necklace", LootShape.Box, new Vector3(0.3f, 0.06f, 0.22f), 135f, new Color(0.8f, 0.1f, 0.15f), 1f),
        new("Ivory Statue", LootShape.Rod, new Vector3(0.2f, 0.45f, 0.2f), 130f, new Color(0.92f, 0.88f, 0.78f), 3f),
    };

    /// <summary>The loot kind called <paramref name="name"/>, written with or without its spaces, in any case.</summary>
    public static LootKind? Find(string name)
    {
        foreach (var kind in Kinds)
        {
            if (string.Equals(kind.Name.Replace(" ", "", StringComparison.Ordinal), name.Replace(" ", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase))
                return kind;
        }
        return null;
    }

    /// <summary>The kinds' names as a map writes them, for error messages.</summary>
    public static string Names => string.Join(", ", Array.ConvertAll(Kinds, kind => kind.Name.Replace(" ", "", StringComparison.Ordinal)));
}
