using System.Globalization;
using System.Text;

/// <summary>What a container or a raised spot holds: a key by its number, or a loot kind by name.</summary>
public readonly record struct PlacementContents(bool IsKey, int KeyId, string LootName);

/// <summary>
/// The options column of a placement line: words after the facing that say what a placed object
/// is and holds, so objects can be placed and chained without code. Each option is a word, or a
/// name=value pair; a value with spaces is written in double quotes.
/// <list type="bullet">
/// <item><c>key=N</c>: on a door or drawer, the key that opens it; on a key, its number.</item>
/// <item><c>locked</c>: a door or drawer needs its key.</item>
/// <item><c>open</c>: a door stands open at the start.</item>
/// <item><c>hinge=left|right</c>: the side a single door hangs on, seen from its facing.</item>
/// <item><c>holds=key:N</c> or <c>holds=loot:NAME</c>: what a drawer, cabinet, chest or raised spot holds.</item>
/// <item><c>note="TEXT"</c>: what a note says.</item>
/// <item><c>flicker</c>: a lamp that flickers.</item>
/// <item><c>effect=animate|drop|explode</c> and <c>chance=N</c>: what a scare does, and that it fires on 1 entry in N.</item>
/// <item><c>machine=N</c>: a floor arrow that leads to the machine of pair N (otherwise it leads to the cart).</item>
/// </list>
/// </summary>
public sealed class PlacementOptions
{
    public static readonly PlacementOptions None = new();

    public int? Key { get; private set; }
    public bool Locked { get; private set; }
    public bool Open { get; private set; }
    public bool? LeftHinge { get; private set; }
    public PlacementContents? Holds { get; private set; }
    public string? Note { get; private set; }
    public bool Flicker { get; private set; }
    public Vexmoor.EffectType Effect { get; private set; }
    public int Chance { get; private set; } = 1;

    /// <summary>On a guide: the pair of the machine it leads to; null for a guide to the cart.</summary>
    public int? Machine { get; private set; }
    public int MachineColumn { get; private set; }

    /// <summary>Column (1-based) of each option as written, for the checks that need the whole map.</summary>
    public int KeyColumn { get; private set; }
    public int HoldsColumn { get; private set; }

    /// <summary>
    /// Reads the options of one placement line from <paramref name="start"/> (0-based) on.
    /// <paramref name="fault"/> makes the error for a 1-based column and a message.
    /// </summary>
    public static PlacementOptions Parse(string line, int start, PlacementKind kind, Func<int, string, Exception> fault)
    {
        var options = new PlacementOptions();
        string kindName = kind.ToString().ToLowerInvariant();
        int i = start;
        while (true)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i]))
                i++;
            if (i >= line.Length)
                break;
            int column = i + 1;
            int nameStart = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '=')
                i++;
            string name = line[nameStart..i];
            string? value = null;
            int valueColumn = i + 2;
            if (i < line.Length && line[i] == '=')
            {
                i++;
                value = ReadValue(line, ref i, valueColumn, fault);
            }
            options.Apply(name, value, column, valueColumn, kind, kindName, fault);
        }
        return options;
    }

    static string ReadValue(string line, ref int i, int column, Func<int, string, Exception> fault)
    {
        if (i < line.Length && line[i] == '"')
        {
            var text = new StringBuilder();
            i++;
            while (i < line.Length && line[i] != '"')
            {
                // \n starts a new line of a note; \" is a quote.
                if (line[i] == '\\' && i + 1 < line.Length && line[i + 1] is 'n' or '"')
                {
                    text.Append(line[i + 1] == 'n' ? '\n' : '"');
                    i += 2;
                    continue;
                }
                text.Append(line[i++]);
            }
            if (i >= line.Length)
                throw fault(column, "this quoted value has no closing \".");
            i++;
            if (i < line.Length && !char.IsWhiteSpace(line[i]))
                throw fault(i + 1, "leave a space after a quoted value.");
            return text.ToString();
        }
        int start = i;
        while (i < line.Length && !char.IsWhiteSpace(line[i]))
            i++;
        if (i == start)
            throw fault(column, "a value is missing after '='.");
        return line[start..i];
    }

    void Apply(string name, string? value, int column, int valueColumn, PlacementKind kind, string kindName, Func<int, string, Exception> fault)
    {
        void Allow(params PlacementKind[] kinds)
        {
            if (Array.IndexOf(kinds, kind) < 0)
                throw fault(column, $"'{name}' does not apply to a {kindName}.");
        }
        void NeedValue(bool wanted)
        {
            if (wanted && value == null)
                throw fault(column, $"'{name}' needs a value, as in '{name}=...'.");
            if (!wanted && value != null)
                throw fault(column, $"'{name}' takes no value.");
        }
        switch (name)
        {
            case "key":
                Allow(PlacementKind.Door, PlacementKind.Drawer, PlacementKind.Key);
                NeedValue(true);
                Key = KeyNumber(value!, valueColumn, fault);
                KeyColumn = column;
                break;
            case "locked":
                Allow(PlacementKind.Door, PlacementKind.Drawer);
                NeedValue(false);
                Locked = true;
                break;
            case "open":
                Allow(PlacementKind.Door);
                NeedValue(false);
                Open = true;
                break;
            case "hinge":
                Allow(PlacementKind.Door);
                NeedValue(true);
                LeftHinge = value switch
                {
                    "left" => true,
                    "right" => false,
                    _ => throw fault(valueColumn, $"a hinge is 'left' or 'right', not '{value}'."),
                };
                break;
            case "holds":
                Allow(PlacementKind.Drawer, PlacementKind.Cabinet, PlacementKind.Chest, PlacementKind.Loft);
                NeedValue(true);
                Holds = Contents(value!, valueColumn, kind, fault);
                HoldsColumn = column;
                break;
            case "note":
                Allow(PlacementKind.Note);
                NeedValue(true);
                Note = value;
                break;
            case "flicker":
                Allow(PlacementKind.Lamp);
                NeedValue(false);
                Flicker = true;
                break;
            case "effect":
                Allow(PlacementKind.Scare);
                NeedValue(true);
                Effect = value switch
                {
                    "animate" => Vexmoor.EffectType.Animation,
                    "drop" => Vexmoor.EffectType.ObjectFall,
                    "explode" => Vexmoor.EffectType.Explosion,
                    _ => throw fault(valueColumn, $"a scare's effect is 'animate', 'drop' or 'explode', not '{value}'."),
                };
                break;
            case "chance":
                Allow(PlacementKind.Scare);
                NeedValue(true);
                Chance = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int chance) && chance >= 1
                    ? chance
                    : throw fault(valueColumn, $"a chance is a whole number of 1 or more (1 fires always, 4 on one entry in four), not '{value}'.");
                break;
            case "machine":
                Allow(PlacementKind.Guide);
                NeedValue(true);
                Machine = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int pair)
                    ? pair
                    : throw fault(valueColumn, $"a machine is named by its pair number (0, 1, 2, ...), not '{value}'.");
                MachineColumn = column;
                break;
            case "kind" or "price":
                throw fault(column, $"'{name}' applies to loot and fixedloot only, not to a {kindName}.");
            default:
                throw fault(column, $"unknown option '{name}'; expected key=N, locked, open, hinge=left|right, holds=key:N, holds=loot:NAME, note=\"...\", flicker, effect=animate|drop|explode, chance=N or machine=N.");
        }
    }

    static int KeyNumber(string text, int column, Func<int, string, Exception> fault) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int id)
            ? id
            : throw fault(column, $"a key is a number (0, 1, 2, ...), not '{text}'.");

    static PlacementContents Contents(string text, int column, PlacementKind kind, Func<int, string, Exception> fault)
    {
        if (text.StartsWith("key:", StringComparison.Ordinal))
        {
            if (kind == PlacementKind.Loft)
                throw fault(column, "a raised spot holds loot, not a key.");
            return new PlacementContents(true, KeyNumber(text[4..], column + 4, fault), "");
        }
        if (text.StartsWith("loot:", StringComparison.Ordinal))
        {
            string loot = text[5..];
            if (loot.Length == 0)
                throw fault(column + 5, "name the loot, as in 'holds=loot:GoldBar'.");
            if (LootCatalogue.Find(loot) == null)
                throw fault(column + 5, $"there is no loot called '{loot}'; write a loot kind's name without spaces, such as GoldBar.");
            return new PlacementContents(false, 0, loot);
        }
        throw fault(column, $"'{text}' is neither key:N nor loot:NAME.");
    }
}
