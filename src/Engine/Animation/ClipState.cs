namespace Dreadhaul.Engine.Animation;

/// <summary>
/// The playback state of one clip on one <see cref="ClipPlayer"/>: where it is, how fast and which way
/// it runs, and whether it plays. Set <see cref="Time"/> and <see cref="Speed"/> before
/// <see cref="ClipPlayer.Play(string)"/> to start anywhere, in either direction: a door closes by
/// playing its opening clip from <see cref="Length"/> at speed -1. Main thread only.
/// </summary>
public sealed class ClipState
{
    const float EndTolerance = 1e-5f;

    readonly ClipPlayer player;
    float time;
    float speed = 1f;

    internal ClipState(ClipPlayer player, AnimationClip clip)
    {
        this.player = player;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public AnimationClip Clip { get; }

    public string Name => Clip.Name;

    /// <summary>Seconds from the first to the last pose.</summary>
    public float Length => Clip.Length;

    /// <summary>
    /// Seconds into the clip. Setting it takes effect at the next pose, at the end of the frame; a
    /// looping clip reads back its time within one loop.
    /// </summary>
    public float Time
    {
        get => time;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The time of clip '{Name}' must be a finite number of seconds.");
            time = value;
        }
    }

    /// <summary>Factor on scaled time: 1 forwards, -1 backwards, 0 holds. Defaults to 1.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The speed of clip '{Name}' must be a finite number.");
            speed = value;
        }
    }

    /// <summary><see cref="Time"/> as a fraction of <see cref="Length"/> (0 for a clip of no length).</summary>
    public float NormalizedTime => Clip.Length > 0f ? time / Clip.Length : 0f;

    /// <summary>What happens at the ends; starts as the clip's own wrap mode.</summary>
    public ClipWrapMode WrapMode { get; set; }

    /// <summary>True while the clip plays. Setting it true plays the clip (stopping the others), false stops it.</summary>
    public bool Enabled
    {
        get => IsPlaying;
        set
        {
            if (value)
                player.Play(this);
            else
                IsPlaying = false;
        }
    }

    internal bool IsPlaying { get; set; }

    /// <summary>Set by Play: the first pose is the start time itself, not one frame past it.</summary>
    internal bool JustStarted { get; set; }

    internal ClipBinding? Binding { get; set; }

    /// <summary>True when the clip stands at the end it is running towards, so playing it again should start over.</summary>
    internal bool IsAtEndOfRun =>
        WrapMode != ClipWrapMode.Loop && ((speed > 0f && time >= Clip.Length) || (speed < 0f && time <= 0f));

    /// <summary>Moves to the start of the run in the current direction.</summary>
    internal void Rewind() => time = speed < 0f ? Clip.Length : 0f;

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> scaled seconds and returns the time to pose at. A
    /// clip played once stops when it reaches either end; the pose of that end is still applied.
    /// </summary>
    internal float Advance(float deltaTime)
    {
        if (JustStarted)
            JustStarted = false;
        else
            time += deltaTime * speed;

        float length = Clip.Length;
        if (WrapMode == ClipWrapMode.Loop)
        {
            if (length <= 0f)
                return time = 0f;
            time %= length;
            if (time < 0f)
                time += length;
            return time;
        }

        // The slack lets a run of frame times that sums a hair short of an end still end on that frame.
        bool reachedEnd = false;
        if (time >= length - EndTolerance)
        {
            time = length;
            reachedEnd = speed > 0f || length == 0f;
        }
        else if (time <= EndTolerance)
        {
            time = 0f;
            reachedEnd = speed < 0f;
        }
        if (reachedEnd && WrapMode == ClipWrapMode.Once)
            IsPlaying = false;
        return time;
    }
}
