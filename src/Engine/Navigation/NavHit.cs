using System.Numerics;

namespace Dreadhaul.Engine.Navigation;

/// <summary>The answer of a nearest-point query on the navigation mesh.</summary>
/// <param name="Position">The point of the mesh nearest to the query, on the walkable floor.</param>
/// <param name="Distance">Straight-line distance in metres from the query point to <paramref name="Position"/>.</param>
public readonly record struct NavHit(Vector3 Position, float Distance);
