using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Game.Core;
using Smoothie.Game.Hub;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Flow;

/// <summary>A headless game as the program sets it up, with the process-wide state back to a new process.</summary>
public static class GameFixture
{
    /// <summary>No art here: pictures are drawn stand-ins, which is all a headless test needs.</summary>
    public const string NoContent = "/nonexistent-content";

    /// <summary>A host with the game's build list, on <paramref name="prefs"/> (a fresh store when null);
    /// <paramref name="ads"/> gives the run an ad controller over those networks (none: no controller).</summary>
    public static TestHost Create(IPreferenceStore? prefs = null, bool developmentMode = false, Engine.Links.ILinkOpener? links = null, global::Smoothie.Game.Ads.AdsOptions? ads = null)
    {
        var options = new RuntimeOptions { Prefs = prefs ?? new MemoryPreferenceStore(), DevelopmentMode = developmentMode, LinkOpener = links };
        var host = new TestHost(options: options);
        GameSetup.Configure(host.Runtime, NoContent, ads);
        return host;
    }

    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f) + 5;
}
