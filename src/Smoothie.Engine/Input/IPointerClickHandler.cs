namespace Smoothie.Engine.Input;

/// <summary>Receives a click: press and release over the same handler, with no drag between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
