using static Murkhalls.Game.MeshGen.MeshBuilding;

namespace Murkhalls.Game.MeshGen;

/// <summary>
/// A cylinder or truncated cone standing on the y axis, centred on the origin, with end discs
/// unless open-ended, optionally swept through only part of a turn.
/// </summary>
[RunsInEditMode]
public sealed class CylinderGenerator : Component, IMeshGenerator
{
    public bool flatShading = false;

    [Heading("Dimensions"), SliderRange(0.1f, 50f)] public float height = 1f;
    [SliderRange(0.1f, 50f)] public float radiusTop = 1f;
    [SliderRange(0.1f, 50f)] public float radiusBottom = 1f;

    [Heading("Segments"), SliderRange(1, 50)] public int radialSegments = 16;
    [SliderRange(1, 50)] public int heightSegments = 4;

    [Heading("Trim")] public bool openEnded = false;
    /// <summary>Start of the sweep, in multiples of π.</summary>
    [SliderRange(0f, 2f)] public float thetaStart = 0f;
    /// <summary>Angle swept, in multiples of π; 2 closes the shape.</summary>
    [SliderRange(0f, 2f)] public float thetaLength = 2f;

    public void Generate() =>
        HolderOf(this).Mesh = CylinderGenerate(radiusTop, radiusBottom, height, radialSegments, heightSegments,
            openEnded, thetaStart, thetaLength, flatShading);

    /// <summary>
    /// The side surface rings run from the top down, then come the top disc and the bottom disc,
    /// each as one centre vertex per segment followed by its rim. A top radius of 0 or less gives a cone.
    /// </summary>
    public static MeshRef CylinderGenerate(float radiusTop, float radiusBottom, float height, int radialSegments,
        int heightSegments, bool openEnded, float thetaStart, float thetaLength, bool flatShading)
    {
        radialSegments = Math.Max(radialSegments, 3);
        heightSegments = Math.Max(heightSegments, 1);
        height = MathF.Max(height, 0.01f);
        radiusBottom = MathF.Max(radiusBottom, 0.01f);
        thetaLength = thetaLength * Pi;
        thetaStart = thetaStart * Pi;
        float halfHeight = height * 0.5f;

        bool topCap = !openEnded && radiusTop > 0f;
        bool bottomCap = !openEnded && radiusBottom > 0f;
        int ring = radialSegments + 1;
        int caps = (topCap ? 1 : 0) + (bottomCap ? 1 : 0);
        int vertexCount = (heightSegments + 1) * ring + caps * (2 * radialSegments + 1);
        int indexCount = 6 * radialSegments * heightSegments + caps * 3 * radialSegments;
        var vertices = new Vec3[vertexCount];
        var normals = new Vec3[vertexCount];
        var uvs = new Vec2[vertexCount];
        var triangles = new int[indexCount];
        int index = 0, cursor = 0;

        generateTorso();
        if (topCap) generateCap(true);
        if (bottomCap) generateCap(false);

        var mesh = CreateMesh(vertices, uvs, normals, triangles, radiusTop > 0f ? "cylinder" : "cone");
        if (flatShading) ApplyFlatShading(mesh);
        return mesh;

        // The side surface's vertex in ring y (0 at the top), column x.
        int torsoVertex(int y, int x) => y * ring + x;

        void generateTorso()
        {
            float taper = (radiusBottom - radiusTop) / height;
            for (int y = 0; y <= heightSegments; y++)
            {
                float v = (float)y / heightSegments;
                float r = radiusTop + v * (radiusBottom - radiusTop);
                for (int x = 0; x <= radialSegments; x++)
                {
                    float u = (float)x / radialSegments;
                    float theta = u * thetaLength + thetaStart;
                    float sin = MathF.Sin(theta), cos = MathF.Cos(theta);
                    vertices[index] = new Vec3(r * sin, halfHeight - v * height, r * cos);
                    normals[index] = SafeNormalize(new Vec3(sin, taper, cos));
                    uvs[index] = new Vec2(u, 1f - v);
                    index++;
                }
            }
            for (int x = 0; x < radialSegments; x++)
            {
                for (int y = 0; y < heightSegments; y++)
                {
                    int a = torsoVertex(y, x), b = torsoVertex(y + 1, x), c = torsoVertex(y + 1, x + 1), d = torsoVertex(y, x + 1);
                    triangles[cursor++] = a; triangles[cursor++] = b; triangles[cursor++] = d;
                    triangles[cursor++] = b; triangles[cursor++] = c; triangles[cursor++] = d;
                }
            }
        }

        void generateCap(bool top)
        {
            float r = top ? radiusTop : radiusBottom;
            float side = top ? 1f : -1f;
            var up = new Vec3(0f, side, 0f);
            int firstCentre = index;
            // One centre vertex per segment, so each wedge of the disc can carry its own texture corner.
            for (int x = 1; x <= radialSegments; x++)
            {
                vertices[index] = new Vec3(0f, side * halfHeight, 0f);
                normals[index] = up;
                uvs[index] = new Vec2(0.5f, 0.5f);
                index++;
            }
            int firstRim = index;
            for (int x = 0; x <= radialSegments; x++)
            {
                float u = (float)x / radialSegments;
                float theta = u * thetaLength + thetaStart;
                float s = (float)Math.Sin(theta), c = (float)Math.Cos(theta);
                vertices[index] = new Vec3(r * s, side * halfHeight, r * c);
                normals[index] = up;
                uvs[index] = new Vec2(c * 0.5f + 0.5f, side * (s * 0.5f) + 0.5f);
                index++;
            }
            for (int x = 0; x < radialSegments; x++)
            {
                int i = firstRim + x, k = firstCentre + x;
                if (top) { triangles[cursor++] = i; triangles[cursor++] = i + 1; }
                else { triangles[cursor++] = i + 1; triangles[cursor++] = i; }
                triangles[cursor++] = k;
            }
        }
    }
}
