using Dreadhaul.Engine;

/// <summary>
/// Marks loot kept behind an optional puzzle (inside a drawer, cabinet or the chest, or up on a
/// raised spot): a bonus that counts toward no mission's winnability, which the scripted player leaves alone.
/// </summary>
public class BonusLoot : Component
{
}
