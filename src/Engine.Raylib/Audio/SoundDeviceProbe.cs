namespace Dreadhaul.Engine.Raylib;

/// <summary>
/// Looks for a sound device before the sound library is started, since starting it on a machine
/// without one prints a screen of errors to standard error: an ALSA card, or a PulseAudio or
/// PipeWire server. Anything that hints at a sound server counts, so a machine with sound is never silenced.
/// </summary>
public static class SoundDeviceProbe
{
    const string AlsaCards = "/proc/asound/cards";

    /// <summary>True when there is something to play on; <paramref name="fileExists"/> and <paramref name="readFile"/> stand in for the file system in tests.</summary>
    public static bool Found(Func<string, string?> environment, Func<string, bool> fileExists, Func<string, string?> readFile)
    {
        string? cards = readFile(AlsaCards);
        if (cards != null && HasCard(cards))
            return true;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")) || !string.IsNullOrEmpty(environment("PIPEWIRE_REMOTE")))
            return true;
        string? runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (fileExists(Path.Join(runtime, "pulse", "native")) || fileExists(Path.Join(runtime, "pipewire-0"))))
            return true;
        return fileExists("/run/pulse/native") || fileExists("/var/run/pulse/native");
    }

    /// <summary>The probe on this machine.</summary>
    public static bool Found() => Found(Environment.GetEnvironmentVariable, File.Exists, ReadOrNull);

    // Each card is a line starting with its number; without cards the file says "--- no soundcards ---".
    static bool HasCard(string cards)
    {
        foreach (string line in cards.Split('\n'))
        {
            string trimmed = line.TrimStart();
            if (trimmed.Length > 0 && char.IsAsciiDigit(trimmed[0]))
                return true;
        }
        return false;
    }

    static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
