using static Murkhalls.Game.MeshGen.MeshBuilding;

namespace Murkhalls.Game.MeshGen;

/// <summary>A ring torus around the z axis, optionally cut to an arc that starts on +x.</summary>
[RunsInEditMode]
public sealed class TorusGenerator : Component, IMeshGenerator
{
    public bool flatShading = false;

    /// <summary>Distance from the z axis to the centre line of the tube.</summary>
    [Heading("Dimensions"), SliderRange(0.1f, 15f)] public float radius = 1f;
    [SliderRange(0.01f, 1f)] public float tubeRadius = 0.2f;

    /// <summary>Segments around the tube's cross-section.</summary>
    [Heading("Segments"), SliderRange(2, 50)] public int radialSegments = 32;
    /// <summary>Segments along the tube, around the z axis.</summary>
    [SliderRange(2, 50)] public int tubularSegments = 16;

    /// <summary>Sweep around the z axis, in multiples of π; 2 closes the ring.</summary>
    [Heading("Trim"), SliderRange(0f, 2f)] public float arc = 2f;

    public void Generate() =>
        HolderOf(this).Mesh = TorusGenerate(radius, tubeRadius, radialSegments, tubularSegments, arc, flatShading);

    private static MeshRef TorusGenerate(float radius, float tube, int radialSegments, int tubularSegments, float arc, bool flatShading)
    {
        radialSegments = Math.Max(radialSegments, 2);
        tubularSegments = Math.Max(tubularSegments, 2);
        tube = MathF.Max(tube, 0.01f);
        radius = MathF.Max(radius, 0.01f);
        arc = arc * Pi;

        int row = tubularSegments + 1;
        int vertexCount = (radialSegments + 1) * row;
        var vertices = new Vec3[vertexCount];
        var normals = new Vec3[vertexCount];
        var uvs = new Vec2[vertexCount];
        int index = 0;
        for (int j = 0; j <= radialSegments; j++)
        {
            float v = ((float)j / radialSegments * Pi) * 2f;
            float ringR = radius + tube * MathF.Cos(v);
            float z = tube * MathF.Sin(v);
            for (int i = 0; i <= tubularSegments; i++)
            {
                float u = arc * ((float)i / tubularSegments);
                float cos = MathF.Cos(u), sin = MathF.Sin(u);
                var position = new Vec3(ringR * cos, ringR * sin, z);
                vertices[index] = position;
                // From the tube's centre line out to the vertex.
                normals[index] = SafeNormalize(new Vec3(position.X - radius * cos, position.Y - radius * sin, z));
                uvs[index] = new Vec2((float)i / tubularSegments, (float)j / radialSegments);
                index++;
            }
        }

        var triangles = new int[6 * radialSegments * tubularSegments];
        int cursor = 0;
        for (int j = 1; j <= radialSegments; j++)
        {
            for (int i = 1; i <= tubularSegments; i++)
            {
                int a = row * j + i - 1, b = row * (j - 1) + i - 1, c = row * (j - 1) + i, d = row * j + i;
                triangles[cursor++] = a; triangles[cursor++] = b; triangles[cursor++] = d;
                triangles[cursor++] = b; triangles[cursor++] = c; triangles[cursor++] = d;
            }
        }

        var mesh = CreateMesh(vertices, uvs, normals, triangles, "torus");
        if (flatShading) ApplyFlatShading(mesh);
        return mesh;
    }
}
