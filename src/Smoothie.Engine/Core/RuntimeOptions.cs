using Smoothie.Engine.Audio;
using Smoothie.Engine.Clipboard;
using Smoothie.Engine.Links;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Timing;

namespace Smoothie.Engine.Core;

/// <summary>What a host gives a <see cref="GameRuntime"/>. Defaults suit a headless test.</summary>
public sealed record RuntimeOptions
{
    public IClock Clock { get; init; } = new ManualClock();

    public GameLog Log { get; init; } = GameLog.CreateSilent();

    public IPreferenceStore Prefs { get; init; } = new MemoryPreferenceStore();

    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();

    public PictureLibrary? Pictures { get; init; }

    public int Seed { get; init; } = 1;

    public bool DevelopmentMode { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>What opens checked addresses; null: nothing opens (the launcher only logs).</summary>
    public ILinkOpener? LinkOpener { get; init; }

    /// <summary>The store's web page for an app, to which its id is appended: where "market://details?id=" links go.</summary>
    public string StoreWebBase { get; init; } = LinkLauncher.DefaultStoreWebBase;

    /// <summary>Draws saved pictures; null: composed with SkiaSharp, without text (<see cref="PictureSnapshotRenderer"/>).</summary>
    public ISnapshotRenderer? SnapshotRenderer { get; init; }

    /// <summary>Where saved pictures go; null: the data directory.</summary>
    public string? PicturesFolder { get; init; }

    /// <summary>The system clipboard; null: a clipboard that only remembers the text.</summary>
    public IClipboard? Clipboard { get; init; }
}
