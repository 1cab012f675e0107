namespace Smoothie.Platform.Ads;

/// <summary>One event of an ad object; <see cref="Message"/> is the error text of a failure, otherwise empty.</summary>
public readonly record struct AdEvent(AdEventKind Kind, string Message = "");

/// <summary>
/// Receives the events of an ad object. Networks call it on a worker thread; the receiver hands the event to
/// the game's main thread before acting on it. <paramref name="source"/> tells apart the objects of one adapter
/// (a reload can replace an object while the old one still reports its close).
/// </summary>
public delegate void AdEventHandler(IAdObject source, AdEvent e);
