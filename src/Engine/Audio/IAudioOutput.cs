namespace Dreadhaul.Engine.Audio;

/// <summary>
/// Where the finished mix goes: a sound device, a capture for tests, or nowhere. The
/// <see cref="AudioSystem"/> calls it on the main thread at the end of every frame.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when there is nothing to play on (no sound device); the system then skips mixing.</summary>
    bool IsAvailable { get; }

    /// <summary>Stereo frames per second the output plays, in hertz.</summary>
    int SampleRate { get; }

    /// <summary>
    /// Takes the next stretch of the mix: interleaved left/right samples from −1 to 1, covering the
    /// frame's real time. The span is only valid during the call.
    /// </summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
