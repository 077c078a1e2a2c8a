using static Murkhalls.Game.MeshGen.MeshBuilding;

namespace Murkhalls.Game.MeshGen;

/// <summary>
/// A flight of steps from (0, 0) up to (width, height), climbing towards +x, centred on z = 0.
/// Every step but the last reaches under the next one, so the flight reads as solid from the side.
/// </summary>
[RunsInEditMode]
public sealed class StairsGenerator : Component, IMeshGenerator
{
    public bool flatShading = false;

    [Heading("Dimensions"), SliderRange(0.1f, 25f)] public float width = 1f;
    [SliderRange(0.01f, 25f)] public float height = 1f;
    [SliderRange(0.1f, 25f)] public float depth = 1f;

    /// <summary>The wanted run of one step; the flight takes as many whole steps as fit.</summary>
    [Heading("Step Size"), SliderRange(0.01f, 1f)] public float stepWidth = 0.25f;

    public void Generate() => AssemblePieces(this, flatShading, Steps());

    private Piece[] Steps()
    {
        float quotient = width / stepWidth;
        // A step width of 0 gives an infinite quotient: no steps rather than billions of them.
        int count = float.IsFinite(quotient) ? (int)MathF.Floor(quotient) : 0;
        if (count < 1) return Array.Empty<Piece>();

        float rise = height / count;
        float run = width / count;
        float halfRise = rise * 0.5f;
        float doubleRun = run + run;
        var steps = new Piece[count];
        for (int i = 0; i < count; i++)
        {
            float boxWidth = i == count - 1 ? run : doubleRun;
            steps[i] = new Piece(new Vec3(boxWidth, rise, depth), new Vec3(run * i + boxWidth * 0.5f, halfRise + rise * i, 0f));
        }
        return steps;
    }
}
