namespace Murkhalls.Platform.Backend;

/// <summary>A source of device state, polled once per frame.</summary>
public interface IInputBackend
{
    void Poll(InputState state);
}
