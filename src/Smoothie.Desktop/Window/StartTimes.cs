using System.Diagnostics;
using System.Globalization;
using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Window;

/// <summary>When the window's start-up steps were reached, in milliseconds since the process started; said once, after the first present.</summary>
public sealed class StartTimes
{
    private double _device;
    private double _session;
    private double _firstDraw;

    public bool FirstFrameDrawn { get; private set; }

    public void DeviceReady() => _device = SinceStart();

    public void SessionReady() => _session = SinceStart();

    /// <summary>A draw begins (only the first before a present counts).</summary>
    public void DrawBegins()
    {
        if (!FirstFrameDrawn && _firstDraw == 0)
        {
            _firstDraw = SinceStart();
        }
    }

    /// <summary>The first frame is on screen: what the player waits for (said once, by the window's first present).</summary>
    public void Presented(GameLog log)
    {
        FirstFrameDrawn = true;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"first frame drawn {SinceStart():0} ms after process start (device ready at {_device:0} ms, the session at {_session:0} ms, first draw from {_firstDraw:0} ms)"));
    }

    private static double SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
