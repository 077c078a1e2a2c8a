namespace Murkhalls.Platform.Backend;

/// <summary>Draws a frame; the desktop host implements it.</summary>
public interface IPresenter
{
    void Present(Engine engine);
}
