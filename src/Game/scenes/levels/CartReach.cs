using System.Numerics;
using Dreadhaul.Engine;

/// <summary>
/// Where the pushed cart can be taken from its spot, as a box that turns, with the player behind it.
/// A pose is the cart's centre on a lattice finer than the cells and one of <see cref="Headings"/>
/// headings; it is open when the cart's box (with a margin) touches no blocking cell (see
/// <see cref="LevelCheck.Blocks"/>) or machine cabinet, and the player has room to stand and push
/// it, 1.3 to 2 m straight behind its centre. The cart moves a lattice step at a time along the
/// floor, and turns on the spot a heading at a time where the whole sweep of its box is open. So a
/// one-cell doorway off a narrow corridor, which the cart fits through but cannot be turned into
/// with the player behind it, leaves the room beyond unreached.
/// </summary>
public sealed class CartReach
{
    /// <summary>Headings a pose may take: every 22.5°.</summary>
    public const int Headings = 16;

    /// <summary>How far behind the cart's centre the player may stand to push it, in metres: it rides 2 m ahead of him, 1.3 m at the closest.</summary>
    static readonly float[] PushDistances = [1.3f, 1.65f, 2f];

    /// <summary>The lattice step is at most this, in metres, and always an even share of a cell, so doorway centres lie on it.</summary>
    const float LongestStep = 0.5f;

    /// <summary>The most poses looked at; a map of huge cells gets a coarser lattice.</summary>
    const int MostPoses = 1 << 21;

    /// <summary>Angles checked from one heading to the next while the cart turns.</summary>
    const int TurnSamples = 4;

    static readonly Vector2 MachineCabinet = new(MachineBuilder.Cabinet.X, MachineBuilder.Cabinet.Z);
    static readonly Vector2 MachineIntake = new(MachineBuilder.Intake.X, MachineBuilder.Intake.Z);

    readonly LevelMap map;
    readonly float step;
    readonly int width, height;
    readonly Vector2 cartHalf;
    readonly float playerClearance;
    // The way across and along the cart at every angle checked: heading h is angle h * TurnSamples.
    readonly Vector2[] across = new Vector2[Headings * TurnSamples];
    readonly Vector2[] along = new Vector2[Headings * TurnSamples];
    readonly List<LevelPlacement> machines = new();
    readonly List<Box> cabinets = new();
    readonly List<Box> intakes = new();
    readonly bool[] intakeReached;
    // Per pose: 0 not looked at, 1 blocked, 2 open, 3 open and reached.
    readonly byte[] poses;
    // The cells that block, looked up once: the search asks about each many times.
    readonly bool[,] blocks;

    /// <param name="cartHalf">Half the cart's width and length, margin included, in metres.</param>
    /// <param name="playerClearance">The room the player needs on every side, in metres.</param>
    public CartReach(LevelMap map, Vector2 cartHalf, float playerClearance, LevelPlacement cart)
    {
        this.map = map;
        this.cartHalf = cartHalf;
        this.playerClearance = playerClearance;
        int perCell = Math.Max(2, 2 * (int)MathF.Ceiling(map.CellSize / (2f * LongestStep)));
        while (perCell > 2 && (long)(map.Columns * perCell + 1) * (map.Rows * perCell + 1) * Headings > MostPoses)
            perCell -= 2;
        step = map.CellSize / perCell;
        width = map.Columns * perCell + 1;
        height = map.Rows * perCell + 1;
        poses = new byte[width * height * Headings];
        blocks = new bool[map.Columns, map.Rows];
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Columns; c++)
                blocks[c, r] = LevelCheck.Blocks(map, c, r);
        for (int i = 0; i < across.Length; i++)
        {
            float angle = i * MathF.Tau / across.Length;
            across[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            along[i] = Forward(angle);
        }
        foreach (var placement in map.Placements)
        {
            if (placement.Kind != PlacementKind.Machine)
                continue;
            float angle = GameMath.DegToRad * placement.Facing;
            var centre = CellCentre(placement);
            var ahead = Forward(angle);
            var side = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            machines.Add(placement);
            cabinets.Add(new Box(centre, MachineCabinet / 2f, side, ahead));
            intakes.Add(new Box(centre + ahead * MachineBuilder.IntakeAhead, MachineIntake / 2f, side, ahead));
        }
        intakeReached = new bool[machines.Count];
        Search(cart, perCell);
    }

    /// <summary>True when the cart, pushed, reaches the intake in front of the machine <paramref name="machine"/>.</summary>
    public bool ReachesIntake(LevelPlacement machine) => intakeReached[machines.IndexOf(machine)];

    /// <summary>Floods the open poses from the cart's cell, until every machine's intake is reached or none is left.</summary>
    void Search(LevelPlacement cart, int perCell)
    {
        var open = new Stack<int>();
        int left = machines.Count;
        // The free cart is shoved into place before it is grabbed: it starts anywhere in its cell, any way round.
        int x0 = cart.Column * perCell, y0 = cart.Row * perCell;
        for (int y = y0; y <= y0 + perCell; y++)
            for (int x = x0; x <= x0 + perCell; x++)
                for (int h = 0; h < Headings; h++)
                    Visit(x, y, h);
        while (open.Count > 0 && left > 0)
        {
            int index = open.Pop();
            int h = index % Headings, x = index / Headings % width, y = index / Headings / width;
            if (x + 1 < width) Visit(x + 1, y, h);
            if (x > 0) Visit(x - 1, y, h);
            if (y + 1 < height) Visit(x, y + 1, h);
            if (y > 0) Visit(x, y - 1, h);
            int anticlockwise = (h + Headings - 1) % Headings;
            if (!Reached(x, y, anticlockwise) && TurnsFree(x, y, anticlockwise))
                Visit(x, y, anticlockwise);
            int clockwise = (h + 1) % Headings;
            if (!Reached(x, y, clockwise) && TurnsFree(x, y, h))
                Visit(x, y, clockwise);
        }

        void Visit(int x, int y, int h)
        {
            int index = Index(x, y, h);
            if (poses[index] == 3 || !Open(index))
                return;
            poses[index] = 3;
            open.Push(index);
            var centre = new Vector2(x * step, y * step);
            for (int i = 0; i < intakes.Count; i++)
            {
                if (intakeReached[i] || Vector2.Distance(centre, intakes[i].Centre) > 3f + step)
                    continue;
                // Where the cells are huge the lattice is coarse: half a step short of the intake is close enough.
                float slack = step > LongestStep ? step / 2f : 0f;
                var reach = cartHalf + new Vector2(slack, slack);
                if (Overlaps(new Box(centre, reach, across[h * TurnSamples], along[h * TurnSamples]), intakes[i]))
                {
                    intakeReached[i] = true;
                    left--;
                }
            }
        }
    }

    int Index(int x, int y, int h) => (y * width + x) * Headings + h;

    bool Reached(int x, int y, int h) => poses[Index(x, y, h)] == 3;

    bool Open(int index)
    {
        if (poses[index] == 0)
        {
            int h = index % Headings, x = index / Headings % width, y = index / Headings / width;
            poses[index] = (byte)(Fits(new Vector2(x * step, y * step), h * TurnSamples) ? 2 : 1);
        }
        return poses[index] >= 2;
    }

    /// <summary>True when the cart turns on the spot from heading <paramref name="h"/> to the next one clockwise.</summary>
    bool TurnsFree(int x, int y, int h)
    {
        var centre = new Vector2(x * step, y * step);
        for (int i = 1; i < TurnSamples; i++)
            if (!CartFits(centre, h * TurnSamples + i))
                return false;
        return true;
    }

    /// <summary>The way the heading points on the map, whose y grows southwards: 0 north, a quarter turn east.</summary>
    static Vector2 Forward(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));

    /// <summary>True when the cart at this centre and angle, and the player behind it, touch nothing that blocks.</summary>
    bool Fits(Vector2 centre, int angle)
    {
        if (!CartFits(centre, angle))
            return false;
        foreach (float distance in PushDistances)
            if (PlayerFits(centre - along[angle] * distance))
                return true;
        return false;
    }

    bool CartFits(Vector2 centre, int angle)
    {
        var box = new Box(centre, cartHalf, across[angle], along[angle]);
        float reach = cartHalf.Length();
        foreach (var cabinet in cabinets)
            if (Vector2.Distance(centre, cabinet.Centre) < reach + cabinet.Half.Length() && Overlaps(box, cabinet))
                return false;
        float half = map.CellSize / 2f;
        var cellHalf = new Vector2(half, half);
        int c0 = Math.Max(0, (int)MathF.Floor((centre.X - reach) / map.CellSize)), c1 = Math.Min(map.Columns - 1, (int)MathF.Floor((centre.X + reach) / map.CellSize));
        int r0 = Math.Max(0, (int)MathF.Floor((centre.Y - reach) / map.CellSize)), r1 = Math.Min(map.Rows - 1, (int)MathF.Floor((centre.Y + reach) / map.CellSize));
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                if (blocks[c, r] && Overlaps(box, new Box(new Vector2((c + 0.5f) * map.CellSize, (r + 0.5f) * map.CellSize), cellHalf, Vector2.UnitX, Vector2.UnitY)))
                    return false;
        return true;
    }

    bool PlayerFits(Vector2 at)
    {
        float radius = playerClearance;
        if (at.X < radius || at.Y < radius || at.X > map.Columns * map.CellSize - radius || at.Y > map.Rows * map.CellSize - radius)
            return false;
        foreach (var cabinet in cabinets)
            if (DistanceToBox(at, cabinet) < radius)
                return false;
        int c0 = (int)MathF.Floor((at.X - radius) / map.CellSize), c1 = Math.Min(map.Columns - 1, (int)MathF.Floor((at.X + radius) / map.CellSize));
        int r0 = (int)MathF.Floor((at.Y - radius) / map.CellSize), r1 = Math.Min(map.Rows - 1, (int)MathF.Floor((at.Y + radius) / map.CellSize));
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                if (!blocks[c, r])
                    continue;
                float dx = MathF.Max(0f, MathF.Max(c * map.CellSize - at.X, at.X - (c + 1) * map.CellSize));
                float dy = MathF.Max(0f, MathF.Max(r * map.CellSize - at.Y, at.Y - (r + 1) * map.CellSize));
                if (dx * dx + dy * dy < radius * radius)
                    return false;
            }
        }
        return true;
    }

    Vector2 CellCentre(LevelPlacement placement) => new((placement.Column + 0.5f) * map.CellSize, (placement.Row + 0.5f) * map.CellSize);

    /// <summary>A rectangle on the map: its centre, half its size across and along, and those two directions.</summary>
    readonly record struct Box(Vector2 Centre, Vector2 Half, Vector2 Across, Vector2 Along);

    /// <summary>Two rectangles overlap unless the axis of one of their sides separates them.</summary>
    static bool Overlaps(Box a, Box b) =>
        !Separates(a.Across, a, b) && !Separates(a.Along, a, b) && !Separates(b.Across, a, b) && !Separates(b.Along, a, b);

    static bool Separates(Vector2 axis, Box a, Box b) =>
        MathF.Abs(Vector2.Dot(b.Centre - a.Centre, axis)) >= Radius(a, axis) + Radius(b, axis);

    static float Radius(Box box, Vector2 axis) =>
        box.Half.X * MathF.Abs(Vector2.Dot(box.Across, axis)) + box.Half.Y * MathF.Abs(Vector2.Dot(box.Along, axis));

    static float DistanceToBox(Vector2 point, Box box)
    {
        var d = point - box.Centre;
        float across = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, box.Across)) - box.Half.X);
        float along = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, box.Along)) - box.Half.Y);
        return MathF.Sqrt(across * across + along * along);
    }
}
