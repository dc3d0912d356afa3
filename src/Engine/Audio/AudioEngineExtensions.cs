namespace Dreadhaul.Engine.Audio;

/// <summary>Reaches the engine's <see cref="AudioSystem"/>.</summary>
public static class AudioEngineExtensions
{
    /// <summary>The engine's audio system.</summary>
    public static AudioSystem Audio(this GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.AudioSystem;
    }
}
