/*
 * Boots a mission over a store that already holds a faulty or borderline progress value, then
 * reads the preferences back, so what counts is the value left in the store and the warnings
 * logged on the way. The theory runs the table of stored values through this one at a time; the
 * fact covers the write side, adding a reward to a balance that has no room left.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Game.Tests.Foundation;

/// <summary>Coins and lives from a well-formed store whose values are of the wrong type or out of range.</summary>
public sealed class ProgressValuesTests
{
    /// <summary>The key, the value stored (a float stands for a float entry), what the mission reads, and whether that warrants a warning.</summary>
    public static TheoryData<string, object, int, bool> StoredValues => new()
    {
        { ProgressKeys.Life, 2f, 2, false },
        { ProgressKeys.Total_Coins, 1234f, 1234, false },
        { ProgressKeys.Total_Coins, 10.5f, 10, true },
        { ProgressKeys.Life, float.NaN, 0, true },
        { ProgressKeys.Total_Coins, 3e10f, int.MaxValue, true },
        { ProgressKeys.Total_Coins, -500, 0, true },
        { ProgressKeys.Life, -2, 0, true },
        { ProgressKeys.Life, int.MaxValue, ProgressValues.MaxLives, true },
        { ProgressKeys.MaxLife, 1000, ProgressValues.MaxLives, true },
        { ProgressKeys.Life, 3, 3, false },
    };

    /// <summary>
    /// A whole float such as 1234f converts silently, while 10.5f loses its fraction and warns;
    /// 3e10f is beyond an int and is held at int.MaxValue.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredValues))]
    public void MissionStart_ReadsTheStoredValueAsAnIntWithinItsRange(string key, object stored, int expected, bool warns)
    {
        // Opened before the boot, because the warnings under test are logged during it.
        using var log = Log.Capture();
        using var mission = MissionScene.Boot(store: store =>
        {
            // The boxed value's runtime type picks the setter. The cast below unboxes, so a table
            // entry has to be exactly a float or an int; a long would throw.
            if (stored is float f)
                store.SetFloat(key, f);
            else
                store.SetInt(key, (int)stored);
        });

        var preferences = mission.Engine.Preferences;
        // No float entry may remain: the value has to be rewritten as an int, not just converted
        // on reading. The default of -1 matches no expected value, so a missing key fails too.
        Assert.False(preferences.HoldsFloat(key));
        Assert.Equal(expected, preferences.GetInt(key, -1));
        Assert.Equal(warns, log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith($"Progress: '{key}'", StringComparison.Ordinal)));
    }

    [Fact]
    public void WinningWithAFullPurse_KeepsTheLargestBalance_InsteadOfWrappingToADebt()
    {
        // Unchecked, int.MaxValue + 48 would come out as -2147483601.
        using var mission = MissionScene.Boot(frames: 0, setup: new MissionSetup { Reward = 48 },
            store: store => store.SetInt(ProgressKeys.Total_Coins, int.MaxValue));
        mission.Host.RunFrames(2);

        mission.Manager.LevelCompleted();
        mission.RunSeconds(1);

        Assert.True(mission.Panels.MissionWinPanel!.ActiveSelf);
        Assert.Equal(int.MaxValue, mission.Engine.Preferences.GetInt(ProgressKeys.Total_Coins));
    }
}
