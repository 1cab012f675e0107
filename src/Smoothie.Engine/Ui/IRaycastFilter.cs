using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Engine.Ui;

/// <summary>A component that can veto pointer hits on its object's graphic.</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
