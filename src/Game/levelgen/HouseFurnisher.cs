using System.Globalization;
using Dreadhaul.Engine;

/// <summary>
/// Fills a laid-out house: the machine rooms with their spawns, the cart in the first hallway, the
/// rooms' purposes, the doors (open where the cart passes, locked or nailed shut on the hidden
/// rooms), the loft and its ladder, the furniture with keys and extras inside, notes, medical kits
/// and the loot. Nothing a mission needs lies behind a lock, planks, the padlock or up on the loft.
/// A house it cannot fill throws <see cref="InvalidOperationException"/>, and the generator tries
/// the next layout.
/// </summary>
public sealed class HouseFurnisher
{
    /// <summary>How many kinds of loot a house draws from.</summary>
    const int DrawnKinds = 7;

    /// <summary>How many kinds of loot a house hides as extras: few, so the map's symbols go round.</summary>
    const int ExtraKinds = 3;

    readonly HousePlan plan;
    readonly RandomSource random;
    readonly HouseSize size;
    readonly List<PlanRoom> rooms = new();
    int nextKey = 1;

    HouseFurnisher(HousePlan plan, RandomSource random, HouseSize size)
    {
        this.plan = plan;
        this.random = random;
        this.size = size;
        foreach (var room in plan.Rooms)
            if (room.Role == SpaceRole.Room)
                rooms.Add(room);
    }

    /// <summary>Where each pair's player starts, by pair.</summary>
    public List<(int Column, int Row)> Spawns { get; } = new();

    public (int Column, int Row) Cart { get; private set; }

    /// <summary>Where each pair's machine stands, by pair.</summary>
    public List<(int Column, int Row)> Machines { get; } = new();

    public static HouseFurnisher Furnish(HousePlan plan, RandomSource random, HouseSize size)
    {
        var furnisher = new HouseFurnisher(plan, random, size);
        furnisher.Run();
        return furnisher;
    }

    void Run()
    {
        ChooseMachineRooms(size == HouseSize.Small ? 2 : 3);
        ChooseHiddenRooms(size switch { HouseSize.Small => 1, HouseSize.Medium => 2, _ => 3 });
        HouseLayout.AddSideDoorways(plan, random, room => !room.Optional && room.MachinePair < 0);
        NameRooms();
        PlaceMachinesAndSpawns();
        PlaceCart();
        PlaceLoft();
        PlaceKeysAndPuzzles();
        PlaceFurniture();
        PlaceLoot();
        // Last, as a shut door goes only where the loot is not.
        HangDoors();
    }

    // ---- machines, spawns and the cart --------------------------------------------------------

    /// <summary>
    /// The machine rooms: deep rooms off the first hallway, drawn from those nearest the cart's end
    /// (one more than the pairs), so no push across the house is needed and the far end is left to the demons.
    /// </summary>
    void ChooseMachineRooms(int pairs)
    {
        var candidates = rooms.FindAll(r => r.Hall == 0 && r.Height >= HouseLayout.MachineRoomDepth);
        if (candidates.Count < pairs)
            throw new InvalidOperationException($"only {candidates.Count} rooms off the first hallway are deep enough for a machine");
        int cart = plan.CartColumn;
        // Ties go west to east, so the order never rests on how the sort breaks them.
        candidates.Sort((a, b) =>
        {
            int nearer = Math.Abs(a.Left + a.Right - 2 * cart).CompareTo(Math.Abs(b.Left + b.Right - 2 * cart));
            return nearer != 0 ? nearer : a.Left != b.Left ? a.Left.CompareTo(b.Left) : a.Top.CompareTo(b.Top);
        });
        var near = candidates.GetRange(0, Math.Min(candidates.Count, pairs + 1));
        for (int pair = 0; pair < pairs; pair++)
        {
            var room = near[random.Range(0, near.Count)];
            room.MachinePair = pair;
            near.Remove(room);
        }
    }

    /// <summary>Small rooms with a single doorway become the hidden rooms: one behind a locked door, the next behind planks.</summary>
    void ChooseHiddenRooms(int count)
    {
        var candidates = rooms.FindAll(r => r.MachinePair < 0 && r.Doorways.Count == 1);
        candidates.Sort((a, b) => a.Area != b.Area ? a.Area.CompareTo(b.Area) : plan.Rooms.IndexOf(a).CompareTo(plan.Rooms.IndexOf(b)));
        // Among the smaller half, so the hidden rooms feel like closets and vaults.
        int pool = Math.Max(1, (candidates.Count + 1) / 2);
        for (int i = 0; i < count && pool > 0; i++)
        {
            int pick = random.Range(0, pool);
            var room = candidates[pick];
            room.Optional = true;
            // The first hidden room is locked; the next behind planks; any more locked again.
            if (i == 1)
                planked.Add(room);
            else
                lockedDoors.Add((room, nextKey++));
            candidates.RemoveAt(pick);
            pool--;
        }
    }

    readonly List<(PlanRoom Room, int Key)> lockedDoors = new();
    readonly HashSet<PlanRoom> planked = new();

    void NameRooms()
    {
        var hidden = Shuffled(RoomPurpose.Hidden);
        var essential = new List<RoomPurpose>(RoomPurpose.Essential);
        var others = Shuffled(RoomPurpose.Others);
        PlanRoom? storage = null;
        foreach (var room in rooms)
        {
            if (!room.Optional && room.MachinePair < 0 && room.Width >= 3 && room.Height >= 3 && (storage == null || room.Area > storage.Area))
                storage = room;
        }
        int hiddenUsed = 0, otherUsed = 0;
        var used = new Dictionary<string, int>();
        foreach (var room in Shuffled(rooms))
        {
            RoomPurpose purpose;
            if (room.Optional)
                purpose = hidden[hiddenUsed++ % hidden.Count];
            else if (room == storage)
                purpose = RoomPurpose.StorageHall;
            else if (essential.Count > 0)
            {
                purpose = essential[0];
                essential.RemoveAt(0);
            }
            else
                purpose = others[otherUsed++ % others.Count];
            room.Purpose = purpose;
            // A large house may give two rooms one purpose; the plaques still tell them apart.
            int seen = used.TryGetValue(purpose.Name, out int times) ? times + 1 : 1;
            used[purpose.Name] = seen;
            room.Name = seen == 1 ? purpose.Name : $"{purpose.Name} {seen.ToString(CultureInfo.InvariantCulture)}";
            room.Tone = purpose.Tone;
        }
        int hall = 0, passage = 0;
        foreach (var space in plan.Rooms)
        {
            if (space.Role == SpaceRole.Hall)
            {
                space.Name = RoomPurpose.HallNames[Math.Min(hall++, RoomPurpose.HallNames.Length - 1)];
                space.Tone = RoomPurpose.HallTone;
            }
            else if (space.Role == SpaceRole.Passage)
            {
                space.Name = passage++ == 0 ? RoomPurpose.PassageName : $"{RoomPurpose.PassageName} {passage.ToString(CultureInfo.InvariantCulture)}";
                space.Tone = RoomPurpose.PassageTone;
            }
        }
    }

    /// <summary>
    /// The machine stands at the back of its room, facing the doorway, so the cart is pushed in
    /// straight; the way there stays clear. The player starts beside the way in, facing the machine.
    /// </summary>
    void PlaceMachinesAndSpawns()
    {
        var byPair = rooms.FindAll(r => r.MachinePair >= 0);
        byPair.Sort((a, b) => a.MachinePair.CompareTo(b.MachinePair));
        foreach (var room in byPair)
        {
            var door = room.Doorways[0];
            int lane = door.Column;
            bool doorBelow = room.HallSide == Side.South;
            int backRow = doorBelow ? room.Top : room.Bottom;
            int entryRow = doorBelow ? room.Bottom : room.Top;
            for (int row = room.Top; row <= room.Bottom; row++)
                plan.KeepClear(lane, row, HousePlan.NothingStanding);
            plan.Put(lane, backRow, new Thing("machine", room.MachinePair, room.HallSide.Facing()));
            Machines.Add((lane, backRow));

            int side = lane + 1 <= room.Right && (lane - 1 < room.Left || random.Range(0, 2) == 0) ? 1 : -1;
            int spawnColumn = plan.IsFree(lane + side, entryRow) ? lane + side : lane - side;
            if (!room.Contains(spawnColumn, entryRow) || !plan.IsFree(spawnColumn, entryRow))
                throw new InvalidOperationException($"no room for the spawn beside the machine of pair {room.MachinePair}");
            plan.Put(spawnColumn, entryRow, new Thing("spawn", room.MachinePair, room.HallSide.Opposite().Facing()));
            Spawns.Add((spawnColumn, entryRow));
        }
    }

    /// <summary>The cart waits in the bay at the end of the first hallway, against a wall, facing along it.</summary>
    void PlaceCart()
    {
        var hall = plan.Rooms.Find(r => r.Role == SpaceRole.Hall && r.Hall == 0)!;
        int column = plan.CartColumn;
        int row = random.Range(0, 2) == 0 ? hall.Top : hall.Bottom;
        if (!plan.IsFree(column, row))
            throw new InvalidOperationException("the cart's bay is taken");
        plan.Put(column, row, new Thing("cart", -1, (column == 1 ? Side.East : Side.West).Facing()));
        Cart = (column, row);
        // The cart is grabbed from behind and turned in the hallway: nothing stands round it.
        foreach (var side in Sides.All)
        {
            var (dc, dr) = side.Step();
            plan.KeepClear(column + dc, row + dr, HousePlan.NothingStanding);
        }
    }

    // ---- doors ----------------------------------------------------------------------------------

    /// <summary>
    /// Doors in the doorways: open on the machine rooms (the cart passes), locked or nailed over on the
    /// hidden rooms, and open, shut or missing elsewhere; two doorways side by side take a double door.
    /// A room with loot is never shut off: its way onto the hallway stands open (a shut door between
    /// two rooms leaves each its own way), so loot is seen from the hallway.
    /// </summary>
    void HangDoors()
    {
        var done = new HashSet<(int, int)>();
        foreach (var room in plan.Rooms)
        {
            for (int i = 0; i < room.Doorways.Count; i++)
            {
                var door = room.Doorways[i];
                if (!done.Add((door.Column, door.Row)))
                    continue;
                if (room.Role == SpaceRole.Passage)
                    continue;
                bool twin = i + 1 < room.Doorways.Count && room.Doorways[i + 1].Out == door.Out
                    && Math.Abs(room.Doorways[i + 1].Column - door.Column) + Math.Abs(room.Doorways[i + 1].Row - door.Row) == 1;
                int facing = door.Out.Facing();
                string? options;
                if (planked.Contains(room))
                {
                    plan.Put(door.Column, door.Row, new Thing("planks", -1, door.Out is Side.North or Side.South ? 0 : 90));
                    continue;
                }
                if (room.Optional)
                    options = $"locked key={lockedDoors.Find(locked => locked.Room == room).Key.ToString(CultureInfo.InvariantCulture)}";
                else if (room.MachinePair >= 0)
                    options = random.Range(0, 100) < 40 ? null : "open";
                else
                {
                    bool mayShut = door.Out != room.HallSide || !HoldsLoot(room);
                    int roll = random.Range(0, 100);
                    options = roll < 35 ? null : roll < 70 && mayShut ? "" : "open";
                }
                if (options == null)
                    continue;
                plan.Put(door.Column, door.Row, new Thing("door", -1, facing, options));
                if (twin)
                {
                    var other = room.Doorways[i + 1];
                    done.Add((other.Column, other.Row));
                    plan.Put(other.Column, other.Row, new Thing("door", -1, facing, options));
                }
            }
        }
    }

    bool HoldsLoot(PlanRoom room)
    {
        foreach (var (column, row) in room.Cells())
            if (plan.ThingAt(column, row) is { Kind: "loot" or "fixedloot" })
                return true;
        return false;
    }

    // ---- the loft, keys, the chest and the notes ----------------------------------------------

    /// <summary>
    /// The storage hall's loft in a corner, the chalk mark for the ladder in front of it and the
    /// ladder lying along a wall; something extra waits up on the loft.
    /// </summary>
    void PlaceLoft()
    {
        var hall = rooms.Find(r => r.Purpose == RoomPurpose.StorageHall);
        if (hall == null)
            return;
        var corners = new List<(int Loft, int LoftRow, int Spot, int SpotRow, Side Toward)>();
        foreach (int column in new[] { hall.Left, hall.Right })
        {
            foreach (int row in new[] { hall.Top, hall.Bottom })
            {
                // The mark stands along the wall, beside the loft.
                int spot = column == hall.Left ? column + 1 : column - 1;
                corners.Add((column, row, spot, row, column == hall.Left ? Side.West : Side.East));
                int spotRow = row == hall.Top ? row + 1 : row - 1;
                corners.Add((column, row, column, spotRow, row == hall.Top ? Side.North : Side.South));
            }
        }
        foreach (var (loft, loftRow, spot, spotRow, toward) in Shuffled(corners))
        {
            if (!Untouched(loft, loftRow) || !Untouched(spot, spotRow))
                continue;
            var ladder = LadderCell(hall, (loft, loftRow), (spot, spotRow));
            if (ladder is not { } lying)
                continue;
            plan.Put(loft, loftRow, new Thing("loft", -1, toward.Opposite().Facing(), $"holds=loot:{ExtraLoot()}"));
            plan.Put(spot, spotRow, new Thing("ladderspot", -1, toward.Facing()));
            plan.Put(lying.Column, lying.Row, new Thing("ladder", -1, lying.Along.Facing()));
            // The ladder's ends reach into the cells on either side of it along its length.
            var (dc, dr) = lying.Along.Step();
            plan.KeepClear(lying.Column + dc, lying.Row + dr, HousePlan.NoFurniture);
            plan.KeepClear(lying.Column - dc, lying.Row - dr, HousePlan.NoFurniture);
            // The player stands in front of the mark to set the ladder up.
            var (tc, tr) = toward.Step();
            plan.KeepClear(spot - tc, spotRow - tr, HousePlan.NoFurniture);
            return;
        }
    }

    bool Untouched(int column, int row) => plan.IsFree(column, row) && plan.Clearance(column, row) == 0;

    /// <summary>A cell along a wall of <paramref name="room"/> where the ladder can lie with room at both its ends.</summary>
    (int Column, int Row, Side Along)? LadderCell(PlanRoom room, (int, int) loft, (int, int) spot)
    {
        var found = new List<(int, int, Side)>();
        foreach (var (column, row) in room.Cells())
        {
            if ((column, row) == loft || (column, row) == spot || !Untouched(column, row))
                continue;
            foreach (var wall in plan.WallsBeside(room, column, row))
            {
                var along = wall is Side.North or Side.South ? Side.East : Side.South;
                var (dc, dr) = along.Step();
                var ahead = (column + dc, row + dr);
                var behind = (column - dc, row - dr);
                if (room.Contains(ahead.Item1, ahead.Item2) && room.Contains(behind.Item1, behind.Item2)
                    && plan.IsFree(ahead.Item1, ahead.Item2) && plan.IsFree(behind.Item1, behind.Item2)
                    && ahead != loft && ahead != spot && behind != loft && behind != spot)
                    found.Add((column, row, along));
            }
        }
        return found.Count == 0 ? null : found[random.Range(0, found.Count)];
    }

    /// <summary>
    /// A key in a drawer or cabinet for each locked door, with a note elsewhere that says where it
    /// is; a locked drawer whose key lies in a cabinet; the chest with its padlock and a note on it;
    /// and the note in each spawn room that says what to do.
    /// </summary>
    void PlaceKeysAndPuzzles()
    {
        var open = rooms.FindAll(r => !r.Optional);
        foreach (var (room, key) in lockedDoors)
        {
            var keeper = open[random.Range(0, open.Count)];
            bool drawer = random.Range(0, 2) == 0;
            if (PlaceFurniture(keeper, drawer ? "drawer" : "cabinet", $"holds=key:{key.ToString(CultureInfo.InvariantCulture)}") == null)
                throw new InvalidOperationException($"no place for the key to the {room.Name}");
            string where = drawer ? "drawers" : "cabinet";
            PlaceNote(open, keeper, $"The {room.Name} is locked. I hid its key in the {where} in the {keeper.Name}.\\nDon't let the thing in the walls see your light.");
        }

        if (size != HouseSize.Small && random.Range(0, 2) == 0)
        {
            int key = nextKey++;
            var drawerRoom = open[random.Range(0, open.Count)];
            var keyRoom = open[random.Range(0, open.Count)];
            if (PlaceFurniture(drawerRoom, "drawer", $"locked key={key.ToString(CultureInfo.InvariantCulture)} holds=loot:{ExtraLoot()}") != null
                && PlaceFurniture(keyRoom, "cabinet", $"holds=key:{key.ToString(CultureInfo.InvariantCulture)}") == null)
                throw new InvalidOperationException("no place for the key to the locked drawer");
        }

        var cellar = rooms.Find(r => r.Purpose?.Name == "Cellar") ?? rooms.Find(r => r.Optional) ?? open[random.Range(0, open.Count)];
        string treasure = ExtraLoot();
        if (PlaceFurniture(cellar, "chest", $"holds=loot:{treasure}") != null)
        {
            string name = LootCatalogue.Find(treasure)!.Value.Name.ToLowerInvariant();
            PlaceNote(open, cellar, $"Grandmother's {name} is in the old chest in the {cellar.Name}.\\nIts padlock is a trick: stop the needle on the red mark (LMB).");
        }

        var hall = plan.Rooms.Find(r => r.Role == SpaceRole.Hall && r.Hall == 0)!;
        string welcome = $"Haul anything worth money to the CART in the {hall.Name.ToLowerInvariant()}.\\nGrab it with C, push it into the MACHINE, and it counts the haul.\\nEnough, and the house lets you go.";
        foreach (var room in rooms)
            if (room.MachinePair >= 0)
                PlaceFurniture(room, "note", Quoted(welcome));
    }

    /// <summary>A note in some open room other than <paramref name="not"/>; a house without space for it goes without.</summary>
    void PlaceNote(List<PlanRoom> open, PlanRoom not, string text)
    {
        foreach (var room in Shuffled(open))
            if (room != not && PlaceFurniture(room, "note", Quoted(text)) != null)
                return;
    }

    static string Quoted(string text) => $"note=\"{text}\"";

    // ---- furniture ------------------------------------------------------------------------------

    /// <summary>Each room's own furniture, a few extras in it, and medical kits about the house.</summary>
    void PlaceFurniture()
    {
        foreach (var room in rooms)
        {
            var purpose = room.Purpose!;
            int most = Math.Max(1, room.Area / 4);
            int placed = 0;
            for (int i = 0; i < purpose.Drawers && placed < most; i++, placed++)
                PlaceFurniture(room, "drawer", Holding(room));
            for (int i = 0; i < purpose.Cabinets && placed < most; i++, placed++)
                PlaceFurniture(room, "cabinet", Holding(room));
            for (int i = 0; i < purpose.Boxes && placed < most; i++, placed++)
                PlaceFurniture(room, "box", "", facesIn: false);
        }
        int kits = size == HouseSize.Small ? 1 : 2;
        foreach (var room in Shuffled(rooms.FindAll(r => !r.Optional && r.Purpose!.Tables > 0)))
        {
            if (kits == 0)
                break;
            if (PlaceFurniture(room, "medkit", "", facesIn: false) != null)
                kits--;
        }
    }

    /// <summary>What a drawer or cabinet holds: in a hidden room always something extra, elsewhere now and then.</summary>
    string Holding(PlanRoom room) =>
        room.Optional || random.Range(0, 100) < 15 ? $"holds=loot:{ExtraLoot()}" : "";

    /// <summary>
    /// Stands a piece of furniture (or a table with a note or kit on it) with its back to a wall of
    /// <paramref name="room"/>, facing in, out of the way; null when no such cell is left.
    /// </summary>
    (int Column, int Row)? PlaceFurniture(PlanRoom room, string kind, string options, bool facesIn = true)
    {
        var found = new List<(int, int, Side)>();
        foreach (var (column, row) in room.Cells())
        {
            if (!Untouched(column, row))
                continue;
            foreach (var wall in plan.WallsBeside(room, column, row))
                found.Add((column, row, wall));
        }
        if (found.Count == 0)
            return null;
        var (c, r, back) = found[random.Range(0, found.Count)];
        // A box or a kit on a table looks the same from every side: one facing for all keeps the symbols few.
        plan.Put(c, r, new Thing(kind, -1, facesIn ? back.Opposite().Facing() : 0, options));
        // Room to open a drawer or a cabinet and to stand in front of it.
        var (dc, dr) = back.Opposite().Step();
        plan.KeepClear(c + dc, r + dr, HousePlan.NoFurniture);
        return (c, r);
    }

    // ---- loot -----------------------------------------------------------------------------------

    static IReadOnlyList<LootKind> Catalogue => LootCatalogue.Kinds;

    /// <summary>The few kinds of loot this house hides in containers, on the loft and in the chest.</summary>
    List<string>? extras;

    /// <summary>A kind of loot for a container, the chest or the loft, as the format names it.</summary>
    string ExtraLoot()
    {
        if (extras == null)
        {
            extras = new List<string>();
            foreach (var kind in Shuffled(Catalogue))
                if (extras.Count < ExtraKinds)
                    extras.Add(FormatName(kind));
        }
        return extras[random.Range(0, extras.Count)];
    }

    static string FormatName(LootKind kind) => kind.Name.Replace(" ", "", StringComparison.Ordinal);

    /// <summary>A price near the kind's usual one, in whole money, so the file reads plainly.</summary>
    int Price(LootKind kind) =>
        (int)Math.Round(kind.Price * random.Range(80, 121) / 100.0, MidpointRounding.AwayFromZero);

    /// <summary>
    /// The drawn loot about the open rooms, then fixed loot until the fixed pieces and the cheapest
    /// drawn one beat the highest target by the game's spare: so every mission can be won.
    /// </summary>
    void PlaceLoot()
    {
        int drawnCount = size switch { HouseSize.Small => 7, HouseSize.Medium => 10, _ => 13 };
        var kinds = Shuffled(Catalogue);
        var drawn = new List<Thing>();
        int cheapest = int.MaxValue;
        for (int i = 0; i < DrawnKinds; i++)
        {
            var kind = kinds[i];
            int price = Price(kind);
            cheapest = Math.Min(cheapest, price);
            drawn.Add(new Thing("loot", -1, 0, $"kind={FormatName(kind)} price={price.ToString(CultureInfo.InvariantCulture)}"));
        }
        var valuable = new List<LootKind>();
        foreach (var kind in kinds)
            if (kind.Price >= 125f)
                valuable.Add(kind);
        var fixedLoot = new List<Thing>();
        float needed = LevelCheck.LootSpare * LevelCheck.MaxTargetAmount - cheapest;
        int sum = 0;
        while (sum < needed || fixedLoot.Count < 3)
        {
            var kind = valuable[fixedLoot.Count % valuable.Count];
            int price = Price(kind);
            sum += price;
            fixedLoot.Add(new Thing("fixedloot", -1, 0, $"kind={FormatName(kind)} price={price.ToString(CultureInfo.InvariantCulture)}"));
        }

        var cells = new List<(int Column, int Row)>();
        var homes = Shuffled(rooms.FindAll(r => !r.Optional));
        // A few pieces per room, spread over the house.
        for (int round = 0; round < 3 && cells.Count < drawnCount + fixedLoot.Count; round++)
        {
            foreach (var room in homes)
            {
                if (LootCell(room) is { } cell)
                {
                    cells.Add(cell);
                    plan.KeepClear(cell.Column, cell.Row, HousePlan.NothingStanding);
                }
                if (cells.Count == drawnCount + fixedLoot.Count)
                    break;
            }
        }
        if (cells.Count < drawnCount + fixedLoot.Count)
            throw new InvalidOperationException($"room for {cells.Count} pieces of loot, not {drawnCount + fixedLoot.Count}");
        // The fixed loot first, so it never runs short; every drawn kind at least once.
        for (int i = 0; i < cells.Count; i++)
        {
            var thing = i < fixedLoot.Count ? fixedLoot[i] : drawn[(i - fixedLoot.Count) % drawn.Count];
            plan.Put(cells[i].Column, cells[i].Row, thing);
        }
    }

    (int Column, int Row)? LootCell(PlanRoom room)
    {
        var found = new List<(int, int)>();
        foreach (var (column, row) in room.Cells())
            if (plan.IsFree(column, row) && plan.Clearance(column, row) < HousePlan.NothingStanding)
                found.Add((column, row));
        return found.Count == 0 ? null : found[random.Range(0, found.Count)];
    }

    // ---- frights, lamps and demons, once the arrows are down ------------------------------------

    /// <summary>The frights in a few doorways, the lamps, and the demons' points far from every spawn.</summary>
    public void Dress()
    {
        PlaceScares(size switch { HouseSize.Small => 1, HouseSize.Medium => 2, _ => 3 });
        PlaceLamps();
        PlaceDemons(size switch { HouseSize.Small => 4, HouseSize.Medium => 6, _ => 8 });
    }

    static readonly string[] Effects = { "animate", "drop", "explode" };

    /// <summary>A fright stands just inside a doorway, facing it; never on a machine room's way, where the cart goes.</summary>
    void PlaceScares(int count)
    {
        foreach (var room in Shuffled(rooms.FindAll(r => !r.Optional && r.MachinePair < 0)))
        {
            if (count == 0)
                return;
            var door = room.Doorways[random.Range(0, room.Doorways.Count)];
            if (!plan.IsFree(door.InsideColumn, door.InsideRow) || plan.ThingAt(door.Column, door.Row) is { Kind: "planks" })
                continue;
            string effect = Effects[random.Range(0, Effects.Length)];
            int chance = random.Range(1, 4);
            plan.Put(door.InsideColumn, door.InsideRow, new Thing("scare", -1, door.Out.Facing(),
                $"effect={effect} chance={chance.ToString(CultureInfo.InvariantCulture)}"));
            count--;
        }
    }

    /// <summary>Lamps spread over every room, hallway and passage; a few of them flicker.</summary>
    void PlaceLamps()
    {
        var lit = new List<(int Column, int Row)>();
        foreach (var space in plan.Rooms)
        {
            int count = space.Role switch
            {
                SpaceRole.Hall => 1 + space.Width / 5,
                SpaceRole.Passage => Math.Max(1, space.Height / 4),
                _ => Math.Max(1, (space.Area + 6) / 14),
            };
            var mine = new List<(int Column, int Row)>();
            for (int i = 0; i < count; i++)
            {
                if (Farthest(space.Cells(), mine, space) is not { } cell)
                    break;
                mine.Add(cell);
                plan.Put(cell.Column, cell.Row, new Thing("lamp", -1, 0));
                if (space.Role == SpaceRole.Room)
                    lit.Add(cell);
            }
        }
        int flickering = size == HouseSize.Small ? 1 : 2;
        foreach (var (column, row) in Shuffled(lit))
        {
            if (flickering-- == 0)
                break;
            plan.Put(column, row, new Thing("lamp", -1, 0, "flicker"));
        }
    }

    /// <summary>The demons' points: free cells at least 15 m from every spawn, each as far from the others as can be.</summary>
    void PlaceDemons(int count)
    {
        var candidates = new List<(int Column, int Row)>();
        foreach (var space in plan.Rooms)
        {
            if (space.Optional)
                continue;
            foreach (var (column, row) in space.Cells())
                if (plan.IsFree(column, row) && NearestSpawnMetres(column, row) >= HouseGenerator.DemonDistance)
                    candidates.Add((column, row));
        }
        var chosen = new List<(int Column, int Row)>(Spawns);
        int placed = 0;
        for (; placed < count; placed++)
        {
            if (Farthest(candidates, chosen) is not { } cell)
                break;
            chosen.Add(cell);
            candidates.Remove(cell);
            plan.Put(cell.Column, cell.Row, new Thing("demon", -1, 0));
        }
        if (placed < 2)
            throw new InvalidOperationException($"only {placed} cells for demons 15 m from every spawn");
    }

    float NearestSpawnMetres(int column, int row)
    {
        float nearest = float.MaxValue;
        foreach (var (c, r) in Spawns)
            nearest = MathF.Min(nearest, HouseGenerator.CellSize * MathF.Sqrt((c - column) * (c - column) + (r - row) * (r - row)));
        return nearest;
    }

    /// <summary>
    /// The free cell of <paramref name="cells"/> farthest from every cell of <paramref name="from"/>;
    /// with none to keep away from, the free cell nearest the middle of <paramref name="space"/>.
    /// </summary>
    (int Column, int Row)? Farthest(IEnumerable<(int Column, int Row)> cells, List<(int Column, int Row)> from, PlanRoom? space = null)
    {
        (int, int)? best = null;
        int bestScore = int.MinValue;
        foreach (var (column, row) in cells)
        {
            if (!plan.IsFree(column, row))
                continue;
            int score;
            if (from.Count == 0)
            {
                // Twice the offsets, so the middle of an even span counts whole.
                int dx = 2 * column - (space!.Left + space.Right), dy = 2 * row - (space.Top + space.Bottom);
                score = -(dx * dx + dy * dy);
            }
            else
            {
                score = int.MaxValue;
                foreach (var (c, r) in from)
                    score = Math.Min(score, (c - column) * (c - column) + (r - row) * (r - row));
            }
            if (score > bestScore)
                (best, bestScore) = ((column, row), score);
        }
        return best;
    }

    List<T> Shuffled<T>(IReadOnlyList<T> items)
    {
        var list = new List<T>(items);
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
