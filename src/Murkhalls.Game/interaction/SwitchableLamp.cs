namespace Murkhalls.Game.Interaction;

/// <summary>
/// A ceiling lamp a prop switches. Its light is worked out each frame rather than baked into the
/// walls, so switching it costs the renderer one light more or less and re-bakes nothing; its
/// glass goes dark with it.
/// </summary>
public sealed class SwitchableLamp : Component
{
    /// <summary>The glass's share of its colour while the lamp is off.</summary>
    public const float DarkGlass = 0.25f;

    public Light bulb = null!;
    /// <summary>The lamp's own glass, not shared with other lamps.</summary>
    public Material glass = null!;
    public bool isOn = true;

    private Color _litGlass;

    protected override void OnCreate()
    {
        _litGlass = glass.Color;
        Show();
    }

    public void Switch(bool on)
    {
        isOn = on;
        Show();
    }

    public void Toggle() => Switch(!isOn);

    private void Show()
    {
        bulb.Enabled = isOn;
        glass.Color = isOn ? _litGlass : new Color(_litGlass.R * DarkGlass, _litGlass.G * DarkGlass, _litGlass.B * DarkGlass, _litGlass.A);
    }
}
