using System.Numerics;
using Smoothie.Engine.Input;

namespace Smoothie.Engine.Ui;

/// <summary>
/// A clickable control: a click calls its bindings in order when the button and every fade group above it
/// are interactable. While pressed it shrinks a little, so a tap is felt.
/// </summary>
public sealed class Button : Core.Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler
{
    private const float PressedScale = 0.94f;
    private Vector2 _restScale = Vector2.One;
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>What a click calls, in order.</summary>
    public List<ControlBinding> OnClick { get; private set; } = [];

    /// <summary>Whether a click would act now.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && FadeGroup.AllowsInteraction(GameObject);

    /// <summary>Adds a binding and returns this button, for scene code.</summary>
    public Button Bind(Core.Component target, string operation, object? argument = null)
    {
        OnClick.Add(new ControlBinding(target, operation, argument));
        return this;
    }

    public void OnPointerPress(PointerEvent e)
    {
        if (!IsInteractable || _pressed)
        {
            return;
        }
        _pressed = true;
        _restScale = GameObject.Scale;
        GameObject.Scale = _restScale * PressedScale;
    }

    public void OnPointerRelease(PointerEvent e) => Unpress();

    public void OnPointerClick(PointerEvent e) => Click();

    /// <summary>Acts as if clicked (when interactable).</summary>
    public void Click()
    {
        if (!IsInteractable)
        {
            return;
        }
        foreach (var binding in OnClick.ToArray())
        {
            binding.Invoke();
        }
    }

    protected internal override void OnDisable() => Unpress();

    protected internal override void OnCopied() => OnClick = [.. OnClick];

    private void Unpress()
    {
        if (_pressed)
        {
            _pressed = false;
            GameObject.Scale = _restScale;
        }
    }
}
