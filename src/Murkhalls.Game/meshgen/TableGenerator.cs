/*
 * Describes a table as five boxes, one top and four legs, which AssemblePieces merges into a
 * single mesh in the object's holder.
 */
using static Murkhalls.Game.MeshGen.MeshBuilding;

namespace Murkhalls.Game.MeshGen;

/// <summary>A table top on four corner legs; the legs stand on y = 0.</summary>
[RunsInEditMode]
public sealed class TableGenerator : Component, IMeshGenerator
{
    public bool flatShading = false;

    [Heading("Dimensions"), SliderRange(0.1f, 10f)] public float width = 1.55f;
    /// <summary>Thickness of the top.</summary>
    [SliderRange(0.01f, 1f)] public float height = 0.075f;
    [SliderRange(0.1f, 10f)] public float depth = 1f;

    [Heading("Leg Size"), SliderRange(0.01f, 1f)] public float legWidth = 0.075f;
    /// <summary>
    /// Also the height of the top's underside, so the table stands legHeight + height tall: 0.725
    /// by default.
    /// </summary>
    [SliderRange(0.01f, 1f)] public float legHeight = 0.65f;
    [SliderRange(0.01f, 1f)] public float legDepth = 0.075f;

    public void Generate()
    {
        float w = width, h = height, d = depth, lw = legWidth, lh = legHeight, ld = legDepth;
        // Leg centres lie half a leg inside the top's edges, keeping outer faces flush: by default
        // 0.775 - 0.0375 = 0.7375 in x.
        float legX = w * 0.5f - lw * 0.5f, legZ = d * 0.5f - ld * 0.5f;
        float otherLegX = lw * 0.5f - w * 0.5f, otherLegZ = ld * 0.5f - d * 0.5f;
        // A null size reuses the preceding box, so the three null legs must follow the sized leg,
        // not the top.
        AssemblePieces(this, flatShading, new Piece[]
        {
            new(new Vec3(w, h, d), new Vec3(0f, lh + h * 0.5f, 0f)),
            new(new Vec3(lw, lh, ld), new Vec3(legX, lh * 0.5f, legZ)),
            new(null, new Vec3(legX, lh * 0.5f, otherLegZ)),
            new(null, new Vec3(otherLegX, lh * 0.5f, legZ)),
            new(null, new Vec3(otherLegX, lh * 0.5f, otherLegZ)),
        });
    }
}
