using System.Globalization;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Platform;

/// <summary>
/// The coins and lives a store holds, kept within their ranges. <see cref="Repair"/> runs before a
/// scene reads them: a value stored as a float that is a whole number is kept as that int, and one
/// outside its range (from a damaged or hand-edited file) is limited to it with a warning. The
/// arithmetic on them saturates, so a full purse never wraps round to a debt.
/// </summary>
public static class ProgressValues
{
    public const int MaxCoins = int.MaxValue;

    /// <summary>The most lives a player holds, the remote configuration's limit.</summary>
    public const int MaxLives = RemoteConfigData.MaxLives;

    /// <summary>Makes the stored coins, lives and life count ints within their ranges; touches nothing that already is.</summary>
    public static void Repair(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        RepairKey(store, ProgressKeys.Total_Coins, 0, MaxCoins);
        RepairKey(store, ProgressKeys.Life, 0, MaxLives);
        RepairKey(store, ProgressKeys.MaxLife, 0, MaxLives);
    }

    /// <summary>Adds <paramref name="amount"/> coins to the stored balance, stopping at the range's ends.</summary>
    public static void AddCoins(PreferenceStore store, int amount)
    {
        ArgumentNullException.ThrowIfNull(store);
        long sum = (long)store.GetInt(ProgressKeys.Total_Coins) + amount;
        store.SetInt(ProgressKeys.Total_Coins, (int)Math.Clamp(sum, 0L, MaxCoins));
    }

    /// <summary>One more life, never more than <see cref="MaxLives"/>.</summary>
    public static int OneMoreLife(int lives) => lives >= MaxLives ? MaxLives : Math.Max(lives, 0) + 1;

    static void RepairKey(PreferenceStore store, string key, int min, int max)
    {
        if (!store.HasKey(key))
            return;
        if (store.HoldsFloat(key))
        {
            float stored = store.GetFloat(key);
            double value = float.IsNaN(stored) ? min : Math.Truncate((double)stored);
            int kept = (int)Math.Clamp(value, min, max);
            if (kept != stored)
                Log.Warning($"Progress: '{key}' holds {Text(stored)}, not a whole number from {min} to {max}; it is kept as {kept}.");
            store.SetInt(key, kept);
            return;
        }
        int current = store.GetInt(key);
        if (current < min || current > max)
        {
            int kept = Math.Clamp(current, min, max);
            Log.Warning($"Progress: '{key}' holds {current}, outside {min} to {max}; it is kept as {kept}.");
            store.SetInt(key, kept);
        }
    }

    static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
