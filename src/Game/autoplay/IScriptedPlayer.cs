/// <summary>A scripted player the launcher can run a mission with: the expert or the newcomer.</summary>
public interface IScriptedPlayer
{
    AutoPlayOutcome Outcome { get; }

    /// <summary>Raised in the frame the mission's end is seen, before the game is asked to quit.</summary>
    event Action<AutoPlayOutcome>? Ended;

    /// <summary>The frame in which the mission last moved on.</summary>
    long LastProgressFrame { get; }

    /// <summary>What the player was doing, for a run that did not end.</summary>
    string Where { get; }
}
