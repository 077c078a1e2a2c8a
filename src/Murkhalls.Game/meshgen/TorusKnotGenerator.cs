using static Murkhalls.Game.MeshGen.MeshBuilding;

namespace Murkhalls.Game.MeshGen;

/// <summary>A circular tube swept along the (p, q) torus-knot curve around the z axis.</summary>
[RunsInEditMode]
public sealed class TorusKnotGenerator : Component, IMeshGenerator
{
    public bool flatShading = false;

    /// <summary>Radius of the core circle in the x-y plane; the curve keeps radius / 2 from it.</summary>
    [Heading("Dimensions"), SliderRange(0.1f, 15f)] public float radius = 0.5f;
    [SliderRange(0.01f, 1f)] public float tubeRadius = 0.15f;

    [Heading("Segments"), SliderRange(3, 50)] public int tubularSegments = 32;
    [SliderRange(3, 50)] public int radialSegments = 12;

    /// <summary>Turns of the curve around the z axis.</summary>
    [Heading("Knot Winds"), SliderRange(1, 15)] public int p = 2;
    /// <summary>Turns of the curve around its core circle.</summary>
    [SliderRange(1, 15)] public int q = 3;

    public void Generate() =>
        HolderOf(this).Mesh = TorusKnotGenerate(radius, tubeRadius, tubularSegments, radialSegments, p, q, flatShading);

    private static MeshRef TorusKnotGenerate(float radius, float tube, int tubularSegments, int radialSegments, int p, int q, bool flatShading)
    {
        tubularSegments = Math.Max(tubularSegments, 2);
        radialSegments = Math.Max(radialSegments, 2);
        p = Math.Max(p, 1);
        q = Math.Max(q, 1);
        radius = MathF.Max(radius, 0.1f);
        tube = MathF.Max(tube, 0.01f);

        int row = radialSegments + 1;
        int vertexCount = (tubularSegments + 1) * row;
        var vertices = new Vec3[vertexCount];
        var normals = new Vec3[vertexCount];
        var uvs = new Vec2[vertexCount];
        int index = 0;
        for (int i = 0; i <= tubularSegments; i++)
        {
            float u = (((float)i / tubularSegments * p) * Pi) * 2f;
            Vec3 p1 = calculatePositionOnCurve(u, p, q, radius);
            Vec3 p2 = calculatePositionOnCurve(u + 0.01f, p, q, radius);
            // A frame around the curve from a short chord: B across it, N towards the outside.
            Vec3 t = p2 - p1;
            Vec3 s = p2 + p1;
            Vec3 b = crossVectors(t, s);
            Vec3 n = crossVectors(b, t);
            b = SafeNormalize(b);
            n = SafeNormalize(n);
            // |B × T| shrinks with the cube of the knot's size: on a small or tightly wound knot it
            // falls below the normalisation threshold and the tube would collapse into a flat
            // ribbon. The same direction taken from the unit B stays well above it.
            if (n == Vec3.Zero) n = SafeNormalize(crossVectors(b, t));
            for (int j = 0; j <= radialSegments; j++)
            {
                float w = ((float)j / radialSegments * Pi) * 2f;
                float ts = tube * MathF.Sin(w);
                float tc = tube * MathF.Cos(w);
                var position = new Vec3(
                    p1.X + (b.X * ts - n.X * tc),
                    p1.Y + (b.Y * ts - n.Y * tc),
                    p1.Z + (b.Z * ts - n.Z * tc));
                vertices[index] = position;
                normals[index] = SafeNormalize(position - p1);
                uvs[index] = new Vec2((float)i / tubularSegments, (float)j / radialSegments);
                index++;
            }
        }

        var triangles = new int[6 * tubularSegments * radialSegments];
        int cursor = 0;
        for (int j = 1; j <= tubularSegments; j++)
        {
            for (int i = 1; i <= radialSegments; i++)
            {
                int a = row * (j - 1) + i - 1, bIndex = row * j + i - 1, c = row * j + i, d = row * (j - 1) + i;
                triangles[cursor++] = a; triangles[cursor++] = bIndex; triangles[cursor++] = d;
                triangles[cursor++] = bIndex; triangles[cursor++] = c; triangles[cursor++] = d;
            }
        }

        var mesh = CreateMesh(vertices, uvs, normals, triangles, "torus knot");
        if (flatShading) ApplyFlatShading(mesh);
        return mesh;
    }

    private static Vec3 calculatePositionOnCurve(float u, int p, int q, float radius)
    {
        float k = (float)q / p * u;
        float c = (MathF.Cos(k) + 2f) * radius;
        return new Vec3(MathF.Cos(u) * (c * 0.5f), (MathF.Sin(u) * c) * 0.5f, (MathF.Sin(k) * radius) * 0.5f);
    }

    private static Vec3 crossVectors(Vec3 a, Vec3 b) => Cross(a, b);
}
