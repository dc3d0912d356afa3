/// <summary>
/// What a room is for: its name on the plaques, its lamps' tone, and the furniture it is given
/// (drawers, cabinets, carryable boxes and small tables for what lies about).
/// </summary>
public sealed record RoomPurpose(string Name, string Tone, int Drawers, int Cabinets, int Boxes, int Tables)
{
    /// <summary>The rooms every house of more than a few rooms has.</summary>
    public static readonly RoomPurpose[] Essential =
    {
        new("Bedroom", "warm", 2, 1, 0, 1),
        new("Kitchen", "teal", 1, 2, 0, 1),
        new("Study", "green", 1, 1, 0, 1),
        new("Cellar", "violet", 0, 1, 2, 0),
    };

    /// <summary>The biggest room: the storage hall, with the ladder up to its loft.</summary>
    public static readonly RoomPurpose StorageHall = new("Storage hall", "cold", 0, 1, 2, 0);

    /// <summary>The rest, drawn in turn for the other rooms.</summary>
    public static readonly RoomPurpose[] Others =
    {
        new("Dining room", "amber", 1, 1, 0, 1),
        new("Parlour", "rose", 1, 0, 0, 1),
        new("Library", "violet", 0, 2, 0, 1),
        new("Guest bedroom", "rose", 2, 1, 0, 0),
        new("Nursery", "warm", 1, 0, 1, 0),
        new("Pantry", "teal", 0, 2, 1, 0),
        new("Laundry", "white", 1, 1, 1, 0),
        new("Music room", "amber", 0, 1, 0, 1),
        new("Bathroom", "white", 1, 1, 0, 0),
        new("Servants' room", "cold", 2, 0, 0, 1),
        new("Sewing room", "rose", 1, 1, 0, 1),
        new("Workshop", "amber", 0, 1, 2, 1),
        new("Gallery", "white", 0, 0, 0, 1),
        new("Chapel", "violet", 0, 0, 0, 1),
        new("Smoking room", "green", 1, 1, 0, 0),
        new("Box room", "cold", 0, 0, 3, 0),
    };

    /// <summary>Rooms behind a lock or planks, which hold only extras.</summary>
    public static readonly RoomPurpose[] Hidden =
    {
        new("Vault", "rose", 1, 1, 0, 0),
        new("Closet", "violet", 1, 0, 1, 0),
        new("Strongroom", "cold", 1, 1, 0, 0),
        new("Wine cellar", "violet", 0, 1, 1, 0),
    };

    public static readonly string[] HallNames = { "Hallway", "Back hall", "Far hall" };

    public const string PassageName = "Corridor";
    public const string PassageTone = "cold";
    public const string HallTone = "white";
}
