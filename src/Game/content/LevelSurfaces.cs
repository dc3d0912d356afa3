using System.Collections.Concurrent;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

/// <summary>The four materials of one room's palette.</summary>
public sealed record RoomMaterials(Material Wall, Material Floor, Material Ceiling, Material Trim);

/// <summary>
/// The level's surfaces: the painted finishes (plaster, wallpaper, stone, floorboards, the ceiling,
/// each with its normal map), one set of materials per room palette tinting them, a glowing lamp
/// bulb and the guides' paint. Faces are textured by the metre (one repeat per tile), so a long wall
/// keeps the same pattern size as a short one.
/// </summary>
public sealed class LevelSurfaces
{
    /// <summary>Metres covered by one repeat of a surface texture.</summary>
    public const float FloorTile = 2f;
    public const float WallTile = 2f;
    public const float CeilingTile = 3f;

    /// <summary>The painted finishes of one seed.</summary>
    sealed record Finishes(SurfaceTexture Plaster, SurfaceTexture Wallpaper, SurfaceTexture Stone, SurfaceTexture Boards, SurfaceTexture Ceiling);

    // Textures take a while to paint. The process paints each seed's set once into masters that no
    // one else sees (so they never change, and a Lazy paints them once when two threads ask together);
    // each engine shares its own copies across its loads of a level, as a texture handed out can be
    // written to. Materials are made per load, so one load's tweaks never leak into the next.
    static readonly ConcurrentDictionary<ulong, Lazy<Finishes>> masters = new();
    static readonly EngineLocal<Dictionary<ulong, Finishes>> copies = new();

    readonly Finishes finishes;
    readonly Dictionary<RoomPalette, RoomMaterials> rooms = new(ReferenceEqualityComparer.Instance);

    public LevelSurfaces(ulong seed)
    {
        var textures = GameEngine.Current == null ? new() : copies.GetOrCreate(static () => new());
        if (!textures.TryGetValue(seed, out var made))
        {
            var master = Master(seed);
            made = new Finishes(Copy(master.Plaster), Copy(master.Wallpaper), Copy(master.Stone), Copy(master.Boards), Copy(master.Ceiling));
            textures.Add(seed, made);
        }
        finishes = made;
        var passage = For(RoomPalette.Passage);
        Floor = passage.Floor;
        Wall = passage.Wall;
        Ceiling = passage.Ceiling;
        var bulb = new Color(1f, 0.8f, 0.55f);
        Bulb = new Material("Lamp Bulb", bulb) { EmissionColor = bulb, Unlit = true };
        Bulb.EnableKeyword(Material.EmissionKeyword);
        LampShade = new Material("Lamp Shade", new Color(0.12f, 0.11f, 0.1f));
        Guide = new Material("Guide Paint", GuideColor) { EmissionColor = GuideColor, Unlit = true };
        Guide.EnableKeyword(Material.EmissionKeyword);
        MachineGuide = new Material("Machine Guide Paint", MachineGuideColor) { EmissionColor = MachineGuideColor, Unlit = true };
        MachineGuide.EnableKeyword(Material.EmissionKeyword);
    }

    /// <summary>The materials of <paramref name="palette"/>, made on first asking and shared after.</summary>
    public RoomMaterials For(RoomPalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        if (rooms.TryGetValue(palette, out var made))
            return made;
        var wall = palette.Wall switch
        {
            WallFinish.Wallpaper => finishes.Wallpaper,
            WallFinish.Stone => finishes.Stone,
            _ => finishes.Plaster,
        };
        var floor = palette.Floor == FloorFinish.Stone ? finishes.Stone : finishes.Boards;
        made = new RoomMaterials(
            Surface($"{palette.Name} {palette.Wall}", wall, palette.WallColor),
            Surface($"{palette.Name} {palette.Floor} Floor", floor, palette.FloorColor),
            Surface($"{palette.Name} Ceiling", finishes.Ceiling, palette.CeilingColor),
            // The skirting is wood along its length: the boards' grain, no grooves.
            new Material($"{palette.Name} Skirting", palette.TrimColor) { Texture = finishes.Boards.Albedo });
        rooms.Add(palette, made);
        return made;
    }

    static Material Surface(string name, SurfaceTexture finish, Color tint) =>
        new(name, tint) { Texture = finish.Albedo, NormalMap = finish.Normals };

    /// <summary>Paints the masters of <paramref name="seed"/> now on the calling thread (a worker at launch), unless they are painted.</summary>
    internal static void PaintAhead(ulong seed) => _ = Master(seed);

    static Finishes Master(ulong seed) =>
        masters.GetOrAdd(seed, static key => new(() => Paint(key), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    static Finishes Paint(ulong seed) => new(
        SurfaceTextures.Plaster(seed),
        SurfaceTextures.Wallpaper(seed + 1),
        SurfaceTextures.Stone(seed + 2),
        SurfaceTextures.Floorboards(seed + 3),
        SurfaceTextures.Ceiling(seed + 4));

    static SurfaceTexture Copy(SurfaceTexture master) => new(Copy(master.Albedo), Copy(master.Normals));

    static Texture Copy(Texture master)
    {
        var copy = new Texture(master.Name, master.Width, master.Height) { Filter = master.Filter };
        master.Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }

    /// <summary>The cart's colour: its trim and lamp, and the floor arrows that lead to it.</summary>
    public static readonly Color GuideColor = new(1f, 0.55f, 0.12f);

    /// <summary>The machine's green: the floor arrows that lead to it once the cart holds enough.</summary>
    public static readonly Color MachineGuideColor = new(0.3f, 1f, 0.45f);

    public Material Floor { get; }
    public Material Wall { get; }
    public Material Ceiling { get; }
    public Material Bulb { get; }
    public Material LampShade { get; }

    /// <summary>Glowing paint of the floor arrows that lead to the cart.</summary>
    public Material Guide { get; }

    /// <summary>Glowing paint of the floor arrows that lead to the machine.</summary>
    public Material MachineGuide { get; }
}
