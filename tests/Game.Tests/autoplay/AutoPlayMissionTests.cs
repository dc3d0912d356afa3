/*
 * Plays missions to their end with the scripted player and checks the result. The first class goes
 * through the launcher: it stores a coin balance, runs a seed, then reads the outcome from the
 * output, the mission's terms from the log and the new balance from the store on disk. The second
 * attaches the player to a mission scene it holds itself, so it can step in part way, by killing
 * the hero or raising the target, and watch the player's Step and Outcome for the recovery.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Dreadhaul.Engine.Platform;
using Vexmoor;

namespace Dreadhaul.Game.Tests.AutoPlay;

/// <summary>
/// Whole missions played by the scripted player through the launcher: the real mission scene, the
/// real input path, the real frame loop, and the store in the data directory.
/// </summary>
public sealed partial class AutoPlayMissionTests : IDisposable
{
    const int StartingCoins = 120;

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "dreadhaul-autoplay-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter output = new();
    readonly StringWriter errors = new();

    public AutoPlayMissionTests()
    {
        // The balance must be saved before the launch, because the game opens its own store on the
        // same directory. Starting above zero shows that the reward is added to the old coins and
        // does not replace them.
        var store = PreferenceStore.Open(dataDir);
        store.SetInt(ProgressKeys.Total_Coins, StartingCoins);
        store.Save();
    }

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    int Play(ulong seed)
    {
        string[] args = ["--headless", "--scene", "2", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", "30000", "--data-dir", dataDir];
        return TestHost.Launch(args, output, errors, timeoutSeconds: 120);
    }

    string LastLine() => output.ToString().TrimEnd().Split('\n')[^1].TrimEnd('\r');

    /// <summary>
    /// Opens the store afresh, so it sees only what the run really saved.
    /// </summary>
    int StoredCoins() => PreferenceStore.Open(dataDir).GetInt(ProgressKeys.Total_Coins);

    /// <summary>The mission's target and the worth of the loot it laid out, from the scripted player's log line.</summary>
    (float Target, float Worth) Terms()
    {
        var match = TermsLine().Match(errors.ToString());
        Assert.True(match.Success, "the scripted player did not log the mission's terms");
        return (float.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The closing full stop must stay in the pattern. For "worth 450.5." the greedy group first
    /// takes the final dot too, then gives it back to match; without that, the number would be
    /// "450.5." and fail to parse.
    /// </summary>
    [GeneratedRegex(@"The scripted player's mission: target ([0-9.]+) in [0-9]+ s, loot present worth ([0-9.]+)\.")]
    private static partial Regex TermsLine();

    [Theory]
    [InlineData(2UL)]
    [InlineData(4UL)]
    [InlineData(8UL)]
    [InlineData(11UL)]
    public void LootEnoughForTheTarget_IsCarriedToTheMachine_AndTheMissionIsWon(ulong seed)
    {
        int exit = Play(seed);

        var (target, worth) = Terms();
        // Separates a seed that cannot be won from a player that failed to win: if loot generation
        // changes, this message says to choose another seed.
        Assert.True(worth >= target, $"seed {seed} lays out loot worth {worth} for a target of {target}; the test wants one that can be won");
        Assert.Equal("outcome: won", LastLine());
        Assert.Equal(Launcher.ExitOk, exit);
        Assert.Equal(StartingCoins + MissionSceneBuilder.MissionReward, StoredCoins());
    }
}

/// <summary>The scripted player when a mission does not go straight: a new attempt, a cart turned away by the machine.</summary>
public sealed class AutoPlayRecoveryTests : IDisposable
{
    readonly MissionScene mission = MissionScene.Boot(seed: 5, frames: 0);

    public void Dispose() => mission.Dispose();

    [Fact]
    public void DeathWithLivesLeft_StartsANewAttempt_WhichThePlayerPlaysOnToAWin()
    {
        var player = AutoPlayer.Attach(mission.Engine, quitWhenDone: false);
        Assert.True(mission.Host.RunUntil(() => player.Step == AutoPlayStep.ToCart, 60 * 60), "the first loot was never picked up");
        // Kept to tell the attempts apart, since the new one brings a different GameManager.
        var firstAttempt = GameManager.Instance;

        HeroPlayerScript.Instance!.GetDamage(HeroPlayerScript.MaxHealth);
        // The instance may be null while one attempt gives way to the next, so the wait needs one
        // that is both present and different.
        Assert.True(mission.Host.RunUntil(() => GameManager.Instance != null && GameManager.Instance != firstAttempt, 60 * 10), "no new attempt began");
        // Gives the new attempt a frame to run before its target and loot are read. The mission
        // controller is then fetched anew, as the earlier one belonged to the old attempt.
        mission.Host.RunFrame();
        var terms = GameManager.Instance!.missionController!;
        Assert.True(AutoPlayer.LootPresentWorth(terms) >= terms.TotalAmountToCollect, "the test wants a second attempt that can be won");

        Assert.True(mission.Host.RunUntil(() => player.Outcome != AutoPlayOutcome.None, 30000), $"the new attempt did not end; the player was at {player.Step}");
        Assert.Equal(AutoPlayOutcome.Won, player.Outcome);
        Assert.Equal(2, mission.Engine.Preferences.GetInt(ProgressKeys.Life));
    }

    [Fact]
    public void NotEnough_WithLootLeft_BacksTheCartOut_FetchesMore_AndComesBackToWin()
    {
        var player = AutoPlayer.Attach(mission.Engine, quitWhenDone: false);
        Assert.True(mission.Host.RunUntil(() => player.Step == AutoPlayStep.ToMachine, 60 * 120), "the player never set off for the machine");
        // The target moves up by a little, so what the cart holds falls short and one more object will do.
        var terms = GameManager.Instance!.missionController!;
        // A cart holding 300 now faces a target of 301. This has to happen while the player is on
        // its way, before the machine weighs the load against the target.
        terms.TotalAmountToCollect = terms.CurrentAmount + 1f;
        Assert.True(AutoPlayer.LootPresentWorth(terms) >= terms.TotalAmountToCollect, "the test wants loot left over");
        // Copied as a number now, because terms is the live controller and its CurrentAmount will
        // have moved on by the final comparison.
        float firstLoad = terms.CurrentAmount;
        var machineLabel = GameManager.Instance.machineChecker!.CurrentAmountText!;

        Assert.True(mission.Host.RunUntil(() => player.Step == AutoPlayStep.BackingOff, 60 * 60), $"the machine did not turn the cart away; the player was at {player.Step}");
        // Checked as soon as the player begins backing off, before later frames can change the
        // label.
        Assert.Equal(CheckerMachine.NotEnoughText, machineLabel.Text);

        Assert.True(mission.Host.RunUntil(() => player.Outcome != AutoPlayOutcome.None, 60 * 240), $"the mission did not end; the player was at {player.Step}");
        Assert.Equal(AutoPlayOutcome.Won, player.Outcome);
        Assert.True(terms.CurrentAmount > firstLoad, "more loot should have gone into the cart");
    }
}
