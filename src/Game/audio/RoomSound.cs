using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;

/// <summary>
/// How the rooms sound: which room the listener stands in sets the shared reverb (a big hall rings
/// long and loud, a closet hardly at all), and which floor is underfoot there (boards, stone or a
/// rug) sets the footsteps. While it lives, walls muffle the sounds behind them.
/// </summary>
public sealed class RoomSound : Behaviour
{
    /// <summary>One room's sound: its reverb and its floor.</summary>
    public readonly record struct Acoustics(float Reverb, float Size, FloorSurface Floor);

    /// <summary>Reverb and floor of the cells that belong to no named room (passages, doorways).</summary>
    public static readonly Acoustics Passage = new(0.3f, 0.45f, FloorSurface.Wood);

    /// <summary>Square metres from which a room counts as small, and as a hall.</summary>
    public const float SmallRoom = 12f, Hall = 90f;

    Acoustics[] rooms = Array.Empty<Acoustics>();
    int[] cells = Array.Empty<int>();
    int columns, rows;
    float cellSize;
    Vector2 size;

    /// <summary>Where the sound is heard from; the main camera when null.</summary>
    public Transform? Listener;

    /// <summary>Reads the rooms of <paramref name="map"/>: their cells, their size and what their names say of their floors.</summary>
    public void Read(LevelMap map)
    {
        columns = map.Columns;
        rows = map.Rows;
        cellSize = map.CellSize;
        size = map.Size;
        cells = new int[columns * rows];
        Array.Fill(cells, -1);
        rooms = new Acoustics[map.Rooms.Count];
        for (int i = 0; i < rooms.Length; i++)
        {
            var room = map.Rooms[i];
            var inside = map.CellsOf(room);
            foreach (var (column, row) in inside)
                cells[row * columns + column] = i;
            rooms[i] = AcousticsOf(room.Name, inside.Count * cellSize * cellSize);
        }
    }

    /// <summary>A room's reverb by its floor area (more in a hall than in a small room) and its floor by its name.</summary>
    public static Acoustics AcousticsOf(string name, float area)
    {
        float big = Math.Clamp((area - SmallRoom) / (Hall - SmallRoom), 0f, 1f);
        return new Acoustics(0.12f + 0.43f * big, 0.2f + 0.75f * big, FloorOf(name));
    }

    /// <summary>Kitchens, halls for storage and vaults are stone; bedrooms, parlours, studies and libraries carpeted; the rest boards.</summary>
    public static FloorSurface FloorOf(string name)
    {
        string lower = name.ToLowerInvariant();
        if (lower.Contains("kitchen") || lower.Contains("storage") || lower.Contains("vault") || lower.Contains("cellar"))
            return FloorSurface.Stone;
        if (lower.Contains("bedroom") || lower.Contains("parlour") || lower.Contains("study") || lower.Contains("library"))
            return FloorSurface.Rug;
        return FloorSurface.Wood;
    }

    /// <summary>The sound of the place at <paramref name="position"/>.</summary>
    public Acoustics At(Vector3 position)
    {
        if (cellSize <= 0f)
            return Passage;
        int column = (int)MathF.Floor((position.X + size.X * 0.5f) / cellSize);
        int row = (int)MathF.Floor((size.Y * 0.5f - position.Z) / cellSize);
        if (column < 0 || row < 0 || column >= columns || row >= rows)
            return Passage;
        int room = cells[row * columns + column];
        return room < 0 ? Passage : rooms[room];
    }

    /// <summary>The floor at <paramref name="position"/>.</summary>
    public FloorSurface FloorAt(Vector3 position) => At(position).Floor;

    protected override void OnEnabled() => Engine.Audio().Occlusion = new WallOcclusion(Engine.Physics());

    protected override void OnFrame()
    {
        var ear = Listener ?? Engine.Audio().Listener;
        if (ear == null || ear.Object.IsDestroyed)
            return;
        var here = At(ear.Position);
        var reverb = Engine.Audio().Reverb;
        reverb.Amount = here.Reverb;
        reverb.Size = here.Size;
    }

    protected override void OnDisabled()
    {
        var audio = Engine.Audio();
        audio.Occlusion = null;
        audio.Reverb.Clear();
    }
}
