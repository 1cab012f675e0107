namespace Smoothie.Engine.Input;

/// <summary>Receives one drag call per frame in which the pointer is held after a drag began.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
