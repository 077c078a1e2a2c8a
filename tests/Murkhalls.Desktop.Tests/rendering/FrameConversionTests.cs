/*
 * Follows triangles from engine coordinates, where +z is ahead, through mesh upload, model matrix
 * and camera to screen positions, and compares them with a projection worked out by hand. Uploaded
 * does the renderer's share of the work on the processor and ToScreen the camera's, while
 * SignedArea tells which way the result winds. The mirrored z axis reverses winding, so corner
 * order and matrices have to agree: a change to one without the other shows up here as a misplaced
 * corner or a flipped face.
 */
using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

/// <summary>
/// The whole path from engine coordinates to the screen: mirrored upload, model matrix,
/// camera. A point must land where an ideal +z-looking camera puts it, and a front face must
/// come out counter-clockwise (the winding the graphics library keeps).
/// </summary>
public class FrameConversionTests
{
    private static Vec2 ToScreen(in View view, Vec3 glWorld)
    {
        // Vec4.Transform treats the vector as a row, so both matrices are transposed back and
        // multiplied with the view first. Dividing by W then gives screen coordinates from −1 to 1
        // with y up.
        var clip = Vec4.Transform(new Vec4(glWorld, 1f), Mat4.Transpose(view.ViewMatrix) * Mat4.Transpose(view.Projection));
        return new Vec2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>Projects the uploaded triangle through the model matrix the renderer would use.</summary>
    private static Vec2[] Uploaded(MeshRef mesh, Transform placement, in View view)
    {
        var chunk = Assert.Single(MeshChunker.Build(mesh));
        var model = Mat4.Transpose(FrameConversion.ModelToGl(placement.LocalToWorld));
        var pts = new Vec2[3];
        for (int k = 0; k < 3; k++)
        {
            // Corners are read through the index list, since its order decides the winding.
            // Positions is a flat array with three floats per vertex.
            int i = chunk.Indices[k];
            var p = new Vec3(chunk.Positions[i * 3], chunk.Positions[i * 3 + 1], chunk.Positions[i * 3 + 2]);
            pts[k] = ToScreen(view, Vec3.Transform(p, model));
        }
        return pts;
    }

    /// <summary>
    /// Twice the area of the triangle, positive when the corners run counter-clockwise with y up:
    /// (0,0), (1,0), (0,1) gives 1, and swapping the last two gives −1.
    /// </summary>
    private static float SignedArea(Vec2[] p) => (p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[2].X - p[0].X) * (p[1].Y - p[0].Y);

    public static TheoryData<Vec3, float, Vec3> Placements => new()
    {
        { Vec3.Zero, 0f, Vec3.One },
        { new Vec3(1f, 0.5f, 2f), 30f, Vec3.One },
        { new Vec3(-2f, 1f, 1f), -75f, new Vec3(2f, 0.5f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Points_land_where_an_ideal_camera_sees_them_and_front_faces_wind_counter_clockwise(Vec3 offset, float yaw, Vec3 scale)
    {
        Transform placement = null!;
        Camera cam = null!;
        TestScenes.Build(s =>
        {
            cam = TestScenes.AddCamera(s, new Vec3(0f, 1f, -5f), Quat.Identity);
            var o = s.Create("tri");
            o.Transform.LocalPosition = offset;
            o.Transform.LocalEulerAngles = new Vec3(0f, yaw, 0f);
            o.Transform.LocalScale = scale;
            placement = o.Transform;
        });
        var view = new View(cam, 16f / 9f);
        // Front face (cross(b − a, c − a)) pointing at the camera, i.e. along −z before the yaw.
        var facing = TestScenes.Triangle(new Vec3(0f, 0f, 0f), new Vec3(0f, 1f, 0f), new Vec3(1f, 0f, 0f));
        var screen = Uploaded(facing, placement, view);

        // Half the height of the view at depth 1, for a vertical field of view of 60 degrees.
        float t = MathF.Tan(30f * MathF.PI / 180f);
        // The upload may reorder corners, so screen[k] has to be compared with the engine corner
        // that was put in place k.
        var (a, b, c) = FrameConversion.Winding(0, 1, 2);
        int[] uploadedOrder = { a, b, c };
        for (int k = 0; k < 3; k++)
        {
            Vec3 world = placement.TransformPoint(facing.Positions[uploadedOrder[k]]);
            Vec3 d = world - cam.Transform.Position;
            // The camera is not rotated, so d is already in its frame and d.Z is the depth. With
            // the first placement, corner (0, 1, 0) is at (0, 0, 5) from the camera and lands in
            // the middle of the screen.
            var ideal = new Vec2(d.X / d.Z / (t * 16f / 9f), d.Y / d.Z / t);
            Assert.True(Vec2.Distance(ideal, screen[k]) < 1e-3f, $"corner {k}: expected {ideal}, got {screen[k]}");
        }
        Assert.True(SignedArea(screen) > 0f, "a face towards the camera must wind counter-clockwise on screen");

        // The same corners with the last two swapped, which turns the normal to +z.
        var away = TestScenes.Triangle(new Vec3(0f, 0f, 0f), new Vec3(1f, 0f, 0f), new Vec3(0f, 1f, 0f));
        Assert.True(SignedArea(Uploaded(away, placement, view)) < 0f, "a face turned away must wind clockwise (and be culled)");
    }

    [Fact]
    public void Right_of_the_camera_is_right_on_screen_and_up_is_up()
    {
        Camera cam = null!;
        TestScenes.Build(s => cam = TestScenes.AddCamera(s, Vec3.Zero, QuatX.Euler(new Vec3(0f, 90f, 0f))));
        // Yawed 90°: the camera looks along +x, so +z is on its left.
        var view = new View(cam, 1f);
        var ahead = ToScreen(view, FrameConversion.ToGl(new Vec3(10f, 0f, 0f)));
        var left = ToScreen(view, FrameConversion.ToGl(new Vec3(10f, 0f, 3f)));
        var up = ToScreen(view, FrameConversion.ToGl(new Vec3(10f, 3f, 0f)));
        Assert.True(MathF.Abs(ahead.X) < 1e-4f && MathF.Abs(ahead.Y) < 1e-4f);
        Assert.True(left.X < -0.1f, $"+z should be left of a camera looking along +x, got {left}");
        Assert.True(up.Y > 0.1f, $"+y should be up, got {up}");
    }

    /// <summary>
    /// The sign of the product of the scales decides: 2 · 3 · −0.5 is negative and inverts, while
    /// two mirrorings cancel out. The rotation is there to show that it does not affect the answer.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(-1f, 1f, 1f, true)]
    [InlineData(-1f, -1f, 1f, false)]
    [InlineData(2f, 3f, -0.5f, true)]
    public void A_placement_with_an_odd_number_of_mirrorings_is_known_to_turn_faces_inside_out(float sx, float sy, float sz, bool inverts) =>
        Assert.Equal(inverts, FrameConversion.Inverts(Mat4.CreateScale(sx, sy, sz) * Mat4.CreateRotationY(0.4f)));
}
