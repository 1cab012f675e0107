/*
 * Passes each pointer event of its object to the matching list of bindings, in list order. The
 * handler methods do no work of their own: they pick a list, and one shared helper runs it.
 */
using Smoothie.Engine.Input;

namespace Smoothie.Engine.Ui;

/// <summary>
/// Binds pointer events of its object to operations that take the <see cref="PointerEvent"/>
/// (for handles that react to press and drag, not to clicks).
/// </summary>
public sealed class PointerEventBindings : Core.Component, IPointerPressHandler, IPointerReleaseHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<ControlBinding> OnPress { get; private set; } = [];

    public List<ControlBinding> OnRelease { get; private set; } = [];

    public List<ControlBinding> OnDragStart { get; private set; } = [];

    public List<ControlBinding> OnDragMove { get; private set; } = [];

    public List<ControlBinding> OnDragEnd { get; private set; } = [];

    public void OnPointerPress(PointerEvent e) => Call(OnPress, e);

    public void OnPointerRelease(PointerEvent e) => Call(OnRelease, e);

    public void OnBeginDrag(PointerEvent e) => Call(OnDragStart, e);

    public void OnDrag(PointerEvent e) => Call(OnDragMove, e);

    public void OnEndDrag(PointerEvent e) => Call(OnDragEnd, e);

    /// <summary>
    /// Gives the copy its own five lists holding the same entries, so adding or removing a binding
    /// on one object leaves the other's lists alone.
    /// </summary>
    protected internal override void OnCopied()
    {
        OnPress = [.. OnPress];
        OnRelease = [.. OnRelease];
        OnDragStart = [.. OnDragStart];
        OnDragMove = [.. OnDragMove];
        OnDragEnd = [.. OnDragEnd];
    }

    private static void Call(List<ControlBinding> bindings, PointerEvent e)
    {
        // Loops over an array copy, so a binding may change the list while it runs; the change
        // counts from the next event.
        foreach (var b in bindings.ToArray())
        {
            b.Invoke(e);
        }
    }
}
