namespace Smoothie.Engine.Input;

/// <summary>Receives the end of a drag (release, or the gesture cancelled).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
