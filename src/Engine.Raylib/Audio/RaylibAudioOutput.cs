using Dreadhaul.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib;

/// <summary>
/// Plays the engine's mix on the sound device through one raylib audio stream (44100 Hz, 32-bit
/// float, stereo). The mix arrives once per frame into a ring buffer; whenever raylib has played one
/// of the stream's two chunks, the next chunk is taken from the ring (silence fills a shortfall).
/// On a machine without a sound device the output says so once and stays silent without touching
/// raylib's audio again (some of its calls crash without a device). Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per second of the stream, in hertz.</summary>
    public const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>Frames in each of the stream's two chunks: about 23 ms, so the device holds about 46 ms.</summary>
    public const int ChunkFrames = 1024;

    /// <summary>
    /// Most frames waiting in the ring (about 93 ms). When the game's clock runs ahead of the
    /// device's, or after a stall, the oldest frames are dropped so the delay cannot grow.
    /// </summary>
    public const int MaxQueuedFrames = 4096;

    readonly StereoRingBuffer queue = new(MaxQueuedFrames);
    readonly float[] chunk = new float[ChunkFrames * 2];
    AudioStream stream;
    bool open;

    RaylibAudioOutput() { }

    /// <summary>
    /// Opens the sound device and its stream. Never fails: when the probe finds no device, or the device
    /// will not open, it logs so once and returns an output that is not available.
    /// </summary>
    public static RaylibAudioOutput TryOpen()
    {
        var output = new RaylibAudioOutput();
        if (!SoundDeviceProbe.Found())
        {
            // Starting the sound library here would only fill standard error with its failures.
            Log.Warning("No sound device found (no ALSA card, no PulseAudio or PipeWire server): the game runs silently.");
            return output;
        }
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            // The device never opened, so there is nothing to close; stay away from raylib's audio.
            Log.Warning("No sound device: the game runs silently.");
            return output;
        }
        SetAudioStreamBufferSizeDefault(ChunkFrames);
        var stream = LoadAudioStream(Rate, 32, 2);
        if (!IsAudioStreamValid(stream))
        {
            Log.Warning("The sound device would not open an audio stream: the game runs silently.");
            CloseAudioDevice();
            return output;
        }
        PlayAudioStream(stream);
        output.stream = stream;
        output.open = true;
        return output;
    }

    public bool IsAvailable => open;

    public int SampleRate => Rate;

    /// <summary>The mix waiting for the device, with its counts of dropped and missing frames.</summary>
    public StereoRingBuffer Queue => queue;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (!open)
            return;
        queue.Write(interleavedStereo);
        // Refill each chunk raylib has finished playing (at most both).
        for (int refills = 0; refills < 2 && IsAudioStreamProcessed(stream); refills++)
        {
            queue.Read(chunk);
            fixed (float* data = chunk)
                UpdateAudioStream(stream, data, ChunkFrames);
        }
    }

    /// <summary>Closes the stream and the device (nothing to do when there was no device).</summary>
    public void Dispose()
    {
        if (!open)
            return;
        open = false;
        StopAudioStream(stream);
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }
}
