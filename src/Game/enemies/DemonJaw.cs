using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Audio;
using Vexmoor;

/// <summary>
/// Works the demon's jaw outside its strikes and pains, whose clips move it themselves: slack and
/// breathing as it stands and walks, dropping wide and trembling while its roar sounds. Still while
/// the demon's animator is (frozen). The animator and the roar's source are found on the demon at
/// its first frame unless given.
/// </summary>
public class DemonJaw : Behaviour
{
    /// <summary>The jaw's angle, in degrees open, at rest and roaring.</summary>
    public const float Slack = 8f;
    public const float Roaring = 42f;

    public Transform? jaw;
    public AudioSource? roar;
    public Animator? animator;

    float open = Slack;

    protected override void OnFirstFrame()
    {
        animator ??= Object.GetComponent<Animator>();
        roar ??= Object.GetComponent<DemonScript>()?.audioSourceRoar;
    }

    protected override void OnFrame()
    {
        if (jaw == null || animator is not { Enabled: true })
            return;
        float dt = Clock.DeltaTime;
        if (dt <= 0f)
            return;
        bool roaring = roar != null && roar.IsPlaying;
        float target = roaring ? Roaring + 4f * MathF.Sin((float)Clock.Time * 40f) : Slack + 3f * MathF.Sin((float)Clock.Time * 2.6f);
        // Drops fast, closes slower.
        float rate = target > open ? 14f : 5f;
        open += (target - open) * (1f - MathF.Exp(-rate * dt));
        jaw.LocalEulerAngles = new System.Numerics.Vector3(open, 0f, 0f);
    }

    /// <summary>How far open the jaw is now, in degrees.</summary>
    public float Open => open;
}
