using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Window;

/// <summary>
/// The window's log while the session's does not exist yet (the renderer is made while the session is still set
/// up on its worker): lines are held, written to the session's log once it is handed over, and go straight there
/// from then on.
/// </summary>
public sealed class HeldLog
{
    private readonly Lock _gate = new();
    private readonly List<LogLine> _held = [];
    private GameLog? _target;

    public HeldLog()
    {
        Log = GameLog.CreateSilent();
        _ = Log.Attach(Write);
    }

    /// <summary>The log to give the window's parts.</summary>
    public GameLog Log { get; }

    /// <summary>Writes the held lines to <paramref name="target"/> and sends every later line there.</summary>
    public void HandOver(GameLog target)
    {
        lock (_gate)
        {
            foreach (var line in _held)
            {
                target.Write(line.Level, line.Text);
            }
            _held.Clear();
            _target = target;
        }
    }

    private void Write(LogLine line)
    {
        lock (_gate)
        {
            if (_target is null)
            {
                _held.Add(line);
            }
            else
            {
                _target.Write(line.Level, line.Text);
            }
        }
    }
}
