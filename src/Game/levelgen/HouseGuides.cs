/// <summary>
/// The floor arrows of a house: from every room with loot or a spawn to the cart, and from the cart
/// to each pair's machine, each arrow pointing along a step that brings the walker nearer.
/// </summary>
public static class HouseGuides
{
    /// <summary>Cells between arrows on the way to the cart, and on the way to a machine.</summary>
    const int CartSpacing = 3;
    const int MachineSpacing = 2;

    public static void Lay(HousePlan plan, HouseFurnisher house)
    {
        var (cartColumn, cartRow) = house.Cart;
        var toCart = plan.StepsTo(cartColumn, cartRow);
        foreach (var room in plan.Rooms)
        {
            if (room.Role != SpaceRole.Room || room.Optional || !NeedsWayOut(plan, room))
                continue;
            var start = FirstArrow(plan, room, toCart)
                ?? throw new InvalidOperationException($"no cell for the arrow out of the {room.Name}");
            Trail(plan, toCart, start, "", CartSpacing);
        }
        for (int pair = 0; pair < house.Machines.Count; pair++)
        {
            var (column, row) = house.Machines[pair];
            var toMachine = plan.StepsTo(column, row);
            string options = $"machine={pair}";
            int placed = Trail(plan, toMachine, house.Cart, options, MachineSpacing);
            // A machine near the cart has a short way: an arrow on every free cell of it.
            if (placed < 2)
                placed = Trail(plan, toMachine, house.Cart, options, 1);
            if (placed < 2)
                throw new InvalidOperationException($"room for {placed} arrows to machine {pair}");
        }
    }

    static bool NeedsWayOut(HousePlan plan, PlanRoom room)
    {
        foreach (var (column, row) in room.Cells())
            if (plan.ThingAt(column, row) is { Kind: "loot" or "fixedloot" or "spawn" })
                return true;
        return false;
    }

    /// <summary>
    /// The room's arrow: a step in from the doorway nearest the cart, so the cell inside the doorway
    /// stays free (for a fright); else the free cell of the room nearest the cart.
    /// </summary>
    static (int Column, int Row)? FirstArrow(HousePlan plan, PlanRoom room, int[,] steps)
    {
        int nearest = int.MaxValue;
        foreach (var (column, row) in room.Cells())
            nearest = Math.Min(nearest, steps[column, row]);
        (int Column, int Row)? best = null;
        int bestScore = int.MaxValue;
        foreach (var (column, row) in room.Cells())
        {
            if (!plan.IsFree(column, row) || steps[column, row] == int.MaxValue)
                continue;
            int score = steps[column, row] == nearest + 1 ? 0 : steps[column, row];
            if (score < bestScore)
                (best, bestScore) = ((column, row), score);
        }
        return best;
    }

    /// <summary>
    /// Walks downhill on <paramref name="steps"/> from <paramref name="start"/>, an arrow on the first
    /// free cell and then every <paramref name="spacing"/> cells, up to the goal; the
    /// number of arrows to that goal on the way.
    /// </summary>
    static int Trail(HousePlan plan, int[,] steps, (int Column, int Row) start, string options, int spacing)
    {
        var (column, row) = start;
        int since = spacing;
        int placed = 0;
        while (steps[column, row] > 0 && steps[column, row] != int.MaxValue)
        {
            var down = Downhill(plan, steps, column, row);
            var here = plan.ThingAt(column, row);
            if (here is { Kind: "guide" } && here.Value.Options == options)
            {
                // Another trail to the same goal runs on from here.
                since = 0;
                placed++;
            }
            else if (since >= spacing && plan.IsFree(column, row))
            {
                plan.Put(column, row, new Thing("guide", -1, down.Facing(), options));
                since = 0;
                placed++;
            }
            var (dc, dr) = down.Step();
            column += dc;
            row += dr;
            since++;
        }
        return placed;
    }

    static Side Downhill(HousePlan plan, int[,] steps, int column, int row)
    {
        foreach (var side in Sides.All)
        {
            var (dc, dr) = side.Step();
            if (plan.InGrid(column + dc, row + dr) && steps[column + dc, row + dr] == steps[column, row] - 1)
                return side;
        }
        throw new InvalidOperationException("a trail lost its way");
    }
}
