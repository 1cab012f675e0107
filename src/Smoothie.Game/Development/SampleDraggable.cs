/*
 * Moves its object by the pointer's offset from the press point, then on release stores a running
 * drag count and the rounded X.
 */
using System.Globalization;
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Input;

namespace Smoothie.Game.Development;

/// <summary>Follows the pointer while dragged; a finished drag is counted and its end position stored.</summary>
public sealed class SampleDraggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector3 _start;

    public void OnBeginDrag(PointerEvent e) => _start = GameObject.LocalPosition;

    public void OnDrag(PointerEvent e)
    {
        // The offset is taken from the press, not the previous event: press at (100, 100), pointer
        // at (130, 80) gives _start plus (30, -20).
        var moved = e.Position - e.PressPosition;
        GameObject.LocalPosition = _start + new Vector3(moved, 0);
    }

    public void OnEndDrag(PointerEvent e)
    {
        // Applies the release position first, so the stored X is the final one.
        OnDrag(e);
        var drags = Runtime.Prefs.GetInt(SampleLayout.DragsKey) + 1;
        Runtime.Prefs.SetInt(SampleLayout.DragsKey, drags);
        Runtime.Prefs.SetFloat(SampleLayout.DragXKey, MathF.Round(GameObject.LocalPosition.X));
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"sample: dragged {drags} to ({GameObject.LocalPosition.X:0}, {GameObject.LocalPosition.Y:0})"));
    }
}
