using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Input;

namespace Vexmoor;

/// <summary>
/// The chest's padlock game: a dial sweeps back and forth over ±80°; a click or tap stops it, and
/// when it stops within 19° of the notch the chest opens. A miss jiggles the padlock, and the dial
/// sweeps on two seconds later. Angles are compared as read back in [0°, 360°), with no wrap-around.
/// </summary>
public class LockManager : Behaviour
{
    public const float Tolerance = 19f;
    public const float SweepLimit = 80f;
    public const float RetryDelay = 2f;
    public const string Hint = "CLICK (LMB) WHEN THE NEEDLE MEETS THE RED MARK";
    public const string HintFormat = "CLICK ({0}) WHEN THE NEEDLE MEETS THE RED MARK";
    public const string TouchHint = "TAP WHEN THE NEEDLE MEETS THE RED MARK";

    static readonly InstanceSlot<LockManager> shown = new();

    public ClipPlayer? lockAnim;
    public AnimationClip[] clips = Array.Empty<AnimationClip>();
    public bool isLocked = true;
    public Transform? lockItem;
    public Transform? rotatableItem;
    public SceneObject? lockObject;
    public float angle;
    public float offset = 90f;
    public ChestScript? treasureScript;
    public bool state;
    public bool selected;
    public bool firstselect;

    /// <summary>The line under the padlock that says how to play it, in the words of the control scheme.</summary>
    public Dreadhaul.Engine.Rendering.WorldLabel? hint;

    /// <summary>The padlock on screen now, if any: its click must not reach the loot handler.</summary>
    public static LockManager? Shown => shown.Value is { IsLive: true } open ? open : null;

    protected override void OnEnabled()
    {
        shown.Register(this);
        if (hint != null)
            hint.Text = VexmoorGameManager.Instance is { controllerType: ControllerType.Mobile } ? TouchHint : KeyHintText.Build(HintFormat, GameAction.PickUp);
    }

    protected override void OnFirstFrame()
    {
        int notch = Engine.Random.Range(-80, 80);
        if (lockItem != null)
            lockItem.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, notch);
        angle = rotatableItem == null ? 0f : Normalised(rotatableItem.LocalEulerAngles.Z);
    }

    protected override void OnFrame()
    {
        if (!selected)
        {
            float step = offset * Clock.DeltaTime;
            angle += state ? step : -step;
            if (rotatableItem != null)
                rotatableItem.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, angle);
            if (angle <= -SweepLimit || angle >= SweepLimit)
                state = angle < SweepLimit;
        }
        if (PointerReleased())
            Press();
    }

    /// <summary>The dial stops and is judged against the notch.</summary>
    public void Press()
    {
        selected = true;
        float dial = rotatableItem == null ? 0f : Normalised(rotatableItem.LocalEulerAngles.Z);
        float notch = lockItem == null ? 0f : Normalised(lockItem.LocalEulerAngles.Z);
        if (MathF.Abs(dial - notch) <= Tolerance)
        {
            if (firstselect)
                return;
            firstselect = true;
            isLocked = false;
            OpenTreasure();
            lockObject?.SetActive(false);
            return;
        }
        if (lockAnim != null && clips.Length >= 2)
        {
            var jiggle = clips[Engine.Random.Range(0, 2)];
            if (lockAnim.GetState(jiggle.Name) == null)
                lockAnim.AddClip(jiggle);
            var jiggleState = lockAnim.GetState(jiggle.Name)!;
            jiggleState.Time = 0f;
            lockAnim.Play(jiggle.Name);
        }
        AudioManager.Instance?.Play_PadlockTry(Transform.Position);
        CallAfter(RetryDelay, SetSelectable);
    }

    public void SetSelectable() => selected = false;

    public void OpenTreasure()
    {
        Enabled = false;
        var chest = treasureScript;
        if (chest == null)
            return;
        if (chest.collider != null)
            chest.collider.Enabled = false;
        chest.isOpened = true;
        AudioManager.Instance?.Play_TreasureOpen(Transform.Position);
        chest.Cover?.GetComponent<ClipPlayer>()?.Play(ChestScript.CoverOpenClip);
        InsideItems.Release(chest.itemInChest);
    }

    /// <summary>An angle in degrees as read back from a transform, in [0°, 360°).</summary>
    public static float Normalised(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        // Rounding can leave a hair below 360 that reads as 360.
        return wrapped >= 360f ? 0f : wrapped;
    }

    bool PointerReleased()
    {
        var input = Engine.Input();
        if (input.GetMouseButtonUp(MouseButton.Left) || ControlBindings.Released(GameAction.PickUp))
            return true;
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Ended)
                return true;
        }
        return false;
    }
}
