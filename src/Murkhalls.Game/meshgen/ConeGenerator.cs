using static Murkhalls.Game.MeshGen.MeshBuilding;

namespace Murkhalls.Game.MeshGen;

/// <summary>A cone on the y axis with its apex at y = height / 2, built as a cylinder with no top radius.</summary>
[RunsInEditMode]
public sealed class ConeGenerator : Component, IMeshGenerator
{
    public bool flatShading = false;

    [Heading("Dimensions"), SliderRange(0.1f, 50f)] public float height = 1f;
    [SliderRange(0.1f, 50f)] public float radiusBottom = 1f;

    [Heading("Segments"), SliderRange(1, 50)] public int radialSegments = 16;
    [SliderRange(1, 50)] public int heightSegments = 4;

    [Heading("Trim")] public bool openEnded = false;
    /// <summary>Start of the sweep, in multiples of π.</summary>
    [SliderRange(0f, 2f)] public float thetaStart = 0f;
    /// <summary>Angle swept, in multiples of π; 2 closes the shape.</summary>
    [SliderRange(0f, 2f)] public float thetaLength = 2f;

    public void Generate() =>
        HolderOf(this).Mesh = CylinderGenerate(0f, radiusBottom, height, radialSegments, heightSegments,
            openEnded, thetaStart, thetaLength, flatShading);

    /// <inheritdoc cref="CylinderGenerator.CylinderGenerate"/>
    public static MeshRef CylinderGenerate(float radiusTop, float radiusBottom, float height, int radialSegments,
        int heightSegments, bool openEnded, float thetaStart, float thetaLength, bool flatShading) =>
        CylinderGenerator.CylinderGenerate(radiusTop, radiusBottom, height, radialSegments, heightSegments,
            openEnded, thetaStart, thetaLength, flatShading);
}
