namespace Smoothie.Engine.Input;

/// <summary>Receives the release of a gesture whose press it received.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEvent e);
}
