using System.Numerics;

namespace Dreadhaul.Engine.Audio;

/// <summary>
/// Tells the mixer how much lies between a sound and the listener: asked once per frame for each
/// spatial source (and each one-shot with a place of its own), so it should be cheap, one ray at most.
/// </summary>
public interface IAudioOcclusion
{
    /// <summary>0 with a clear line from <paramref name="listener"/> to <paramref name="source"/>, 1 with a wall between.</summary>
    float Occlusion(Vector3 listener, Vector3 source);
}
