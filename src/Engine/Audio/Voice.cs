namespace Dreadhaul.Engine.Audio;

/// <summary>One clip playing on a source: the main voice or a one-shot. Pooled by <see cref="AudioSystem"/>.</summary>
internal sealed class Voice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public bool IsMain;
    /// <summary>Held by <see cref="AudioSource.Pause"/>: neither heard nor advanced.</summary>
    public bool Held;
    public float VolumeScale;

    /// <summary>Read position in the clip's samples (fractional when resampling or pitched).</summary>
    public double Position;

    /// <summary>The gain of the last block; NaN for a voice that has not sounded yet.</summary>
    public float LastGain;

    /// <summary>The left and right shares of the last block (1 and 1 for a sound without a place).</summary>
    public float LastLeft = 1f, LastRight = 1f;

    /// <summary>This voice's own rate, on top of its source's pitch (a one-shot's variety).</summary>
    public float PitchScale = 1f;

    /// <summary>True when the voice sounds from <see cref="Place"/> rather than from its source's object.</summary>
    public bool HasPlace;
    public System.Numerics.Vector3 Place;

    /// <summary>The low-pass's coefficient in the last block (NaN before the first) and its two stages' state.</summary>
    public float LastAlpha = float.NaN;
    public float LowFirst, LowSecond;

    /// <summary>How muffled by walls the voice is now (0 open, 1 behind a wall), eased towards the probe's answer.</summary>
    public float Occluded = float.NaN;

    /// <summary>The reverb send of the last block.</summary>
    public float LastSend;
}
