using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Engine.Audio;

/// <summary>
/// The engine's audio: plays the voices that <see cref="AudioSource"/>s start, mixes them in our own
/// code and hands the mix to an <see cref="IAudioOutput"/>. At the end of every frame it mixes the
/// stereo frames that cover the frame's real time (the fraction of a frame is carried over, and a
/// stall counts for at most <see cref="Clock.MaxDeltaTime"/>), so sounds play in real time and keep
/// playing while the time scale is 0. With no output, or one that is not available (no sound device),
/// voices still advance, so a clip still ends on time, but nothing is mixed.
/// Reach it with <c>engine.Audio()</c>. Main thread only; voices are pooled, so steady play allocates nothing.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>Most voices (main voices and one-shots) sounding at once; further requests are dropped with a warning.</summary>
    public const int MaxVoices = 256;

    readonly List<Voice> active = new(64);
    readonly Stack<Voice> pool = new(64);
    float[] buffer = Array.Empty<float>();
    int bufferRate;
    double carry;
    float listenerVolume = 1f;
    bool warnedVoiceLimit;

    public AudioSystem()
    {
        for (int i = 0; i < 64; i++)
            pool.Push(new Voice());
        EnsureBuffer(AudioClip.DefaultSampleRate);
    }

    public int Order => SystemOrder.Audio;

    /// <summary>The mixer whose groups scale the sources that name them.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>The output the mix goes to, or null.</summary>
    public IAudioOutput? Output { get; private set; }

    /// <summary>
    /// The volume of everything, 0 to 1, applied to the final mix (a master volume, or mute at 0).
    /// Values outside the range are limited to it; NaN is ignored with a warning.
    /// </summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"The listener volume was set to NaN; it stays at {listenerVolume}.");
                return;
            }
            listenerVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// Where spatial sources are heard from: this transform, or the main camera's when null. Without
    /// either, spatial sources play as plain stereo.
    /// </summary>
    public Transform? Listener { get; set; }

    /// <summary>Share of a sound kept in the far ear when it is fully to one side (0 to 1).</summary>
    public const float FarEarShare = 0.2f;

    /// <summary>
    /// How loud a spatial sound at <paramref name="distance"/> metres is: 1 up to
    /// <paramref name="minDistance"/>, then falling as min/distance, eased to 0 at <paramref name="maxDistance"/>.
    /// </summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance)
            return 1f;
        if (distance >= maxDistance)
            return 0f;
        return minDistance / distance * (1f - (distance - minDistance) / (maxDistance - minDistance));
    }

    /// <summary>While true every voice holds where it is and the output gets silence; sources still count as playing.</summary>
    public bool Paused { get; set; }

    /// <summary>Frames per second of the mix: the output's rate, or 44100 without one.</summary>
    public int SampleRate => bufferRate;

    /// <summary>Voices sounding now (main voices and one-shots, paused ones included).</summary>
    public int ActiveVoices => active.Count;

    /// <summary>
    /// Sends the mix to <paramref name="output"/> from the next frame on (null detaches). The mix
    /// buffer is sized here for the output's sample rate, never during play.
    /// </summary>
    public void AttachOutput(IAudioOutput? output)
    {
        if (output != null && (output.SampleRate < 1000 || output.SampleRate > 384000))
            throw new ArgumentException($"The audio output plays at {output.SampleRate} Hz; give a rate from 1000 to 384000 Hz.", nameof(output));
        Output = output;
        carry = 0;
        EnsureBuffer(output?.SampleRate ?? AudioClip.DefaultSampleRate);
    }

    void EnsureBuffer(int rate)
    {
        bufferRate = rate;
        int frames = (int)Math.Ceiling(rate * (double)Clock.MaxDeltaTime) + 1;
        if (buffer.Length < frames * 2)
            buffer = new float[frames * 2];
    }

    public void EndFrame(GameEngine engine)
    {
        var clock = engine.Clock;
        double exact = clock.RealDeltaTime * (double)bufferRate + carry;
        int frames = (int)exact;
        carry = exact - frames;
        int most = buffer.Length / 2;
        if (frames > most)
        {
            frames = most;
            carry = 0;
        }
        if (frames == 0)
            return;

        var output = Output;
        bool mixing = output != null && output.IsAvailable;
        var mix = buffer.AsSpan(0, frames * 2);
        if (mixing)
            mix.Clear();

        if (!Paused)
        {
            // The scaled clock's rate for this frame: sources that follow scaled time slow and stop with it.
            float timeRatio = clock.RealDeltaTime > 0f ? clock.DeltaTime / clock.RealDeltaTime : clock.TimeScale;
            var ear = Listener;
            if (ear == null || ear.Object.IsDestroyed)
                ear = engine.FindSystem<RenderWorld>()?.MainCamera?.Transform;
            // Backwards, so a voice that ends can be swapped out for one already played.
            for (int i = active.Count - 1; i >= 0; i--)
            {
                if (!Render(active[i], mix, frames, mixing, timeRatio, ear))
                    Release(i);
            }
        }

        if (!mixing)
            return;
        // Loud layers are limited softly on the master bus rather than clipped.
        Mixer.Limiter.Process(mix, bufferRate);
        output!.Write(mix);
    }

    /// <summary>Plays or advances one voice for <paramref name="frames"/> frames; false once it has ended.</summary>
    bool Render(Voice voice, Span<float> mix, int frames, bool mixing, float timeRatio, Transform? ear)
    {
        var source = voice.Source!;
        if (voice.Held)
            return true;
        var clip = voice.Clip!;
        float[] samples = clip.Data;
        int count = samples.Length;
        if (count == 0)
            return false;

        double rate = source.Pitch;
        if (source.UseScaledTime)
        {
            rate *= timeRatio;
            if (rate < AudioSource.MinPitch)
            {
                // Held silent where it is; it fades back in when time runs again.
                voice.LastGain = 0f;
                return true;
            }
        }
        double step = rate * clip.SampleRate / bufferRate;
        bool loop = voice.IsMain && source.Loop;

        float target = source.Mute ? 0f : source.Volume * voice.VolumeScale * source.GroupGain(Mixer) * listenerVolume;
        float left = 1f, right = 1f;
        if (source.Spatial && ear != null)
            target *= Place(source, ear, out left, out right);
        bool fresh = float.IsNaN(voice.LastGain);
        float gain = fresh ? target : voice.LastGain;
        voice.LastGain = target;
        float fromLeft = fresh ? left : voice.LastLeft, fromRight = fresh ? right : voice.LastRight;
        voice.LastLeft = left;
        voice.LastRight = right;

        double position = voice.Position;
        if (!mixing || (gain == 0f && target == 0f))
        {
            position += step * frames;
            if (position >= count)
            {
                if (!loop)
                    return false;
                position %= count;
            }
            voice.Position = position;
            return true;
        }

        // The gain and the pan ramp across the block, so volume changes and a moving source do not click.
        float gainStep = (target - gain) / frames;
        float leftStep = (left - fromLeft) / frames, rightStep = (right - fromRight) / frames;
        float leftShare = fromLeft, rightShare = fromRight;
        for (int frame = 0; frame < frames; frame++)
        {
            if (position >= count)
            {
                if (!loop)
                    return false;
                position %= count;
            }
            int index = (int)position;
            float fraction = (float)(position - index);
            float current = samples[index];
            float next = index + 1 < count ? samples[index + 1] : loop ? samples[0] : 0f;
            float value = (current + (next - current) * fraction) * gain;
            mix[frame * 2] += value * leftShare;
            mix[frame * 2 + 1] += value * rightShare;
            position += step;
            gain += gainStep;
            leftShare += leftStep;
            rightShare += rightStep;
        }
        if (position >= count)
        {
            if (!loop)
                return false;
            position %= count;
        }
        voice.Position = position;
        return true;
    }

    /// <summary>
    /// The distance gain of a spatial source heard at <paramref name="ear"/>, and its left and right
    /// shares: both 1 straight ahead or behind, the far ear down to <see cref="FarEarShare"/> at the side.
    /// </summary>
    static float Place(AudioSource source, Transform ear, out float left, out float right)
    {
        var offset = source.Transform.Position - ear.Position;
        float distance = offset.Length();
        float pan = 0f;
        if (distance > 1e-4f)
            pan = Math.Clamp(System.Numerics.Vector3.Dot(offset, ear.Right) / distance, -1f, 1f);
        left = pan > 0f ? 1f - pan * (1f - FarEarShare) : 1f;
        right = pan < 0f ? 1f + pan * (1f - FarEarShare) : 1f;
        return DistanceGain(distance, source.MinDistance, source.MaxDistance);
    }

    /// <summary>A fresh voice of <paramref name="source"/> playing <paramref name="clip"/> from its start, or null at the voice limit.</summary>
    internal Voice? StartVoice(AudioSource source, AudioClip clip, bool isMain, float volumeScale)
    {
        if (active.Count >= MaxVoices)
        {
            if (!warnedVoiceLimit)
            {
                warnedVoiceLimit = true;
                Log.Warning($"More than {MaxVoices} sounds at once: '{clip.Name}' on '{source.Object.Name}' and later ones past the limit are dropped.");
            }
            return null;
        }
        var voice = pool.Count > 0 ? pool.Pop() : new Voice();
        voice.Source = source;
        voice.Clip = clip;
        voice.IsMain = isMain;
        voice.VolumeScale = volumeScale;
        voice.Position = 0;
        voice.Held = false;
        voice.LastGain = float.NaN;
        voice.LastLeft = 1f;
        voice.LastRight = 1f;
        active.Add(voice);
        return voice;
    }

    /// <summary>Ends <paramref name="voice"/> now and tells its source.</summary>
    internal void StopVoice(Voice voice)
    {
        int index = active.IndexOf(voice);
        if (index >= 0)
            Release(index);
        else
            voice.Source?.OnVoiceEnded(voice); // not ours any more: still let the source forget it
    }

    void Release(int index)
    {
        var voice = active[index];
        int last = active.Count - 1;
        active[index] = active[last];
        active.RemoveAt(last);
        voice.Source!.OnVoiceEnded(voice);
        voice.Source = null;
        voice.Clip = null;
        pool.Push(voice);
    }
}
