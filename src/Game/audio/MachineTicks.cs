/*
 * Polls the machine's state each frame, so leaving Counting is what ends the ticks and returns
 * their pitch to its start.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;

/// <summary>The machine's counter ticking while it counts the haul, unevenly, a little higher as the count goes on.</summary>
public sealed class MachineTicks : Behaviour
{
    public CheckerMachine? Machine;
    public AudioSource? Source;
    public AudioClip? Tick;

    /// <summary>
    /// Ticks draw from here, leaving the engine's shared random sequence untouched.
    /// </summary>
    readonly RandomSource variety = new(0x71C7UL);
    float nextTick;
    float countingFor;

    protected override void OnFrame()
    {
        if (Machine == null || Source == null || Tick == null || !Source.IsLive)
            return;
        if (Machine.State != CheckerMachine.MachineState.Counting)
        {
            countingFor = 0f;
            return;
        }
        float now = (float)Clock.Time;
        countingFor += Clock.DeltaTime;
        if (now < nextTick)
            return;
        var random = variety;
        // Climbs 0.01 per second counted, up to 1.3 at 30 s; the jitter multiplies after that cap,
        // so a tick can reach about 1.34.
        float pitch = MathF.Min(1.3f, 1f + countingFor * 0.01f) * random.Range(0.97f, 1.03f);
        Source.PlayOneShot(Tick, random.Range(0.8f, 1f), pitch);
        nextTick = now + random.Range(0.09f, 0.13f);
    }
}
