using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

/// <summary>
/// The hub of one mission. It holds the references through which the mission's parts reach each
/// other, places the player and the extraction machine at a random spawn pair when the mission
/// starts, and runs every ending: death (with lives and attempts), time-up with the revive offer,
/// failure and completion. The end sequences wait in real time, because a death has already
/// frozen the game's time.
/// </summary>
public class GameManager : Behaviour
{
    /// <summary>Walking and sprint speed given back when play resumes after a revive.</summary>
    public const float ResumeMoveSpeed = 4f;
    public const float ResumeSprintSpeed = 6f;

    const float NextAttemptDelay = 3f;
    const float FailedPanelDelay = 0.1f;
    const float WinPanelDelay = 0.5f;
    const float RevivePanelTimeout = 5f;

    static readonly InstanceSlot<GameManager> slot = new();

    /// <summary>The mission's manager; the first copy created wins.</summary>
    public static GameManager? Instance => slot.Value;

    public CartController? cartController;
    public QuarnPlayerHandler? quarnPlayerHandler;
    public FirstPersonController? firstPersonController;
    public UI_Manager? UiManager;

    /// <summary>The level map the mission is played on.</summary>
    public LevelMap? levelMap;

    public MissionController? missionController;
    public CheckerMachine? machineChecker;
    public EnemySpawner? enemySpawner;

    /// <summary>Where the player may start; also where called-off enemies retreat to.</summary>
    public Transform[] playerSpawnPositions = Array.Empty<Transform>();

    /// <summary>Machine placements; entry i goes with player point i.</summary>
    public Transform[] MachineSpawnPositions = Array.Empty<Transform>();

    /// <summary>Seconds of real time a demon stays frozen.</summary>
    public float grenadeFillerTime;

    /// <summary>The enemy the spawner brought in last, if any.</summary>
    public DemonScript? CurrentEnemy;

    /// <summary>The current attempt number, set by the player on his first frame.</summary>
    public int TempAttemptNo;

    /// <summary>Where the mission stands; the machine's count is the machine's own.</summary>
    public enum MissionState
    {
        /// <summary>In play (also while the machine counts).</summary>
        Playing,
        /// <summary>Time is up and the revive panel is open.</summary>
        ReviveOffered,
        /// <summary>A life was spent; the next attempt is on its way.</summary>
        Dead,
        /// <summary>The mission failed; only a revive reward brings it back.</summary>
        Failed,
        /// <summary>The mission was won; nothing changes that any more.</summary>
        Won,
    }

    bool noThanksButtonPressed;
    Routine? revivePanelTimeout;

    public MissionState State { get; private set; }

    /// <summary>True once the mission is won: later time-ups, timeouts and deaths are ignored.</summary>
    public bool IsWon => State == MissionState.Won;

    /// <summary>True once the mission is won or has failed.</summary>
    public bool IsOver => State is MissionState.Won or MissionState.Failed;

    /// <summary>True while the player plays: not dying, dead, out of time, failed or done.</summary>
    public bool IsInPlay => State == MissionState.Playing && !PlayerIsDying;

    /// <summary>The spawn index the mission started at; -1 until it has.</summary>
    public int SpawnIndex { get; private set; } = -1;

    protected override void OnCreated() => slot.RegisterIfEmpty(this);

    protected override void OnFirstFrame()
    {
        StartupLog.MissionShown(Engine);
        PlacePlayerAndMachine();
        var player = HeroPlayerScript.Instance;
        // The player's lives come from the store; load them now so the event carries the real count.
        if (player != null)
            GameCanvas.Instance?.UpdateLife();
        int lives = player != null ? player.Life : Engine.Preferences.GetInt(ProgressKeys.Life);
        LogEvent("Gameplay_Started" + NumberText.Decimal(lives));
    }

    void PlacePlayerAndMachine()
    {
        int count = playerSpawnPositions.Length;
        var playerObject = firstPersonController != null ? firstPersonController.Object : null;
        if (count == 0)
        {
            Log.Warning("The mission has no player spawn points; the player starts where the scene put him.");
        }
        else
        {
            int index = Engine.Random.Range(0, count);
            SpawnIndex = index;
            var playerPoint = playerSpawnPositions[index];
            if (playerObject != null && playerPoint != null)
            {
                playerObject.Transform.Position = playerPoint.Position;
                playerObject.Transform.Rotation = playerPoint.Rotation;
                // He looks the way his spawn faces: spawns in different rooms face different ways.
                if (TouchpadFPSLook.Instance is { } look)
                {
                    look.Transform.Rotation = playerPoint.Rotation;
                    look.h = playerPoint.EulerAngles.Y;
                }
            }
            var machinePoint = index < MachineSpawnPositions.Length ? MachineSpawnPositions[index] : null;
            if (machinePoint == null)
                Log.Warning($"The mission has no machine spawn point {NumberText.Decimal(index)}; the machine stays where the scene put it.");
            else if (machineChecker != null)
            {
                machineChecker.Transform.Position = machinePoint.Position;
                machineChecker.Transform.Rotation = machinePoint.Rotation;
            }
        }
        if (playerObject == null)
            Log.Error("The mission has no player (its movement component is not set).");
        else
            playerObject.SetActive(true);
    }

    /// <summary>Writes the target on the panels and the collected amount on the cart.</summary>
    public void UpdateAmountUI()
    {
        if (missionController == null)
            return;
        if (UiManager?.TotalAmoutText is { } total)
            total.Text = "/ $ " + NumberText.General(missionController.TotalAmountToCollect);
        if (cartController?.CurrentAmountText is { } cart)
            cart.Text = "$ " + NumberText.General(missionController.CurrentAmount);
    }

    /// <summary>The countdown ran out: stop the player and offer the revive.</summary>
    public void TimesUp()
    {
        // A player already dying gets no revive offer; his death decides the mission. A mission
        // that is won or over already stays as it is.
        if (State != MissionState.Playing || PlayerIsDying)
            return;
        State = MissionState.ReviveOffered;
        SetShown(UiManager?.GameplayCanvas, false);
        StopPlayer();
        SetShown(UiManager?.RevivePanel, true);
        // The offer stands for a few seconds only.
        StopReviveTimeout();
        revivePanelTimeout = StartRoutine(DisableRevivePanel_If_Not_Revived());
    }

    /// <summary>The player's health ran out (time is already frozen): spend a life, then replay or fail.</summary>
    public void PlayerDead()
    {
        var player = HeroPlayerScript.Instance;
        if (player == null)
        {
            Log.Error("A death was reported, but the mission has no player.");
            return;
        }
        // After the win or the failure a death changes nothing; a second report of one death neither.
        if (State is MissionState.Won or MissionState.Failed or MissionState.Dead)
            return;
        State = MissionState.Dead;
        if (player.Life > 0)
        {
            player.Life--;
            Engine.Preferences.SetInt(ProgressKeys.Life, player.Life);
        }
        LogEvent("Player_Dead_Attempt_" + NumberText.Decimal(player.Life));
        if (player.Life <= 0)
        {
            Fail();
            return;
        }
        UiManager?.ShowDead();
        if (UiManager?.AttemptTextOnDead is { } text)
            text.Text = "ATTEMPT #  " + NumberText.Decimal(TempAttemptNo) + " FAILED";
        StartRoutine(NextAttempt());
    }

    IEnumerator<Wait> NextAttempt()
    {
        yield return Wait.RealSeconds(NextAttemptDelay);
        Clock.TimeScale = 1f;
        RestartAfterAD();
    }

    /// <summary>Reloads the mission scene as a fresh attempt, on the same house.</summary>
    void RestartAfterAD()
    {
        HouseChoice.KeepForReplay(Engine);
        Engine.Scenes.LoadInBackground(GameScenes.MissionSceneIndex);
    }

    /// <summary>The mission fails, unless it is won or has failed already.</summary>
    public void LevelFailed()
    {
        if (State is MissionState.Won or MissionState.Failed)
            return;
        Fail();
    }

    void Fail()
    {
        State = MissionState.Failed;
        if (CurrentEnemy != null)
            CurrentEnemy.Object.SetActive(false);
        SetShown(UiManager?.GameplayCanvas, false);
        StopPlayer();
        StartRoutine(MissionFailed());
    }

    IEnumerator<Wait> MissionFailed()
    {
        yield return Wait.RealSeconds(FailedPanelDelay);
        var player = HeroPlayerScript.Instance;
        bool outOfLives = (player != null && player.Life <= 0) || GameCanvas.Instance is { isGameOver: true };
        UiManager?.ShowFailed(outOfLives);
        LogEvent("Mission_Failed");
    }

    /// <summary>The machine counted enough: the mission is won, if it is still in play.</summary>
    public void LevelCompleted()
    {
        if (State != MissionState.Playing)
            return;
        State = MissionState.Won;
        StopReviveTimeout();
        StopPlayer();
        // Paid and saved at once: a game closed (or killed) before the panel shows keeps the reward.
        int reward = missionController != null ? missionController.MissionRewardCollect : 0;
        ProgressValues.AddCoins(Engine.Preferences, reward);
        Engine.Preferences.SaveIfChanged();
        StartRoutine(MissionCompleted());
    }

    IEnumerator<Wait> MissionCompleted()
    {
        yield return Wait.RealSeconds(WinPanelDelay);
        // The account shows the balance with the reward already paid.
        UiManager?.ShowWon(missionController, Engine.Preferences.GetInt(ProgressKeys.Total_Coins));
        LogEvent("Mission_Completed");
    }

    /// <summary>The revive panel's revive button: a rewarded advertisement, or the notice that none is ready.</summary>
    public void ReviveWithVideoAD()
    {
        UiManager?.ButtonClickSound();
        LogEvent("Revive_With_AD_Btn_Pressed");
        var ads = adsManager.instance;
        if (ads == null)
        {
            Log.Warning("No ads manager is running, so the revive cannot be offered.");
            return;
        }
        if (ads.isRewardedLoaded())
        {
            WatchingAd();
            ads.ShowRewarded(ReviveAfterAD);
        }
        else if (ads.isRewardedInterstitialLoaded())
        {
            WatchingAd();
            ads.ShowRewardedInterstitial(ReviveAfterAD);
        }
        else
        {
            SetShown(ads.AdNotAvailable, true);
        }
    }

    /// <summary>The player took the offer: the timeout must not fail him while he watches.</summary>
    void WatchingAd() => StopReviveTimeout();

    void StopReviveTimeout()
    {
        StopRoutine(revivePanelTimeout);
        revivePanelTimeout = null;
    }

    /// <summary>The revive reward: back into play with full extra health and one more life. Internal so tests can grant it without an advertisement.</summary>
    internal void ReviveAfterAD()
    {
        // Only an open offer or a failed mission can be revived; a won one stays won.
        if (State is not (MissionState.ReviveOffered or MissionState.Failed))
        {
            Log.Info("A revive reward came when there was nothing to revive; it changes nothing.");
            return;
        }
        State = MissionState.Playing;
        Clock.TimeScale = 1f;
        // However the reward came, the offer is over and must not time out into a failure.
        StopReviveTimeout();
        if (CurrentEnemy != null)
        {
            CurrentEnemy.Object.SetActive(false);
            if (enemySpawner != null)
            {
                enemySpawner.CurrentEnabledEnemy = null;
                enemySpawner.isEnemyActive = false;
            }
            CurrentEnemy = null;
        }
        // While the machine counts the player stays stopped; the count's end lets him go.
        bool counting = machineChecker is { State: CheckerMachine.MachineState.Counting };
        SetShown(UiManager?.GameplayCanvas, !counting);
        SetShown(UiManager?.RevivePanel, false);
        SetShown(UiManager?.MissionFailedPanel, false);
        var player = HeroPlayerScript.Instance;
        if (player != null)
        {
            player.Health += 100;
            player.Life = ProgressValues.OneMoreLife(player.Life);
            Engine.Preferences.SetInt(ProgressKeys.Life, player.Life);
        }
        Engine.Preferences.SetInt(ProgressKeys.MaxLife, 1);
        var canvas = GameCanvas.Instance;
        if (canvas != null)
        {
            canvas.UpdateHealth();
            canvas.UpdateLife();
        }
        // Time-up and failure stopped the player; let him walk again.
        if (firstPersonController != null && !counting)
        {
            firstPersonController.MoveSpeed = ResumeMoveSpeed;
            firstPersonController.SprintSpeed = ResumeSprintSpeed;
        }
    }

    IEnumerator<Wait> DisableRevivePanel_If_Not_Revived()
    {
        yield return Wait.RealSeconds(RevivePanelTimeout);
        revivePanelTimeout = null;
        if (noThanksButtonPressed || State != MissionState.ReviveOffered || PlayerIsDying)
            yield break;
        UiManager?.ButtonClickSound();
        SetShown(UiManager?.RevivePanel, false);
        LogEvent("Disable_Revive_Panel_With_No_AD");
        LevelFailed();
    }

    /// <summary>The revive panel's no-thanks button: the mission fails.</summary>
    public void NoThanksNoRevive()
    {
        noThanksButtonPressed = true;
        UiManager?.ButtonClickSound();
        SetShown(UiManager?.RevivePanel, false);
        LogEvent("No_Thanks_Btn_Pressed");
        LevelFailed();
    }

    /// <summary>True from the moment the player's health ran out (the heads-up display is then in its death wait).</summary>
    bool PlayerIsDying => State == MissionState.Dead || HeroPlayerScript.Instance is { Health: <= 0 };

    void StopPlayer()
    {
        if (firstPersonController == null)
            return;
        firstPersonController.MoveSpeed = 0f;
        firstPersonController.SprintSpeed = 0f;
    }

    static void SetShown(SceneObject? item, bool shown) => item?.SetActive(shown);

    static void LogEvent(string name) => FbAnalytics.Instance?.LogEvent(name);
}
