namespace Smoothie.Engine.Input;

/// <summary>Receives the press of a gesture that hit its object or a descendant.</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEvent e);
}
