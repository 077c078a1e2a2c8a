using Raylib_cs;

namespace Murkhalls.Desktop.Rendering;

/// <summary>
/// Draws uploaded mesh pieces as the library's own mesh drawing does, but for a run of draws
/// at once. The library's call binds the shader, every texture and the view's matrices before
/// each single draw and unbinds them all after it, and a software renderer answers every such
/// change with a round of state checks. Here a shader stays bound while it is in use, and a
/// model matrix that does not change (every merged piece stands in world coordinates) is sent
/// once per shader.
/// </summary>
public sealed class PieceDrawer
{
    private Mat4 _view, _projection;
    private LitShader? _shader;
    private Mat4 _model;
    private bool _modelSent;

    public void Begin(in View view)
    {
        _view = view.ViewMatrix;
        _projection = view.Projection;
        _shader = null;
    }

    /// <summary>Makes a shader the one drawn with; its per-frame and per-surface values may be set before or after.</summary>
    public void Use(LitShader shader)
    {
        if (ReferenceEquals(shader, _shader)) return;
        _shader = shader;
        _modelSent = false;
        Rlgl.EnableShader(shader.Shader.Id);
    }

    /// <summary>The surface's picture in slot 0 and its light map (or none) in slot 1, where the surface shader reads them.</summary>
    public static void BindTextures(uint picture, uint lightMap)
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(lightMap);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(picture);
    }

    public unsafe void Draw(Mesh piece, in Mat4 model)
    {
        var shader = _shader ?? throw new InvalidOperationException("No shader is in use.");
        if (!_modelSent || model != _model)
        {
            shader.SetModel(model);
            _model = model;
            _modelSent = true;
        }
        // Multiplied in the library's order, so every vertex lands on the very same bits as it would there.
        shader.SetMvp(Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection));
        Rlgl.EnableVertexArray(piece.VaoId);
        Rlgl.DrawVertexArrayElements(0, piece.TriangleCount * 3, null);
    }

    /// <summary>Leaves the state as the library's own drawing expects it: no shader, mesh or texture bound, slot 0 active.</summary>
    public void End()
    {
        Unbind();
        _shader = null;
    }

    /// <summary>Unbinds the mesh, both texture slots and the shader, leaving slot 0 active.</summary>
    public static void Unbind()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}
