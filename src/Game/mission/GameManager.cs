using Dreadhaul.Engine;
using Vexmoor;

/// <summary>The hub of one mission: the references to its parts, the start at a spawn pair, and every ending.</summary>
public class GameManager : Behaviour
{
    static readonly InstanceSlot<GameManager> slot = new();

    /// <summary>The mission's manager; the first copy created wins.</summary>
    public static GameManager? Instance => slot.Value;

    public CartController? cartController;
    public QuarnPlayerHandler? quarnPlayerHandler;
    public FirstPersonController? firstPersonController;
    public UI_Manager? UiManager;
    public MissionController? missionController;
    public CheckerMachine? machineChecker;
    public EnemySpawner? enemySpawner;
    public Transform[] playerSpawnPositions = Array.Empty<Transform>();
    public Transform[] MachineSpawnPositions = Array.Empty<Transform>();
    public float grenadeFillerTime;
    public DemonScript? CurrentEnemy;
    public int TempAttemptNo;
    bool noThanksButtonPressed;

    protected override void OnCreated() => slot.RegisterIfEmpty(this);

    public void UpdateAmountUI()
    {
    }

    public void TimesUp()
    {
    }

    public void PlayerDead()
    {
    }

    public void LevelFailed()
    {
    }

    public void LevelCompleted()
    {
    }

    public void ReviveWithVideoAD()
    {
    }

    public void NoThanksNoRevive()
    {
        noThanksButtonPressed = true;
    }

    bool RevivePanelStillOpen() => !noThanksButtonPressed;
}
