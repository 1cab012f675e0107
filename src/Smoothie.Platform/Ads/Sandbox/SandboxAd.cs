using System.Globalization;

namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>
/// One ad of a sandbox network. A load takes the network's latency on the game's clock and then fills with the
/// network's fill rate (drawn from the game's seeded random); a shown ad is drawn by <see cref="TestAdScreen"/>.
/// Calls come from the main thread; every event is raised on the networks' worker thread. A destroyed ad goes
/// off the screen and raises nothing more.
/// </summary>
public class SandboxAd : IAdObject
{
    private readonly SandboxAdNetworks _owner;

    internal SandboxAd(SandboxAdNetworks owner, string network, AdFormat format, string placement)
    {
        _owner = owner;
        Network = network;
        Format = format;
        Placement = placement;
    }

    public string Network { get; }

    public AdFormat Format { get; }

    public string Placement { get; protected set; }

    public event AdEventHandler? Event;

    public SandboxAdState State { get; private set; } = SandboxAdState.Idle;

    /// <summary>The last load asked for a child-directed ad.</summary>
    public bool ChildDirected { get; protected set; }

    /// <summary>Game time (unscaled seconds) the load in flight ends at.</summary>
    public double ReadyAt { get; private set; }

    /// <summary>Whether a video played to its end while showing (for the reward and the Unity result).</summary>
    public bool Watched { get; private set; }

    /// <summary>The error text of the last failed load.</summary>
    public string LastError { get; private set; } = string.Empty;

    public bool IsLoaded => State == SandboxAdState.Loaded;

    public bool IsValid => State != SandboxAdState.Destroyed;

    internal SandboxAdNetworks Owner => _owner;

    public virtual void Load(AdRequest request) => LoadAfter(request, 0);

    /// <summary>A load that starts <paramref name="wait"/> seconds of game time from now (a retry's pause).</summary>
    protected void LoadAfter(AdRequest request, double wait)
    {
        if (State is SandboxAdState.Destroyed or SandboxAdState.Showing or SandboxAdState.Loading)
        {
            return;
        }
        ChildDirected = request.ChildDirected;
        var (min, max) = _owner.Settings.Latency(Network, Format);
        ReadyAt = _owner.Now + wait + min + (_owner.NextRandom() * (max - min));
        State = SandboxAdState.Loading;
        _owner.Service.BeginLoad(this);
    }

    public virtual bool Show()
    {
        if (State != SandboxAdState.Loaded || !_owner.Service.Screen.CanPresent)
        {
            return false;
        }
        State = SandboxAdState.Showing;
        Watched = false;
        _owner.Service.Screen.Present(this, _owner.Settings.VideoSeconds(Network, Format), _owner.Settings.SkipSeconds(Network));
        OnOpened();
        return true;
    }

    public void Destroy()
    {
        if (State == SandboxAdState.Destroyed)
        {
            return;
        }
        var wasShowing = State == SandboxAdState.Showing;
        State = SandboxAdState.Destroyed;
        Event = null;
        if (wasShowing)
        {
            TakeOffScreen();
        }
    }

    /// <summary>Destroyed while showing.</summary>
    protected virtual void TakeOffScreen() => _owner.Service.Screen.Remove(this);

    /// <summary>The load's latency is over: it fills or fails now.</summary>
    internal void FinishLoad()
    {
        if (State != SandboxAdState.Loading)
        {
            return;
        }
        var fill = _owner.Settings.Fill(Network, Format);
        if (_owner.NextRandom() < fill)
        {
            State = SandboxAdState.Loaded;
            Raise(AdEventKind.Loaded);
            OnLoaded();
            return;
        }
        State = SandboxAdState.Failed;
        LastError = string.Create(CultureInfo.InvariantCulture, $"No fill: the {Network} sandbox had no test ad for '{Placement}' (fill {fill:0.##})");
        Raise(AdEventKind.FailedToLoad, LastError);
        OnFailed();
    }

    /// <summary>Marks a banner that went off screen as shown (ready to show again).</summary>
    protected void MarkShown() => State = SandboxAdState.Shown;

    /// <summary>Marks a banner put back on screen.</summary>
    protected void MarkShowing() => State = SandboxAdState.Showing;

    /// <summary>The video reached its end (the reward moment).</summary>
    internal void VideoFinished()
    {
        if (State != SandboxAdState.Showing || Watched)
        {
            return;
        }
        Watched = true;
        OnWatched();
    }

    /// <summary>The player tapped the ad.</summary>
    internal virtual void Tapped()
    {
    }

    /// <summary>The view went away.</summary>
    internal void Ended(TestAdEnd end)
    {
        if (State != SandboxAdState.Showing)
        {
            return;
        }
        State = SandboxAdState.Shown;
        OnClosed(end);
    }

    protected virtual void OnLoaded()
    {
    }

    protected virtual void OnFailed()
    {
    }

    protected virtual void OnOpened()
    {
    }

    protected virtual void OnWatched()
    {
    }

    protected virtual void OnClosed(TestAdEnd end) => Raise(AdEventKind.Closed);

    protected void Raise(AdEventKind kind, string message = "")
    {
        if (Event is not { } handler)
        {
            return;
        }
        var e = new AdEvent(kind, message);
        _owner.Worker.Post(() => handler(this, e));
        _owner.Service.RaisedEvent();
    }

    /// <summary>Runs <paramref name="raise"/> on the worker thread (a result callback).</summary>
    protected void RaiseOnWorker(Action raise)
    {
        _owner.Worker.Post(raise);
        _owner.Service.RaisedEvent();
    }

    public override string ToString() => $"{Network} {Format} '{Placement}' ({State})";
}
