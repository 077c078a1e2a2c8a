using Raylib_cs;

namespace Murkhalls.Desktop.Device;

/// <summary>F11 and Alt+Enter switch between the window and the whole screen, read from the engine's input like any other key.</summary>
public sealed class WindowKeys : EngineSystem
{
    private readonly Engine _engine;

    public WindowKeys(Engine engine) { _engine = engine; }

    public override void AfterInput()
    {
        var input = _engine.Input;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) Raylib.ToggleBorderlessWindowed();
    }
}
