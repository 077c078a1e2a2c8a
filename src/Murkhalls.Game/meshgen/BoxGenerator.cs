/*
 * Passes its size, segment and shading fields to the shared box builder and assigns the mesh that
 * comes back to the object's mesh holder.
 */
namespace Murkhalls.Game.MeshGen;

/// <summary>A box centred on its object, each face divided into a grid of cells.</summary>
[RunsInEditMode]
public sealed class BoxGenerator : Component, IMeshGenerator
{
    public bool flatShading = false;

    [Heading("Dimensions"), SliderRange(0.1f, 50f)] public float width = 1f;
    [SliderRange(0.1f, 50f)] public float height = 1f;
    [SliderRange(0.1f, 50f)] public float depth = 1f;

    [Heading("Segments"), SliderRange(1, 50)] public int widthSegments = 1;
    [SliderRange(1, 50)] public int heightSegments = 1;
    [SliderRange(1, 50)] public int depthSegments = 1;

    /// <summary>
    /// The fields are read only here, so a change to one reaches the mesh at the next call.
    /// </summary>
    public void Generate() =>
        MeshBuilding.HolderOf(this).Mesh =
            MeshBuilding.BoxGenerate(width, height, depth, widthSegments, heightSegments, depthSegments, flatShading);
}
