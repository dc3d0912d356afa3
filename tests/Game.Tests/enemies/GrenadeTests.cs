/*
 * Drives the grenade button by key presses in a booted mission and follows the grenade from
 * Resting through Flying and Bursting back to Resting, then through the button's refill. Boot
 * clears the demons and holds the player's body and view still, so a throw goes level along the
 * hall. The constructor boots with the power unlocked; tests of the locked button dispose that
 * scene and boot another into the same field. Power, Grenade and Throws read whichever scene is
 * current.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>
/// The grenade power in the real mission scene: the locked button and the advertisement that
/// unlocks it for good, the throw, the fuse and the blast that freezes demons, and the refill.
/// The player stands still in the storage hall; demons come only where a test wakes them.
/// </summary>
public sealed class GrenadeTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the locked tests replace it. Dispose reaches only the last scene, so a
    /// test must dispose the old one before it boots again.
    /// </summary>
    MissionScene rig;

    public GrenadeTests() => rig = Boot(unlocked: true);

    public void Dispose() => rig.Dispose();

    static MissionScene Boot(bool unlocked, AdNetworkMode ads = AdNetworkMode.Off)
    {
        var mission = MissionScene.Boot(services: run => run.AdsMode = ads,
            store: store => { if (unlocked) store.SetInt(ProgressKeys.Grenade(GrenadeBuilder.ButtonName), 1); });
        // Spawning stops before the demons made so far are destroyed, so that none is made in
        // their place. The pool's object is switched off, but Wake can still take its demons by
        // index.
        EnemySpawnerScript.Instance!.canSpawn = false;
        foreach (var made in EnemySpawnerScript.Instance.Demons)
            made?.Destroy();
        GameManager.Instance!.enemySpawner!.Object.SetActive(false);
        TouchpadFPSLook.Instance!.Enabled = false;
        mission.Manager.firstPersonController!.Enabled = false;
        mission.PlayerBody.Position = DemonArena.Cell(DemonArena.PlayerColumn, DemonArena.HallRow);
        mission.RunFrames(2);
        // Along the hall, level.
        mission.Aim(mission.PlayerBody.Position + new Vector3(0f, BodySizes.EyeHeight, 0f), Vector3.UnitX);
        return mission;
    }

    /// <summary>
    /// Looked up on each use, not cached, so it finds the new button after a reboot or a scene
    /// load.
    /// </summary>
    SuperPowersController Power => rig.Find<SuperPowersController>(GrenadeBuilder.ButtonName);
    GrenadeExploder Grenade => Power.Grenade!;
    /// <summary>
    /// Counts logged throws, not key presses: a press that throws nothing leaves it unchanged.
    /// </summary>
    int Throws => rig.Events().Count(name => name == "Grenade_Throw_Btn_Pressed_" + GrenadeBuilder.ButtonName);

    DemonScript Wake(int index, Vector3 position)
    {
        var demon = GameManager.Instance!.enemySpawner!.enemies[index]!;
        demon.Transform.Position = position;
        demon.SetActive(true);
        rig.RunFrame();
        return demon.GetComponent<DemonScript>()!;
    }

    /// <summary>
    /// Sets agent and transform alike, so the two agree on the place before the next frame.
    /// </summary>
    static void MoveTo(DemonScript demon, Vector3 position)
    {
        demon.agent!.Warp(position);
        demon.Transform.Position = position;
    }

    void RunUntilBurst()
    {
        Assert.True(rig.Host.RunUntil(() => Grenade.State == GrenadeState.Bursting, 60 * 4), "the grenade never burst");
    }

    [Fact]
    public void AThrownGrenade_ThatHitsNothing_BurstsAfterItsFuse_ThenRestsAndTheButtonReturnsTenSecondsLater()
    {
        rig.Tap(Key.G);
        Assert.Equal(GrenadeState.Flying, Grenade.State);
        // In flight it hangs from no parent, so the player's movement does not carry it; at rest
        // it must be back under grenadeParent.
        Assert.Null(Grenade.Transform.Parent);
        Assert.Equal(1, Throws);
        double thrown = rig.Engine.Clock.RealTime;

        RunUntilBurst();
        // The leeway of 0.05 s is three frames at 60 a second, as the time is taken only after the
        // key tap has run.
        Assert.InRange(rig.Engine.Clock.RealTime - thrown, GrenadeExploder.FuseSeconds - 0.05, GrenadeExploder.FuseSeconds + 0.05);
        Assert.True(Grenade.grenadeCollider!.Enabled);
        Assert.True(Grenade.exploisionParticles!.ActiveSelf);
        Assert.False(Grenade.meshRenderer!.Enabled);

        Assert.True(rig.Host.RunUntil(() => Grenade.State == GrenadeState.Resting, 60 * 3));
        Assert.False(Grenade.Object.ActiveSelf);
        Assert.False(Grenade.grenadeCollider.Enabled);
        Assert.Equal(Grenade.grenadeParent, Grenade.Transform.Parent);
        Assert.False(Power.Button!.Interactable);
        // The refill counts from the moment the grenade rests, not from the throw; the checks
        // stand 0.1 s before and 0.1 s after its end.
        rig.RunSeconds(SuperPowersController.RefillSeconds - 0.1);
        Assert.False(Power.Button.Interactable);
        rig.RunSeconds(0.2);
        Assert.True(Power.Button.Interactable);
        Assert.Equal(1f, Power.Filler!.FillAmount, 3);
    }

    [Fact]
    public void PressesDuringFlightBurstAndRefill_DoNothing()
    {
        rig.Tap(Key.G);
        rig.Tap(Key.G);
        RunUntilBurst();
        rig.Tap(Key.G);
        Assert.True(rig.Host.RunUntil(() => Grenade.State == GrenadeState.Resting, 60 * 3));
        // Halfway through the refill, so the last press meets a resting grenade whose button is
        // not ready yet.
        rig.RunSeconds(5);
        rig.Tap(Key.G);

        Assert.Equal(1, Throws);
        Assert.Equal(GrenadeState.Resting, Grenade.State);
    }

    [Fact]
    public void ADemonEnteringTheBlastInItsSecondSecond_IsFrozenAndOutlined_OneArrivingAfterIsNot()
    {
        var late = Wake(0, DemonArena.Cell(14, DemonArena.HallRow));
        var inTime = Wake(1, DemonArena.Cell(16, DemonArena.HallRow));
        rig.Tap(Key.G);
        RunUntilBurst();
        var blast = Grenade.grenadeCollider!.Transform.Position;
        // Puts the entry 1.2 s into the burst, so the blast must still catch newcomers and not
        // only those present when it began.
        rig.RunSeconds(1.2);

        // The blast's own height cancels out, which leaves the demon at the height of the player's
        // body and half a metre to the side: a blast at 0.3 over a floor at 0 gives 0.3 - 0.3 + 0
        // = 0.
        MoveTo(inTime, blast + new Vector3(0.5f, -blast.Y + rig.PlayerBody.Position.Y, 0f));
        rig.RunFrames(2);
        Assert.True(inTime.isfreeze);
        Assert.True(inTime.outliner!.Enabled);

        Assert.True(rig.Host.RunUntil(() => Grenade.State == GrenadeState.Resting, 60 * 2));
        // As close to the same spot as the first demon was, so only the ended blast can explain
        // that it is not frozen.
        MoveTo(late, blast + new Vector3(-0.5f, -blast.Y + rig.PlayerBody.Position.Y, 0f));
        rig.RunFrames(2);
        Assert.False(late.isfreeze);
    }

    [Fact]
    public void TheBlast_FindsTheDemonAboveAChildCollider_AndIgnoresWhatHasNone()
    {
        var demon = Wake(0, DemonArena.Cell(14, DemonArena.HallRow));
        var part = rig.Scene.CreateObject("Arm", demon.Transform);
        var limb = part.AddComponent<SphereCollider>();
        var stray = rig.Scene.CreateObject("Stray").AddComponent<SphereCollider>();
        // Tagged as an enemy but with no DemonScript on it or above it, so the tag alone must not
        // be relied on.
        stray.Object.Tag = GameTags.Enemy;
        rig.Tap(Key.G);
        RunUntilBurst();

        // The stray goes first: if the handler threw on it, the test would stop before reaching
        // the limb.
        Grenade.OnBlastEnter(stray);
        Grenade.OnBlastEnter(limb);

        Assert.True(demon.isfreeze);
    }

    [Fact]
    public void ALockedButton_WithNoAdvertisement_DoesNothing()
    {
        rig.Dispose();
        rig = Boot(unlocked: false);
        Assert.True(Power.isLocked);
        Assert.True(Power.lockedImage!.ActiveSelf);

        rig.Tap(Key.G);
        rig.RunFrames(5);

        Assert.Equal(GrenadeState.Resting, Grenade.State);
        Assert.Equal(0, Throws);
        Assert.Equal(0, rig.Engine.Preferences.GetInt(ProgressKeys.Grenade(GrenadeBuilder.ButtonName)));
        Assert.Contains(SuperPowersController.UnlockHint, Power.caption!.Text);
    }

    [Fact]
    public void ALockedButton_WithAnAdvertisement_IsUnlockedByTheReward_StoresIt_ThrowsAtOnce_AndStaysUnlockedAfterARestart()
    {
        rig.Dispose();
        rig = Boot(unlocked: false, ads: AdNetworkMode.House);
        rig.RunSeconds(7);
        rig.Tap(Key.G);
        rig.RunSeconds(3.1);
        var card = adsManager.instance!.HouseCard!;
        Assert.True(card.IsOpen);
        // Opening the card is not enough; the power stays locked until the reward is given.
        Assert.True(Power.isLocked);
        rig.RunSeconds(5.1);
        // Escape closes the card and is not taken a second time for the pause.
        rig.Tap(Key.Escape);
        rig.RunFrames(2);

        Assert.False(card.IsOpen);
        Assert.False(GameCanvas.Instance!.isPaused);
        Assert.False(Power.isLocked);
        Assert.False(Power.lockedImage!.ActiveSelf);
        Assert.Equal(1, rig.Engine.Preferences.GetInt(ProgressKeys.Grenade(GrenadeBuilder.ButtonName)));
        // Nobody pressed G again, so the reward itself made the throw. Frames have passed since,
        // hence any state but Resting will do.
        Assert.NotEqual(GrenadeState.Resting, Grenade.State);
        Assert.Equal(1, Throws);

        // The stored unlock holds when the scene loads again.
        rig.Engine.Scenes.Load(GameScenes.MissionSceneIndex);
        rig.RunFrames(3);
        Assert.False(Power.isLocked);
        Assert.False(Power.lockedImage!.ActiveSelf);
    }

    [Fact]
    public void ARewardArrivingAfterTheButtonsSceneIsGone_StillStoresTheUnlock()
    {
        rig.Dispose();
        rig = Boot(unlocked: false, ads: AdNetworkMode.House);
        rig.RunSeconds(7);
        rig.Tap(Key.G);
        // The delegate is taken while the mission is loaded and called once the menu has replaced
        // it, so it must store the unlock without needing the button's scene.
        var reward = adsManager.instance!.rewardgiven!;
        rig.Engine.Scenes.Load(GameScenes.MainMenuSceneIndex);
        rig.RunFrames(3);

        reward();

        Assert.Equal(1, rig.Engine.Preferences.GetInt(ProgressKeys.Grenade(GrenadeBuilder.ButtonName)));
    }

    [Fact]
    public void TheScriptedPlayer_ThrowsTheUnlockedGrenade_WhenTwoDemonsAreWithinEightMetres()
    {
        var player = AutoPlayer.Attach(rig.Engine, quitWhenDone: false);
        // Boot switched walking and looking off; the scripted player needs both back to act.
        rig.Manager.firstPersonController!.Enabled = true;
        TouchpadFPSLook.Instance!.Enabled = true;
        rig.RunFrames(2);
        var body = rig.PlayerBody.Position;
        Wake(0, body + new Vector3(6f, 0f, 0f));
        Assert.Equal(GrenadeState.Resting, Grenade.State);
        // The second demon stands about 7.02 m away (7 along, 0.5 across), so both are now within
        // eight metres. With the first one alone the grenade was still resting.
        Wake(1, body + new Vector3(7f, 0f, 0.5f));

        Assert.True(rig.Host.RunUntil(() => Grenade.State != GrenadeState.Resting, 60 * 3), "the scripted player kept the grenade");
        Assert.Equal(1, Throws);
        Assert.NotNull(player);
    }
}
