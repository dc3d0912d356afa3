using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>
/// A ladder the player can carry to a putting area; once put down it stays, and it can be climbed
/// (see <see cref="LadderClimb"/>) up to the floor it leans on, <see cref="landingHeight"/> above its foot.
/// </summary>
public class LadderScript : Behaviour
{
    public bool isPut;

    /// <summary>How high above the ladder's foot the floor it leads to lies, in metres; set when it is put.</summary>
    public float landingHeight;

    sealed class Registry
    {
        public readonly List<LadderScript> All = new();
    }

    static readonly EngineLocal<Registry> registry = new();

    /// <summary>The ladders of the current engine's scene that are live.</summary>
    public static List<LadderScript>? Live => registry.Value?.All;

    protected override void OnEnabled() => registry.GetOrCreate(() => new Registry()).All.Add(this);

    protected override void OnDisabled() => registry.Value?.All.Remove(this);
}

/// <summary>On a putting area: the height of the floor a ladder set up there leads to.</summary>
public class LadderLanding : Component
{
    public float height;
}
