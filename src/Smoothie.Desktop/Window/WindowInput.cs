using Microsoft.Xna.Framework.Input;
using Smoothie.Engine.Core;
using Smoothie.Engine.Logging;
using Vector2 = System.Numerics.Vector2;

namespace Smoothie.Desktop.Window;

/// <summary>
/// The window's mouse and keys as engine input, once a frame: each press and release of the left button and each
/// Escape in the order it happened (SDL's event watch, so a click between two frames still clicks; where the
/// watch is missing, the state is read once a frame), the pointer's moves, and F9 for the ad inspector in
/// development mode, which the mouse wheel and Page Up / Page Down scroll. A press outside the canvas (on a bar) goes nowhere, nor does its release.
/// </summary>
public sealed class WindowInput : IDisposable
{
    private readonly SdlInputEvents? _events;
    private bool _pressed;
    private bool _pressInCanvas;
    private bool _escapeDown;
    private bool _inspectorKeyDown;
    private bool _pageUpDown;
    private bool _pageDownDown;
    private int _wheel;

    public WindowInput(GameLog log)
    {
        _events = SdlInputEvents.TryStart(out var reason);
        if (_events is null)
        {
            log.Warn($"mouse read once a frame ({reason}): clicks shorter than a frame may be lost");
        }
    }

    /// <summary>Hands what happened since the last frame to <paramref name="runtime"/>, for a canvas at <paramref name="box"/>.</summary>
    public void Poll(GameRuntime runtime, Letterbox box)
    {
        if (_events is not null)
        {
            while (_events.TryTake(out var change, out var window))
            {
                if (change == SdlInputEvents.InputChange.BackKey)
                {
                    runtime.Input.BackKey();
                }
                else
                {
                    Button(runtime, box, window, change == SdlInputEvents.InputChange.Pressed);
                }
            }
        }
        var mouse = Mouse.GetState();
        var now = new Vector2(mouse.X, mouse.Y);
        var keys = Keyboard.GetState();
        if (_events is null)
        {
            var pressed = mouse.LeftButton == ButtonState.Pressed;
            if (pressed != _pressed)
            {
                Button(runtime, box, now, pressed);
            }
            var escape = keys.IsKeyDown(Keys.Escape);
            if (escape && !_escapeDown)
            {
                runtime.Input.BackKey();
            }
            _escapeDown = escape;
        }
        var inspectorKey = keys.IsKeyDown(Keys.F9);
        if (inspectorKey && !_inspectorKeyDown && runtime.DevelopmentMode)
        {
            Game.Ads.AdInspector.Toggle(runtime);
        }
        _inspectorKeyDown = inspectorKey;
        ScrollInspector(runtime, mouse.ScrollWheelValue, keys);
        var at = box.WindowToScreen(now);
        if (at != runtime.Input.Position)
        {
            runtime.Input.Move(at);
        }
    }

    public void Dispose() => _events?.Dispose();

    private void ScrollInspector(GameRuntime runtime, int wheel, KeyboardState keys)
    {
        // a notch of the wheel (120) is three rows; up moves the text down
        var rows = -(wheel - _wheel) / 120 * 3;
        _wheel = wheel;
        var pageUp = keys.IsKeyDown(Keys.PageUp);
        var pageDown = keys.IsKeyDown(Keys.PageDown);
        var pages = (pageDown && !_pageDownDown ? 1 : 0) - (pageUp && !_pageUpDown ? 1 : 0);
        (_pageUpDown, _pageDownDown) = (pageUp, pageDown);
        if ((rows != 0 || pages != 0) && runtime.DevelopmentMode)
        {
            Game.Ads.AdInspector.Scroll(runtime, rows, pages);
        }
    }

    private void Button(GameRuntime runtime, Letterbox box, Vector2 window, bool down)
    {
        var input = runtime.Input;
        if (down == _pressed)
        {
            return;
        }
        _pressed = down;
        var at = box.WindowToScreen(window);
        if (down)
        {
            _pressInCanvas = box.Contains(window);
            if (!_pressInCanvas)
            {
                return;
            }
            if (at != input.Position)
            {
                input.Move(at);
            }
            input.Press(at);
        }
        else if (_pressInCanvas)
        {
            _pressInCanvas = false;
            input.Release(at);
        }
    }
}
