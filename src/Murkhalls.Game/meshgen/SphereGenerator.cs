using static Murkhalls.Game.MeshGen.MeshBuilding;

namespace Murkhalls.Game.MeshGen;

/// <summary>
/// A latitude–longitude sphere centred on the origin. Its sweep can be cut around the y axis
/// (phi) and from pole to pole (theta), leaving it open along the cuts.
/// </summary>
[RunsInEditMode]
public sealed class SphereGenerator : Component, IMeshGenerator
{
    public bool flatShading = false;

    [Heading("Dimensions"), SliderRange(0.1f, 15f)] public float radius = 0.5f;

    [Heading("Segments"), SliderRange(3, 50)] public int widthSegments = 32;
    [SliderRange(2, 50)] public int heightSegments = 16;

    /// <summary>Start of the sweep around the y axis, in multiples of π, from the −x side towards +z.</summary>
    [Heading("Vertical Trim"), SliderRange(0f, 2f)] public float phiStart = 0f;
    [SliderRange(0f, 2f)] public float phiLength = 2f;

    /// <summary>Start of the sweep from the +y pole, in multiples of π.</summary>
    [Heading("Horizontal Trim"), SliderRange(0f, 1f)] public float thetaStart = 0f;
    [SliderRange(0f, 1f)] public float thetaLength = 1f;

    public void Generate() =>
        HolderOf(this).Mesh = SphereGenerate(radius, widthSegments, heightSegments, phiStart, phiLength, thetaStart, thetaLength, flatShading);

    private static MeshRef SphereGenerate(float radius, int widthSegments, int heightSegments, float phiStart,
        float phiLength, float thetaStart, float thetaLength, bool flatShading)
    {
        widthSegments = Math.Max(widthSegments, 1);
        heightSegments = Math.Max(heightSegments, 1);
        radius = MathF.Max(radius, 0.1f);
        thetaStart = thetaStart * Pi;
        thetaLength = thetaLength * Pi;
        float sweepEnd = MathF.Min(thetaStart + thetaLength, Pi);
        phiStart = phiStart * Pi;
        phiLength = phiLength * Pi;
        int ring = widthSegments + 1;
        int vertexCount = (heightSegments + 1) * ring;
        var vertices = new Vec3[vertexCount];
        var normals = new Vec3[vertexCount];
        var uvs = new Vec2[vertexCount];
        int index = 0;
        for (int iy = 0; iy <= heightSegments; iy++)
        {
            float v = (float)iy / heightSegments;
            // Pole vertices take the texture column in the middle of their triangle's span.
            float poleShift = iy == 0 && thetaStart == 0f ? 0.5f / widthSegments
                : iy == heightSegments && sweepEnd == Pi ? -0.5f / widthSegments
                : 0f;
            float theta = thetaStart + thetaLength * v;
            float sinTheta = MathF.Sin(theta);
            float y = radius * MathF.Cos(theta);
            for (int ix = 0; ix <= widthSegments; ix++)
            {
                float u = (float)ix / widthSegments;
                float phi = phiStart + phiLength * u;
                var position = new Vec3(-(sinTheta * (radius * MathF.Cos(phi))), y, sinTheta * (radius * MathF.Sin(phi)));
                vertices[index] = position;
                normals[index] = SafeNormalize(position);
                uvs[index] = new Vec2(poleShift + u, 1f - v);
                index++;
            }
        }

        int triangleCount = 0;
        for (int iy = 0; iy < heightSegments; iy++)
            triangleCount += widthSegments * ((keepsUpper(iy) ? 1 : 0) + (keepsLower(iy) ? 1 : 0));
        var triangles = new int[3 * triangleCount];
        int cursor = 0;
        for (int iy = 0; iy < heightSegments; iy++)
        {
            for (int ix = 0; ix < widthSegments; ix++)
            {
                int a = iy * ring + ix + 1, b = iy * ring + ix, c = (iy + 1) * ring + ix, d = (iy + 1) * ring + ix + 1;
                if (keepsUpper(iy)) { triangles[cursor++] = a; triangles[cursor++] = b; triangles[cursor++] = d; }
                if (keepsLower(iy)) { triangles[cursor++] = b; triangles[cursor++] = c; triangles[cursor++] = d; }
            }
        }

        var mesh = CreateMesh(vertices, uvs, normals, triangles, "sphere");
        if (flatShading) ApplyFlatShading(mesh);
        return mesh;

        // A cell touching a pole has one corner there twice over; only its other triangle has area.
        bool keepsUpper(int iy) => !(iy == 0 && thetaStart <= 0f);
        bool keepsLower(int iy) => !(iy == heightSegments - 1 && sweepEnd >= Pi);
    }
}
