using System.Collections.Concurrent;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// The level's surfaces: one shared material per kind (plank floor, stone wall, concrete ceiling,
/// a glowing lamp bulb) and boxes whose texture repeats by the metre, so a long wall run drawn as
/// one box keeps the same stone size as a short one.
/// </summary>
public sealed class LevelSurfaces
{
    /// <summary>Metres covered by one repeat of a surface texture.</summary>
    public const float FloorTile = 2f;
    public const float WallTile = 2f;
    public const float CeilingTile = 3f;

    // Textures take a while to paint. The process paints each seed's set once into masters that no
    // one else sees (so they never change, and a Lazy paints them once when two threads ask together);
    // each engine shares its own copies across its loads of a level, as a texture handed out can be
    // written to. Materials are made per load, so one load's tweaks never leak into the next.
    static readonly ConcurrentDictionary<ulong, Lazy<(Texture Floor, Texture Wall, Texture Ceiling)>> masters = new();
    static readonly EngineLocal<Dictionary<ulong, (Texture Floor, Texture Wall, Texture Ceiling)>> copies = new();

    public LevelSurfaces(ulong seed)
    {
        var textures = GameEngine.Current == null ? new() : copies.GetOrCreate(static () => new());
        if (!textures.TryGetValue(seed, out var made))
        {
            var master = Master(seed);
            made = (Copy(master.Floor), Copy(master.Wall), Copy(master.Ceiling));
            textures.Add(seed, made);
        }
        Floor = new Material("Floor Planks") { Texture = made.Floor };
        Wall = new Material("Stone Wall") { Texture = made.Wall };
        Ceiling = new Material("Concrete Ceiling") { Texture = made.Ceiling };
        var bulb = new Color(1f, 0.8f, 0.55f);
        Bulb = new Material("Lamp Bulb", bulb) { EmissionColor = bulb, Unlit = true };
        Bulb.EnableKeyword(Material.EmissionKeyword);
        LampShade = new Material("Lamp Shade", new Color(0.12f, 0.11f, 0.1f));
        Guide = new Material("Guide Paint", GuideColor) { EmissionColor = GuideColor, Unlit = true };
        Guide.EnableKeyword(Material.EmissionKeyword);
        MachineGuide = new Material("Machine Guide Paint", MachineGuideColor) { EmissionColor = MachineGuideColor, Unlit = true };
        MachineGuide.EnableKeyword(Material.EmissionKeyword);
    }

    /// <summary>Paints the masters of <paramref name="seed"/> now on the calling thread (a worker at launch), unless they are painted.</summary>
    internal static void PaintAhead(ulong seed) => _ = Master(seed);

    static (Texture Floor, Texture Wall, Texture Ceiling) Master(ulong seed) =>
        masters.GetOrAdd(seed, static key => new(() => Paint(key), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    static (Texture Floor, Texture Wall, Texture Ceiling) Paint(ulong seed) =>
        (ProceduralTextures.Planks(256, new Color(0.42f, 0.3f, 0.2f), seed, 6),
            ProceduralTextures.Stone(128, new Color(0.5f, 0.49f, 0.47f), seed + 1),
            ProceduralTextures.Concrete(128, new Color(0.4f, 0.39f, 0.37f), seed + 2));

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

    /// <summary>
    /// A box of <paramref name="size"/> metres centred on the origin, each face textured so one
    /// repeat covers <paramref name="tile"/> metres.
    /// </summary>
    public static Mesh TiledBox(Vector3 size, float tile)
    {
        if (!(tile > 0f))
            throw new ArgumentOutOfRangeException(nameof(tile), tile, "A texture repeat covers a positive number of metres.");
        var b = new Mesh.Builder();
        var h = size * 0.5f;
        // Each face: its centre, its half extent to the right and up as seen from outside.
        Face(b, new Vector3(0, 0, -h.Z), Vector3.UnitX * h.X, Vector3.UnitY * h.Y, tile);
        Face(b, new Vector3(0, 0, h.Z), -Vector3.UnitX * h.X, Vector3.UnitY * h.Y, tile);
        Face(b, new Vector3(h.X, 0, 0), Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, tile);
        Face(b, new Vector3(-h.X, 0, 0), -Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, tile);
        Face(b, new Vector3(0, h.Y, 0), Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, tile);
        Face(b, new Vector3(0, -h.Y, 0), Vector3.UnitX * h.X, -Vector3.UnitZ * h.Z, tile);
        return b.Build("Tiled Box");
    }

    static void Face(Mesh.Builder b, Vector3 centre, Vector3 halfRight, Vector3 halfUp, float tile)
    {
        float u = 2f * halfRight.Length() / tile, v = 2f * halfUp.Length() / tile;
        var normal = Vector3.Normalize(Vector3.Cross(halfUp, halfRight));
        int first = b.AddVertex(centre - halfRight - halfUp, normal, new Vector2(0f, v));
        b.AddVertex(centre + halfRight - halfUp, normal, new Vector2(u, v));
        b.AddVertex(centre + halfRight + halfUp, normal, new Vector2(u, 0f));
        b.AddVertex(centre - halfRight + halfUp, normal, new Vector2(0f, 0f));
        b.AddTriangle(first, first + 2, first + 1);
        b.AddTriangle(first, first + 3, first + 2);
    }
}
