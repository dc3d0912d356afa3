namespace Dreadhaul.Engine.Navigation;

/// <summary>
/// How a navigation mesh is built. All lengths are metres. The mesh is made for one agent size:
/// every walkable point is at least <see cref="AgentRadius"/> from walls and floor edges.
/// </summary>
public sealed record NavBuildSettings
{
    /// <summary>Clearance kept from walls, obstacles and floor edges. Default 0.5 m.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Headroom: an obstacle lower than this above a floor blocks it. Default 2 m.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>
    /// Floors whose tops differ by no more than this are joined into one walkable layer and agents
    /// step between them; a floor higher than this above another blocks it. Default 0.4 m.
    /// </summary>
    public float MaxClimb { get; init; } = 0.4f;

    /// <summary>
    /// Side of a grid cell. Smaller cells follow the walls more closely and cost more to build.
    /// Default 0.1 m; walls on a 0.1 m grid are then followed exactly.
    /// </summary>
    public float CellSize { get; init; } = 0.1f;

    /// <summary>The defaults: radius 0.5 m, height 2 m, climb 0.4 m, cells of 0.1 m.</summary>
    public static NavBuildSettings Default { get; } = new();

    /// <summary>Throws <see cref="ArgumentException"/> naming the first value out of range.</summary>
    public void Validate()
    {
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius))
            throw new ArgumentException($"AgentRadius must be a finite length of at least 0 m (was {AgentRadius}).", nameof(AgentRadius));
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight))
            throw new ArgumentException($"AgentHeight must be a positive, finite length (was {AgentHeight}).", nameof(AgentHeight));
        if (!(MaxClimb >= 0f) || !float.IsFinite(MaxClimb))
            throw new ArgumentException($"MaxClimb must be a finite length of at least 0 m (was {MaxClimb}).", nameof(MaxClimb));
        if (!(CellSize >= 0.01f) || !(CellSize <= 2f))
            throw new ArgumentException($"CellSize must lie between 0.01 m and 2 m (was {CellSize}).", nameof(CellSize));
    }
}
