using Dreadhaul.Engine;
using Vexmoor;

/// <summary>
/// Sets the mission up for a benchmark lap: some of the mission's pool demons woken at once at open
/// cells spread over the map the mission plays on, and a player who outlasts them, so the measured frames always have
/// demons thinking, walking and being drawn, and the mission stays in play.
/// </summary>
public static class BenchDemons
{
    /// <summary>Wakes up to <paramref name="count"/> pool demons; returns how many woke (0 outside a mission).</summary>
    public static int Wake(int count)
    {
        if (HeroPlayerScript.Instance is { } player && player.Object.GetComponent<Outlast>() == null)
            player.Object.AddComponent<Outlast>();
        var manager = GameManager.Instance;
        var pool = manager?.enemySpawner?.enemies;
        var map = manager?.levelMap;
        if (pool == null || map == null || count <= 0)
            return 0;
        var open = new List<(int Column, int Row)>();
        for (int row = 0; row < map.Rows; row++)
        {
            for (int column = 0; column < map.Columns; column++)
            {
                if (map[column, row] == LevelMap.Floor)
                    open.Add((column, row));
            }
        }
        int woken = 0;
        for (int i = 0; i < pool.Length && woken < count; i++)
        {
            if (pool[i] is not { } demon)
                continue;
            var (column, row) = open[(woken + 1) * open.Count / (count + 1)];
            demon.Transform.Position = map.CellCentre(column, row);
            demon.SetActive(true);
            woken++;
        }
        return woken;
    }

    /// <summary>Fills the player's health again after every strike (30 at most, well under a full 100).</summary>
    sealed class Outlast : Behaviour
    {
        HeroPlayerScript? player;

        protected override void OnFirstFrame() => player = Object.GetComponent<HeroPlayerScript>();

        protected override void OnFrame()
        {
            if (player != null && player.Health < HeroPlayerScript.MaxHealth)
                player.Health = HeroPlayerScript.MaxHealth;
        }
    }
}
