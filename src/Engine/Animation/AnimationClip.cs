using System.Numerics;

namespace Dreadhaul.Engine.Animation;

/// <summary>What a clip does when its time runs past either end.</summary>
public enum ClipWrapMode
{
    /// <summary>Plays once and stops, holding the pose of the end it reached.</summary>
    Once,

    /// <summary>Starts again from the other end, forever.</summary>
    Loop,

    /// <summary>Holds the pose of the end it reached and keeps playing until stopped.</summary>
    ClampForever,
}

/// <summary>
/// A keyframed transform clip: position, rotation and scale curves for the object that plays it
/// (path "") or for named descendants ("Hinge/Panel", one child name per segment). Values are local
/// to each target's parent: metres, rotations, scale factors. Time is in seconds from 0 to
/// <see cref="Length"/>. Between keys positions and scales are interpolated linearly and rotations by
/// slerp; before the first key and after the last the nearest key holds. A clip is shared data: build
/// it once and give it to any number of players. Add every target before the clip is first played: a
/// player looks its targets up once, on first play.
/// </summary>
public sealed class AnimationClip
{
    readonly List<TransformCurve> curves = new();

    /// <param name="name">The name the clip is played by.</param>
    /// <param name="length">Seconds from the first to the last pose; at least 0.</param>
    /// <param name="wrapMode">What happens at the ends.</param>
    public AnimationClip(string name, float length, ClipWrapMode wrapMode = ClipWrapMode.Once)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length >= 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be a finite number of seconds, at least 0.");
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Seconds from the first to the last pose.</summary>
    public float Length { get; }

    /// <summary>The wrap mode each new clip state starts with.</summary>
    public ClipWrapMode WrapMode { get; }

    internal List<TransformCurve> Curves => curves;

    /// <summary>Adds a local position key (metres) for the target at <paramref name="path"/>.</summary>
    public AnimationClip AddPositionKey(string path, float time, Vector3 position)
    {
        CurveFor(path).Position.Add(CheckTime(time), position);
        return this;
    }

    /// <summary>Adds a local rotation key for the target at <paramref name="path"/>.</summary>
    public AnimationClip AddRotationKey(string path, float time, Quaternion rotation)
    {
        CurveFor(path).Rotation.Add(CheckTime(time), Quaternion.Normalize(rotation));
        return this;
    }

    /// <summary>Adds a local rotation key given as Euler angles in degrees (pitch, yaw, roll; see <see cref="GameMath"/>).</summary>
    public AnimationClip AddEulerKey(string path, float time, Vector3 eulerDegrees) =>
        AddRotationKey(path, time, GameMath.FromEuler(eulerDegrees));

    /// <summary>Adds a local scale key for the target at <paramref name="path"/>.</summary>
    public AnimationClip AddScaleKey(string path, float time, Vector3 scale)
    {
        CurveFor(path).Scale.Add(CheckTime(time), scale);
        return this;
    }

    float CheckTime(float time)
    {
        if (!(time >= 0f) || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"A key of clip '{Name}' must lie between 0 and its length {Length} s.");
        return time;
    }

    TransformCurve CurveFor(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var curve in curves)
        {
            if (curve.Path == path)
                return curve;
        }
        var made = new TransformCurve(path);
        curves.Add(made);
        return made;
    }

    /// <summary>Resolves a clip path below <paramref name="root"/>; null when a segment is missing.</summary>
    internal static Transform? Resolve(Transform root, string path)
    {
        if (path.Length == 0)
            return root;
        var current = root;
        foreach (var segment in path.Split('/'))
        {
            current = current.FindChild(segment);
            if (current == null)
                return null;
        }
        return current;
    }
}

/// <summary>The curves of one target of a clip.</summary>
internal sealed class TransformCurve(string path)
{
    public string Path { get; } = path;
    public KeyTrack<Vector3> Position { get; } = new();
    public KeyTrack<Quaternion> Rotation { get; } = new();
    public KeyTrack<Vector3> Scale { get; } = new();

    public void Apply(Transform target, float time)
    {
        if (Position.Count > 0)
            target.LocalPosition = Position.Sample(time, static (a, b, t) => Vector3.Lerp(a, b, t));
        if (Rotation.Count > 0)
            target.LocalRotation = Rotation.Sample(time, static (a, b, t) => GameMath.Slerp(a, b, t));
        if (Scale.Count > 0)
            target.LocalScale = Scale.Sample(time, static (a, b, t) => Vector3.Lerp(a, b, t));
    }
}

/// <summary>Keys of one value, kept sorted by time; a key at an existing time replaces it.</summary>
internal sealed class KeyTrack<T> where T : struct
{
    readonly List<float> times = new();
    readonly List<T> values = new();

    public int Count => times.Count;

    public void Add(float time, T value)
    {
        int at = times.BinarySearch(time);
        if (at >= 0)
        {
            values[at] = value;
            return;
        }
        at = ~at;
        times.Insert(at, time);
        values.Insert(at, value);
    }

    /// <summary>The value at <paramref name="time"/>; static lambdas keep this free of allocation.</summary>
    public T Sample(float time, Func<T, T, float, T> interpolate)
    {
        int last = times.Count - 1;
        if (time <= times[0])
            return values[0];
        if (time >= times[last])
            return values[last];
        int next = times.BinarySearch(time);
        if (next >= 0)
            return values[next];
        next = ~next;
        int previous = next - 1;
        float span = times[next] - times[previous];
        float t = span > 0f ? (time - times[previous]) / span : 1f;
        return interpolate(values[previous], values[next], t);
    }
}
