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
}
