/// <summary>What the floor underfoot is made of, which sets how a step on it sounds.</summary>
public enum FloorSurface
{
    Wood,
    Stone,
    Rug,
}
