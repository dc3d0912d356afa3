namespace Dreadhaul.Engine.Navigation;

/// <summary>
/// Something agents walk around (a wall, a crate, a table): its <see cref="NavigationBox"/> blocks
/// the floor under it when it rises more than 1 cm above the floor and starts below the agent's headroom.
/// </summary>
public sealed class NavigationObstacle : NavigationBox
{
}
