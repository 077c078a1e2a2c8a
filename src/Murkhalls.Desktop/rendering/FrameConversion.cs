namespace Murkhalls.Desktop.Rendering;

/// <summary>
/// The one place where the engine's frame (y up, x right, +z forward) meets the graphics
/// library's (y up, x right, −z forward). Mirroring z keeps the picture the right way round
/// but reverses the on-screen order of every triangle's corners, so the triangle lists are
/// reversed here too and front faces stay the faces that are kept.
/// </summary>
public static class FrameConversion
{
    /// <summary>S = diag(1, 1, −1); its own inverse.</summary>
    public static readonly Mat4 Mirror = Mat4.CreateScale(1f, 1f, -1f);

    public static Vec3 ToGl(Vec3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// An engine local-to-world matrix (row vectors) as the matrix the graphics library
    /// multiplies mirrored vertices by: S·M·S, transposed into the library's layout.
    /// </summary>
    public static Mat4 ModelToGl(in Mat4 engineLocalToWorld) => Mat4.Transpose(Mirror * engineLocalToWorld * Mirror);

    /// <summary>The corner order that keeps a triangle's front face in front after mirroring.</summary>
    public static (int A, int B, int C) Winding(int a, int b, int c) => (a, c, b);

    /// <summary>True when the matrix turns space inside out (an odd number of negative scales), which flips winding again.</summary>
    public static bool Inverts(in Mat4 m) => m.GetDeterminant() < 0f;
}
