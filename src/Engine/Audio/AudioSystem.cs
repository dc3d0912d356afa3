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
        Reverb = new RoomReverb(AudioClip.DefaultSampleRate);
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

    /// <summary>The low-pass of a placed sound close by: open (nothing is filtered).</summary>
    public const float NearCutoff = 18000f;

    /// <summary>The darkest a sound gets with distance alone.</summary>
    public const float FarCutoff = 1200f;

    /// <summary>Metres over which a placed sound's cutoff falls by an octave.</summary>
    public const float OctaveMetres = 5f;

    /// <summary>Share of the cutoff taken away from a sound straight behind the listener (the head shades the highs).</summary>
    public const float BehindDarkening = 0.55f;

    /// <summary>The cutoff and the level of a sound fully behind a wall, as shares of the open ones.</summary>
    public const float OccludedCutoffShare = 0.15f, OccludedGain = 0.45f;

    /// <summary>Seconds over which a sound going behind a wall (or out from it) turns muffled (or clear).</summary>
    public const float OcclusionEaseSeconds = 0.12f;

    /// <summary>Most meter tags; see <see cref="AttachMeter"/>.</summary>
    public const int MaxMeters = 16;

    /// <summary>
    /// Answers whether walls stand between the listener and a placed sound; null: none ever do.
    /// </summary>
    public IAudioOcclusion? Occlusion { get; set; }

    /// <summary>The shared room reverb every source sends to by its <see cref="AudioSource.ReverbSend"/>.</summary>
    public RoomReverb Reverb { get; private set; }

    /// <summary>
    /// Also sends the part of the mix played from clips with <see cref="AudioClip.MeterTag"/> =
    /// <paramref name="tag"/> (direct sound, before the reverb and the limiter) to <paramref name="output"/>,
    /// so each part can be measured on its own; null stops it. Sized here, never during play.
    /// </summary>
    public void AttachMeter(int tag, IAudioOutput? output)
    {
        if (tag < 0 || tag >= MaxMeters)
            throw new ArgumentOutOfRangeException(nameof(tag), tag, $"A meter tag is from 0 to {MaxMeters - 1}.");
        meters[tag] = output == null ? null : new Meter(output, new float[buffer.Length]);
    }

    sealed record Meter(IAudioOutput Output, float[] Buffer);

    readonly Meter?[] meters = new Meter?[MaxMeters];
    float[] sendBuffer = Array.Empty<float>();
    int mixFrame;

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
        if (sendBuffer.Length < frames)
            sendBuffer = new float[frames];
        for (int i = 0; i < meters.Length; i++)
        {
            if (meters[i] is { } meter && meter.Buffer.Length < buffer.Length)
                meters[i] = meter with { Buffer = new float[buffer.Length] };
        }
        if (Reverb.SampleRate != rate)
            Reverb = new RoomReverb(rate) { Amount = Reverb.Amount, Size = Reverb.Size };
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
        var send = sendBuffer.AsSpan(0, frames);
        mixFrame++;
        if (mixing)
        {
            mix.Clear();
            send.Clear();
            for (int i = 0; i < meters.Length; i++)
                meters[i]?.Buffer.AsSpan(0, frames * 2).Clear();
        }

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
        for (int i = 0; i < meters.Length; i++)
            meters[i]?.Output.Write(meters[i]!.Buffer.AsSpan(0, frames * 2));
        if (!Paused)
            Reverb.Process(send, mix);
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

        double rate = source.Pitch * voice.PitchScale;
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
        float left = 1f, right = 1f, alpha = 1f, send = target * source.ReverbSend;
        bool placed = (source.Spatial || voice.HasPlace) && ear != null;
        if (placed)
        {
            var heard = Place(voice, ear!, frames);
            target *= heard.Gain;
            send *= heard.SendGain;
            left = heard.Left;
            right = heard.Right;
            alpha = OnePoleAlpha(heard.Cutoff);
        }
        bool fresh = float.IsNaN(voice.LastGain);
        float gain = fresh ? target : voice.LastGain;
        voice.LastGain = target;
        float fromLeft = fresh ? left : voice.LastLeft, fromRight = fresh ? right : voice.LastRight;
        voice.LastLeft = left;
        voice.LastRight = right;
        float fromAlpha = float.IsNaN(voice.LastAlpha) ? alpha : voice.LastAlpha;
        voice.LastAlpha = alpha;
        float fromSend = fresh ? send : voice.LastSend;
        voice.LastSend = send;

        double position = voice.Position;
        if (!mixing || (gain == 0f && target == 0f && fromSend == 0f && send == 0f))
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

        // The gain, the pan, the filter and the send ramp across the block, so changes and a moving source do not click.
        float gainStep = (target - gain) / frames;
        float leftStep = (left - fromLeft) / frames, rightStep = (right - fromRight) / frames;
        float leftShare = fromLeft, rightShare = fromRight;
        float a = fromAlpha, alphaStep = (alpha - fromAlpha) / frames;
        float sendGain = fromSend, sendStep = (send - fromSend) / frames;
        bool filtering = placed && (a < 1f || alpha < 1f);
        bool sending = sendGain > 0f || send > 0f;
        float low1 = voice.LowFirst, low2 = voice.LowSecond;
        var tap = MeterBuffer(clip.MeterTag);
        for (int frame = 0; frame < frames; frame++)
        {
            if (position >= count)
            {
                if (!loop)
                    break;
                position %= count;
            }
            int index = (int)position;
            float fraction = (float)(position - index);
            float current = samples[index];
            float next = index + 1 < count ? samples[index + 1] : loop ? samples[0] : 0f;
            float dry = current + (next - current) * fraction;
            if (filtering)
            {
                low1 += a * (dry - low1);
                low2 += a * (low1 - low2);
                dry = low2;
                a += alphaStep;
            }
            float value = dry * gain;
            mix[frame * 2] += value * leftShare;
            mix[frame * 2 + 1] += value * rightShare;
            if (tap != null)
            {
                tap[frame * 2] += value * leftShare;
                tap[frame * 2 + 1] += value * rightShare;
            }
            if (sending)
            {
                sendBuffer[frame] += dry * sendGain;
                sendGain += sendStep;
            }
            position += step;
            gain += gainStep;
            leftShare += leftStep;
            rightShare += rightStep;
        }
        voice.LowFirst = low1;
        voice.LowSecond = low2;
        if (position >= count)
        {
            if (!loop)
                return false;
            position %= count;
        }
        voice.Position = position;
        return true;
    }

    /// <summary>How a placed voice reaches the ear this block.</summary>
    readonly record struct Heard(float Gain, float SendGain, float Left, float Right, float Cutoff);

    /// <summary>
    /// Where a placed voice is heard from at <paramref name="ear"/>: the distance gain (eased by walls),
    /// the left and right shares (both 1 straight ahead or behind, the far ear down to
    /// <see cref="FarEarShare"/> at the side), the reverb send (falling more slowly than the direct
    /// sound, so far sounds are more of the room) and the low-pass cutoff: open near, closing with
    /// distance, darker behind and darker still through a wall.
    /// </summary>
    Heard Place(Voice voice, Transform ear, int frames)
    {
        var source = voice.Source!;
        var at = voice.HasPlace ? voice.Place : source.Transform.Position;
        var listener = ear.Position;
        var offset = at - listener;
        float distance = offset.Length();
        float pan = 0f, behind = 0f;
        if (distance > 1e-4f)
        {
            pan = Math.Clamp(System.Numerics.Vector3.Dot(offset, ear.Right) / distance, -1f, 1f);
            behind = Math.Clamp(-System.Numerics.Vector3.Dot(offset, ear.Forward) / distance, 0f, 1f);
        }
        float left = pan > 0f ? 1f - pan * (1f - FarEarShare) : 1f;
        float right = pan < 0f ? 1f + pan * (1f - FarEarShare) : 1f;
        float gain = DistanceGain(distance, source.MinDistance, source.MaxDistance);

        float wanted = gain > 0f ? OcclusionOf(voice, listener, at) : 0f;
        float ease = MathF.Min(1f, frames / (OcclusionEaseSeconds * bufferRate));
        voice.Occluded = float.IsNaN(voice.Occluded) ? wanted : voice.Occluded + (wanted - voice.Occluded) * ease;
        float occluded = voice.Occluded;

        float cutoff = SpatialCutoff(distance, source.MinDistance) * (1f - BehindDarkening * behind) * (1f - (1f - OccludedCutoffShare) * occluded);
        float direct = gain * (1f - (1f - OccludedGain) * occluded);
        return new Heard(direct, MathF.Sqrt(gain), left, right, cutoff);
    }

    /// <summary>The probe's answer for this voice: one ray per source per frame, or per one-shot that has a place of its own.</summary>
    float OcclusionOf(Voice voice, System.Numerics.Vector3 listener, System.Numerics.Vector3 at)
    {
        var probe = Occlusion;
        if (probe == null)
            return 0f;
        if (voice.HasPlace)
            return Math.Clamp(probe.Occlusion(listener, at), 0f, 1f);
        var source = voice.Source!;
        if (source.OcclusionFrame != mixFrame)
        {
            source.OcclusionFrame = mixFrame;
            source.OcclusionValue = Math.Clamp(probe.Occlusion(listener, at), 0f, 1f);
        }
        return source.OcclusionValue;
    }

    /// <summary>
    /// The low-pass cutoff of a sound <paramref name="distance"/> metres away: <see cref="NearCutoff"/>
    /// within <paramref name="minDistance"/>, then an octave lower every <see cref="OctaveMetres"/> metres,
    /// never below <see cref="FarCutoff"/>.
    /// </summary>
    public static float SpatialCutoff(float distance, float minDistance)
    {
        float beyond = MathF.Max(0f, distance - minDistance);
        return MathF.Max(FarCutoff, NearCutoff * MathF.Pow(2f, -beyond / OctaveMetres));
    }

    float OnePoleAlpha(float cutoff) =>
        cutoff >= NearCutoff ? 1f : 1f - MathF.Exp(-2f * MathF.PI * cutoff / bufferRate);

    float[]? MeterBuffer(int tag) =>
        tag >= 0 && tag < meters.Length && meters[tag] is { } meter ? meter.Buffer : null;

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
        voice.PitchScale = 1f;
        voice.HasPlace = false;
        voice.LastAlpha = float.NaN;
        voice.LowFirst = voice.LowSecond = 0f;
        voice.Occluded = float.NaN;
        voice.LastSend = 0f;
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
