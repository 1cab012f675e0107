using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Game.Decoration;

/// <summary>Makes the graphic on its object transparent to presses, so they reach what lies below.</summary>
public sealed class GraphicIgnoreRaycast : Component, IRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
}
