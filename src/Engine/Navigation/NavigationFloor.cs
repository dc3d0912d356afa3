namespace Dreadhaul.Engine.Navigation;

/// <summary>Walkable floor for navigation: the top face of its <see cref="NavigationBox"/> is walked on.</summary>
public sealed class NavigationFloor : NavigationBox
{
}
