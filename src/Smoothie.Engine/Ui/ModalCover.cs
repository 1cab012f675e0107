using Smoothie.Engine.Core;

namespace Smoothie.Engine.Ui;

/// <summary>
/// Marks a modal's dim (or any full-screen picture a page lays over the game): while its object is active,
/// the ambient motion of everything drawn under it holds still (<see cref="Timing.AmbientMotion.DeltaFor"/>),
/// so what nobody can see properly is not drawn again every frame.
/// </summary>
public sealed class ModalCover : Component
{
    protected internal override void OnEnable() => Runtime.Ambient.AddCover(GameObject);

    protected internal override void OnDisable() => Runtime.Ambient.RemoveCover(GameObject);

    protected internal override void OnDestroy() => Runtime.Ambient.RemoveCover(GameObject);
}
