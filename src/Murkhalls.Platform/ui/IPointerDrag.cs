namespace Murkhalls.Platform.UI;

/// <summary>Controls that follow a held pointer (sliders, joysticks) get its position every frame between down and up.</summary>
internal interface IPointerDrag
{
    void OnPointerDrag(PointerEvent e);
}
