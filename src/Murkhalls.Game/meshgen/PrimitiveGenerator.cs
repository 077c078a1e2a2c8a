namespace Murkhalls.Game.MeshGen;

/// <summary>Marks an object as authored with the mesh generators; it builds nothing itself.</summary>
[RunsInEditMode]
public sealed class PrimitiveGenerator : Component
{
}
