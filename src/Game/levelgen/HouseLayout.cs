using Dreadhaul.Engine;

/// <summary>
/// Lays out the walls of a house: hallways running east to west, a band of rooms on either side of
/// each, a passage from each hallway to the next, and a doorway from every room onto its hallway
/// (some double), with now and then a doorway between neighbouring rooms. Walls are a cell thick.
/// </summary>
public static class HouseLayout
{
    /// <summary>Rooms are this many cells wide at least and at most.</summary>
    public const int NarrowestRoom = 3;
    public const int WidestRoom = 8;

    /// <summary>Cells of the first hallway's end kept free of doorways for the cart.</summary>
    public const int CartBay = 2;

    /// <summary>Rooms along the first hallway are deep enough for the cart to be pushed in to a machine at the back.</summary>
    public const int MachineRoomDepth = 4;

    public static int Halls(HouseSize size) => size switch
    {
        HouseSize.Small => 1,
        HouseSize.Medium => 2,
        _ => 3,
    };

    public static HousePlan Lay(RandomSource random, HouseSize size)
    {
        int halls = Halls(size);
        int columns = random.Range(21, 28) + (size == HouseSize.Large ? 4 : 0);
        var bandHeights = new int[2 * halls];
        var hallHeights = new int[halls];
        int rows = 1;
        for (int h = 0; h < halls; h++)
        {
            // The first hallway is where the cart waits: two cells wide, to turn it in.
            hallHeights[h] = h == 0 ? 2 : random.Range(1, 3);
            int least = h == 0 ? MachineRoomDepth : 3;
            bandHeights[2 * h] = random.Range(least, 6);
            bandHeights[2 * h + 1] = random.Range(least, 6);
            rows += bandHeights[2 * h] + 1 + hallHeights[h] + 1 + bandHeights[2 * h + 1] + 1;
        }

        var plan = new HousePlan(columns, rows)
        {
            // The cart waits at one end of the first hallway, beyond every doorway, out of everyone's way.
            CartColumn = random.Range(0, 2) == 0 ? 1 : columns - 2,
        };
        var hallRooms = new PlanRoom[halls];
        var bandTops = new int[2 * halls];
        int row = 1;
        for (int h = 0; h < halls; h++)
        {
            bandTops[2 * h] = row;
            row += bandHeights[2 * h] + 1;
            hallRooms[h] = new PlanRoom(SpaceRole.Hall, 1, row, columns - 2, hallHeights[h]) { Hall = h };
            row += hallHeights[h] + 1;
            bandTops[2 * h + 1] = row;
            row += bandHeights[2 * h + 1] + 1;
        }
        foreach (var hall in hallRooms)
            AddRoom(plan, hall);

        // A passage joins each hallway to the next, through the two bands of rooms between them.
        var passageColumns = new int[halls];
        for (int h = 0; h + 1 < halls; h++)
        {
            int column = random.Range(1 + NarrowestRoom + 1, columns - 1 - NarrowestRoom - 1);
            passageColumns[h] = column;
            int top = bandTops[2 * h + 1];
            int bottom = bandTops[2 * h + 2] + bandHeights[2 * h + 2] - 1;
            var passage = new PlanRoom(SpaceRole.Passage, column, top, 1, bottom - top + 1) { Hall = h };
            AddRoom(plan, passage);
            AddDoorway(plan, column, top - 1, passage, Side.North);
            AddDoorway(plan, column, bottom + 1, passage, Side.South);
        }

        for (int band = 0; band < 2 * halls; band++)
        {
            int h = band / 2;
            bool aboveHall = band % 2 == 0;
            // The bands between two hallways are cut by the passage.
            int passage = aboveHall ? (h > 0 ? passageColumns[h - 1] : -1) : (h + 1 < halls ? passageColumns[h] : -1);
            var spans = passage < 0
                ? new List<(int, int)> { (1, columns - 2) }
                : new List<(int, int)> { (1, passage - 2), (passage + 2, columns - 2) };
            foreach (var (first, last) in spans)
            {
                foreach (var (left, width) in Split(random, first, last))
                {
                    var room = new PlanRoom(SpaceRole.Room, left, bandTops[band], width, bandHeights[band])
                    {
                        Hall = h,
                        HallSide = aboveHall ? Side.South : Side.North,
                    };
                    AddRoom(plan, room);
                    AddHallDoorways(plan, random, room);
                }
            }
        }
        return plan;
    }

    /// <summary>Cuts the columns <paramref name="first"/> to <paramref name="last"/> into rooms, a wall between each two.</summary>
    static List<(int Left, int Width)> Split(RandomSource random, int first, int last)
    {
        var rooms = new List<(int, int)>();
        int left = first;
        while (true)
        {
            int rest = last - left + 1;
            if (rest <= WidestRoom)
            {
                rooms.Add((left, rest));
                return rooms;
            }
            // Leave room for at least one more room after the wall.
            int width = random.Range(NarrowestRoom, Math.Min(WidestRoom, rest - 1 - NarrowestRoom) + 1);
            rooms.Add((left, width));
            left += width + 1;
        }
    }

    static void AddRoom(HousePlan plan, PlanRoom room)
    {
        plan.Rooms.Add(room);
        foreach (var (column, row) in room.Cells())
            plan.Open(column, row);
    }

    public static PlanDoorway AddDoorway(HousePlan plan, int column, int row, PlanRoom room, Side outward)
    {
        plan.MakeDoorway(column, row);
        return Register(plan, new PlanDoorway(column, row, room, outward));
    }

    /// <summary>A doorway of <paramref name="doorway"/>'s room, with the cells on both sides of it kept clear.</summary>
    static PlanDoorway Register(HousePlan plan, PlanDoorway doorway)
    {
        doorway.Room.Doorways.Add(doorway);
        var (dc, dr) = doorway.Out.Step();
        int column = doorway.InsideColumn, row = doorway.InsideRow;
        plan.KeepClear(column, row, HousePlan.NothingStanding);
        // The cells beside the way in stay free of furniture, so the way in is wide.
        plan.KeepClear(column + dr, row + dc, HousePlan.NoFurniture);
        plan.KeepClear(column - dr, row - dc, HousePlan.NoFurniture);
        // Outside too, where the doorway opens onto a hallway or another room.
        plan.KeepClear(doorway.Column + dc, doorway.Row + dr, HousePlan.NothingStanding);
        return doorway;
    }

    /// <summary>
    /// A room's way onto its hallway: one doorway, or two side by side in a wide room; never in the
    /// cart's bay, the two cells at the cart's end of the first hallway.
    /// </summary>
    static void AddHallDoorways(HousePlan plan, RandomSource random, PlanRoom room)
    {
        int wallRow = room.HallSide == Side.South ? room.Bottom + 1 : room.Top - 1;
        int first = room.Left, last = room.Right;
        if (room.Hall == 0 && plan.CartColumn == 1)
            first = Math.Max(first, 1 + CartBay);
        else if (room.Hall == 0)
            last = Math.Min(last, plan.Columns - 2 - CartBay);
        bool twin = last - first >= 4 && random.Range(0, 100) < 30;
        int column = random.Range(first, last + (twin ? 0 : 1));
        AddDoorway(plan, column, wallRow, room, room.HallSide);
        if (twin)
            AddDoorway(plan, column + 1, wallRow, room, room.HallSide);
    }

    /// <summary>Now and then a doorway between two rooms side by side in a band, for a second way round.</summary>
    public static void AddSideDoorways(HousePlan plan, RandomSource random, Func<PlanRoom, bool> allowed)
    {
        var rooms = plan.Rooms;
        for (int i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            if (room.Role != SpaceRole.Room || !allowed(room))
                continue;
            var east = plan.RoomAt(room.Right + 2, room.Top);
            if (east == null || east.Role != SpaceRole.Room || east.Top != room.Top || !allowed(east) || random.Range(0, 100) >= 35)
                continue;
            int row = random.Range(room.Top, room.Bottom + 1);
            AddDoorway(plan, room.Right + 1, row, room, Side.East);
            Register(plan, new PlanDoorway(room.Right + 1, row, east, Side.West));
        }
    }
}
