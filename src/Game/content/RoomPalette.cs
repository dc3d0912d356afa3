using Dreadhaul.Engine;

/// <summary>What a room's walls are covered with.</summary>
public enum WallFinish { Plaster, Wallpaper, Stone }

/// <summary>What a room's floor is laid with.</summary>
public enum FloorFinish { Boards, Stone }

/// <summary>
/// A room's look: its wall and floor finishes and the colours that tint them, the skirting's and
/// the ceiling's. Rooms that differ at a glance help the player find his way in the dark.
/// </summary>
public sealed record RoomPalette(string Name, WallFinish Wall, Color WallColor, FloorFinish Floor, Color FloorColor, Color TrimColor, Color CeilingColor)
{
    /// <summary>Passages, doorways and rooms the map does not name: pale ochre plaster over plain boards.</summary>
    public static readonly RoomPalette Passage = new("Passage", WallFinish.Plaster, new Color(0.78f, 0.7f, 0.55f),
        FloorFinish.Boards, new Color(0.85f, 0.8f, 0.75f), new Color(0.35f, 0.24f, 0.16f), new Color(0.7f, 0.68f, 0.62f));

    static readonly RoomPalette Rose = new("Rose", WallFinish.Wallpaper, new Color(0.9f, 0.6f, 0.58f),
        FloorFinish.Boards, new Color(1f, 0.88f, 0.78f), new Color(0.92f, 0.88f, 0.8f), new Color(0.78f, 0.72f, 0.7f));
    static readonly RoomPalette Green = new("Green", WallFinish.Wallpaper, new Color(0.42f, 0.62f, 0.42f),
        FloorFinish.Boards, new Color(0.7f, 0.6f, 0.55f), new Color(0.22f, 0.15f, 0.1f), new Color(0.62f, 0.66f, 0.58f));
    static readonly RoomPalette Crimson = new("Crimson", WallFinish.Wallpaper, new Color(0.78f, 0.3f, 0.28f),
        FloorFinish.Boards, new Color(0.75f, 0.62f, 0.55f), new Color(0.25f, 0.12f, 0.08f), new Color(0.7f, 0.62f, 0.58f));
    static readonly RoomPalette Mustard = new("Mustard", WallFinish.Wallpaper, new Color(0.95f, 0.7f, 0.3f),
        FloorFinish.Boards, new Color(0.9f, 0.75f, 0.6f), new Color(0.3f, 0.2f, 0.1f), new Color(0.75f, 0.7f, 0.6f));
    static readonly RoomPalette Navy = new("Navy", WallFinish.Wallpaper, new Color(0.42f, 0.48f, 0.78f),
        FloorFinish.Boards, new Color(0.6f, 0.5f, 0.45f), new Color(0.2f, 0.13f, 0.1f), new Color(0.6f, 0.62f, 0.7f));
    static readonly RoomPalette Lilac = new("Lilac", WallFinish.Plaster, new Color(0.7f, 0.6f, 0.8f),
        FloorFinish.Boards, new Color(0.8f, 0.72f, 0.72f), new Color(0.3f, 0.22f, 0.28f), new Color(0.7f, 0.66f, 0.74f));
    static readonly RoomPalette Scullery = new("Scullery", WallFinish.Plaster, new Color(0.66f, 0.84f, 0.8f),
        FloorFinish.Stone, new Color(0.8f, 0.72f, 0.62f), new Color(0.5f, 0.52f, 0.5f), new Color(0.75f, 0.8f, 0.78f));
    static readonly RoomPalette Cellar = new("Cellar", WallFinish.Stone, new Color(0.78f, 0.76f, 0.72f),
        FloorFinish.Stone, new Color(0.62f, 0.6f, 0.58f), new Color(0.4f, 0.38f, 0.36f), new Color(0.55f, 0.54f, 0.52f));
    static readonly RoomPalette Sandstone = new("Sandstone", WallFinish.Stone, new Color(0.85f, 0.6f, 0.45f),
        FloorFinish.Stone, new Color(0.55f, 0.45f, 0.4f), new Color(0.3f, 0.2f, 0.15f), new Color(0.55f, 0.48f, 0.44f));

    // Matched by a word in the room's name, first match winning (so a "Storage hall" is stone).
    static readonly (string Word, RoomPalette Palette)[] ByWord =
    {
        ("storage", Cellar), ("cellar", Cellar), ("basement", Cellar), ("vault", Sandstone), ("crypt", Sandstone), ("chapel", Sandstone),
        ("kitchen", Scullery), ("scullery", Scullery), ("bath", Scullery), ("laundry", Scullery),
        ("bed", Rose), ("nursery", Rose),
        ("study", Green), ("office", Green),
        ("parlour", Crimson), ("parlor", Crimson), ("lounge", Crimson), ("sitting", Crimson), ("drawing", Crimson),
        ("dining", Mustard),
        ("library", Navy),
        ("closet", Lilac), ("pantry", Lilac),
        ("hall", Passage), ("corridor", Passage), ("landing", Passage),
    };

    // Rooms with other names take these in turn, by their place in the map's list.
    static readonly RoomPalette[] InTurn = { Green, Crimson, Mustard, Navy, Rose, Lilac, Scullery, Cellar, Sandstone };

    /// <summary>The palette of a room called <paramref name="name"/>, the <paramref name="index"/>th the map names.</summary>
    public static RoomPalette For(string name, int index)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var (word, palette) in ByWord)
        {
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase))
                return palette;
        }
        return InTurn[((index % InTurn.Length) + InTurn.Length) % InTurn.Length];
    }
}
