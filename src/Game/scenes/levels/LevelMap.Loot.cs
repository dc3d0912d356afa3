using System.Globalization;

/// <summary>What a loot placement puts in its cells: a kind of loot and the price each piece fetches.</summary>
public readonly record struct LootChoice(LootKind Kind, float Price)
{
    /// <summary>Loot whose line names no kind: the first kind of <see cref="LootCatalogue.Kinds"/> at its usual price.</summary>
    public static LootChoice Default => new(LootCatalogue.Kinds[0], LootCatalogue.Kinds[0].Price);
}

public sealed partial class LevelMap
{
    sealed partial class Reader
    {
        /// <summary>
        /// The options after a placement's facing, as name=value words. Loot and fixed loot take
        /// kind=NAME (a kind of <see cref="LootCatalogue.Kinds"/>, written without its spaces)
        /// and price=N (money, more than 0; the kind's usual price when left out).
        /// </summary>
        LootChoice? ReadLootOptions(List<(string Text, int Column)> tokens, PlacementKind kind, int lineNumber)
        {
            if (tokens.Count == 4)
                return null;
            bool isLoot = kind is PlacementKind.Loot or PlacementKind.FixedLoot;
            LootKind? lootKind = null;
            float? price = null;
            int firstColumn = tokens[4].Column;
            for (int i = 4; i < tokens.Count; i++)
            {
                var (text, column) = tokens[i];
                int equals = text.IndexOf('=', StringComparison.Ordinal);
                string name = equals < 0 ? text : text[..equals];
                string value = equals < 0 ? "" : text[(equals + 1)..];
                if (name is not ("kind" or "price"))
                    throw Fault(lineNumber, column, $"unknown option '{name}'; expected kind=NAME or price=N.");
                if (!isLoot)
                    throw Fault(lineNumber, column, $"'{name}' applies to loot and fixedloot only, not to a {Name(kind)}.");
                if (value.Length == 0)
                    throw Fault(lineNumber, column, $"'{name}' needs a value, as in '{(name == "kind" ? "kind=GoldBar" : "price=150")}'.");
                int valueColumn = column + equals + 1;
                if (name == "kind")
                {
                    lootKind = LootCatalogue.Find(value)
                        ?? throw Fault(lineNumber, valueColumn, $"no loot is called '{value}'; the kinds are {LootCatalogue.Names}.");
                }
                else
                {
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float amount) || !(amount > 0f) || !float.IsFinite(amount))
                        throw Fault(lineNumber, valueColumn, $"a price is an amount of money above 0, such as 150 or 75.25, not '{value}'.");
                    price = amount;
                }
            }
            if (lootKind is not { } chosen)
                throw Fault(lineNumber, firstColumn, "loot with options needs its kind, as in 'kind=GoldBar'.");
            return new LootChoice(chosen, price ?? chosen.Price);
        }
    }
}
