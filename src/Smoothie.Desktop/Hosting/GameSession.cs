using System.Globalization;
using System.Runtime;
using Smoothie.Engine.Audio;
using Smoothie.Engine.Core;
using Smoothie.Engine.Links;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Net;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Timing;
using Smoothie.Game.Ads;
using Smoothie.Game.Services;
using Smoothie.Platform.Ads.Sandbox;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// One run of the game as the program sets it up: the data directory's lock, the log file, the store, the pictures
/// and sounds, the runtime with its build list. Window and headless hosts share it; disposing saves the store.
/// Throws <see cref="DataDirectoryInUseException"/> when another run holds the data directory and
/// <see cref="CommandLineException"/> for an unknown scene; either way nothing in the directory is touched.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The methods a window's start compiled, kept in the data directory for the next start.</summary>
    public const string JitProfileFileName = "startup.jitprofile";

    private readonly DataDirectoryLock _lock;
    private readonly LogFile _logFile;
    private readonly HttpService? _http;
    private readonly HostedPromoServer? _hosted;
    private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _disposed;

    /// <param name="snapshots">The host's picture renderer (the window's); null: pictures composed without a device.</param>
    public GameSession(ProgramOptions options, IClock clock, Func<GameLog, IAudioOutput> createAudio, ISnapshotRenderer? snapshots = null)
    {
        Options = options;
        Log = GameLog.CreateSilent();
        // before the log: a second run must not rotate away the log of the one that is running
        _lock = DataDirectoryLock.Acquire(options.DataDirectory);
        if (!options.Headless)
        {
            // The methods the last start compiled are compiled again from the start on spare cores, while the window
            // and the session need them (the runtime's multicore JIT; the profile is written when the game ends).
            ProfileOptimization.SetProfileRoot(options.DataDirectory);
            ProfileOptimization.StartProfile(JitProfileFileName);
        }
        _logFile = new LogFile(Log, options.DataDirectory, options.DevelopmentMode);
        Task<IPreferenceStore>? opening = null;
        try
        {
            Log.Info($"smoothie starting ({(options.Headless ? "headless" : "window")}{(options.DevelopmentMode ? ", development mode" : string.Empty)}), data in {options.DataDirectory}");
            if (_lock.UnlockedReason is { } unlocked)
            {
                Log.Warn($"the data directory could not be locked ({unlocked}); a second game started on it would not be stopped");
            }
            // the store takes longest (SQLite's first use, a probe written through to the disk): it opens on a
            // worker of its own while the pieces that do not need it are made
            opening = Task.Run(() => PreferenceStoreFactory.Open(options.DataDirectory, Log, clock));
            var audio = createAudio(Log);
            var pictures = new PictureLibrary(Log);
            // a hosted server's address is known at once; it starts on a worker, early requests wait for it
            _hosted = options.Server.HostHere ? HostedPromoServer.Start(Log) : null;
            var server = _hosted?.Address ?? options.Server.Address;
            _http = server is null ? null : new HttpService();
            Prefs = opening.GetAwaiter().GetResult();
            if (options.DevelopmentMode)
            {
                // a test that kills the program checks that every write reported here is still in the store
                Prefs.Committed += ReportCommitted;
            }

            Runtime = new GameRuntime(new RuntimeOptions
            {
                Clock = clock,
                Log = Log,
                Prefs = Prefs,
                Audio = audio,
                Pictures = pictures,
                Seed = options.Seed ?? (options.Headless ? 1 : Random.Shared.Next()),
                DevelopmentMode = options.DevelopmentMode,
                DataDirectory = options.DataDirectory,
                PicturesFolder = PicturesFolder.Resolve(options.DataDirectory),
                SnapshotRenderer = snapshots,
                // a headless run has no desktop to open a browser on
                LinkOpener = options.Headless ? null : new XdgLinkOpener(),
                StoreWebBase = JAds.StoreWebPageUrl,
                Clipboard = options.Headless ? null : new Window.SdlClipboard(Log),
            });
            if (!options.Headless)
            {
                NativeHeap.KeepLargeBlocksApart();
                // the first scene leaves nothing behind, and its load runs while the window makes its device
                var first = true;
                Runtime.Scenes.Loaded += scene =>
                {
                    if (!first)
                    {
                        ReturnSceneMemory(scene);
                    }
                    first = false;
                };
            }
            if (options.DevelopmentMode && Environment.GetEnvironmentVariable(JNotification.HourSecondsVariable) is { Length: > 0 } hour
                && JNotification.HourSeconds(Runtime) is null)
            {
                Log.Warn($"{JNotification.HourSecondsVariable}={LogText.Escape(hour)} is not a number of seconds above 0 and at most {JNotification.MaxHourSeconds}; hours are real hours");
            }
            // the sandbox networks stand where the phone's ad SDKs stood; their settings come from the mode and --ads
            AdNetworks = SandboxAdNetworks.Create(Runtime, SandboxAdSettings.Defaults(options.DevelopmentMode).With(options.AdRules));
            if (options.Headless)
            {
                AfterFirstFrame();
            }
            var ads = new AdsOptions { Networks = AdNetworks.Networks, Server = server, Http = _http };
            Log.Info(server is null
                ? "ads: built-in configuration (--server none)"
                : $"ads: configuration from {server}{(_hosted is null ? string.Empty : " (the maker's server, hosted in this process)")}");
            // a window opens its audio after the first frame: its sounds are made then too, not beside the device
            FirstScene = SceneSetup.Configure(Runtime, ContentDirectory, ads, soundsAfter: options.Headless ? null : _firstFrame.Task);
            if (options.Scene is { } scene && Runtime.Scenes.IndexOf(scene) < 0)
            {
                var known = string.Join(", ", Runtime.Scenes.BuildList.Select(s => s.Name));
                Runtime.Dispose();
                AdNetworks.Dispose();
                _http?.Dispose();
                _hosted?.Dispose();
                Prefs.Dispose();
                throw new CommandLineException($"scene '{scene}' is not in the build list (known: {known})");
            }
        }
        catch
        {
            // the data directory is let go only once nothing of this run has it open (opening the store never throws)
            if (Prefs is null && opening is not null)
            {
                opening.GetAwaiter().GetResult().Dispose();
            }
            _logFile.Dispose();
            _lock.Dispose();
            throw;
        }
        // the run really starts: only now is the previous log rotated
        _logFile.Open();
    }

    public ProgramOptions Options { get; }

    /// <summary>The sandbox ad networks of the run (their test ads show in the persistent scene).</summary>
    public SandboxAdNetworks AdNetworks { get; }

    public GameLog Log { get; }

    public GameRuntime Runtime { get; }

    public IPreferenceStore Prefs { get; }

    /// <summary>The Content folder next to the program (emoji pictures, fonts).</summary>
    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "Content");

    public string FirstScene { get; }

    /// <summary>
    /// A scene change leaves the old scene's objects and pictures behind, most of them large arrays that only a
    /// full collection takes back; with the GC's defaults that waits until the heap has grown. Under the
    /// transition's curtain a full compacting collection costs a frame nobody sees and keeps the heap at what
    /// the new scene needs. An aggressive one also hands the regions it emptied back to the system: a plain one
    /// keeps them committed for later, so a scene that once churned through pictures (a decoration with a hundred
    /// stickers) would hold its peak for the rest of the run. Then the C heap gives back the pages the old
    /// scene's native objects left free.
    /// </summary>
    private void ReturnSceneMemory(Scene scene)
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        var managed = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"memory: {scene.Name} loaded; managed heap {managed.HeapSizeBytes / 1048576.0:0.0} MiB, {managed.TotalCommittedBytes / 1048576.0:0.0} MiB committed"));
    }

    /// <summary>The window's first frame is on screen: what would have competed with it starts now (the hosted server, the sounds).</summary>
    public void AfterFirstFrame()
    {
        _hosted?.Release();
        _firstFrame.TrySetResult();
    }

    /// <summary>Opens the scene the command line asked for, else the first scene of the game.</summary>
    public void Start()
    {
        if (Options.Scene is { } scene)
        {
            Log.Info($"opening scene {scene}");
            SceneSetup.Open(Runtime, scene);
            return;
        }
        Log.Info($"opening scene {FirstScene}");
        Runtime.LoadSceneNow(FirstScene);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        try
        {
            Runtime.Dispose();
            AdNetworks.Dispose();
            _http?.Dispose();
            _hosted?.Dispose();
            Prefs.Dispose(); // closing checkpoints the store
        }
        finally
        {
            Log.Info("smoothie closed");
            _logFile.Dispose();
            _lock.Dispose();
        }
    }

    private void ReportCommitted(string key) =>
        Log.Info(StoredValues.Read(Prefs, key) is { } stored ? $"pref committed {key} {stored.Text}" : $"pref deleted {key}");
}
