namespace Smoothie.Engine.Core;

/// <summary>
/// Makes a runtime <see cref="GameRuntime.Current"/> until it is disposed, then puts back the one before
/// (see <see cref="GameRuntime.MakeCurrent"/>). Entering the runtime that is already current changes nothing.
/// </summary>
public readonly struct RuntimeScope : IDisposable
{
    private readonly GameRuntime? _previous;
    private readonly bool _changed;

    internal RuntimeScope(GameRuntime? previous, bool changed)
    {
        _previous = previous;
        _changed = changed;
    }

    public void Dispose()
    {
        if (_changed)
        {
            GameRuntime.SetCurrent(_previous);
        }
    }
}
