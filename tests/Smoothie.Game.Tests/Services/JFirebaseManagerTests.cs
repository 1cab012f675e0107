/*
 * Starts JFirebaseManager in a headless scene and awaits the task it exposes as Check, once for
 * each flag value given to MemoryPreferenceStore. With false the manager ends up holding an app
 * and no log line mentions Firebase; with true app stays null and the exact error line is logged.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Game.Services;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Services;

public sealed class JFirebaseManagerTests
{
    [Theory]
    [InlineData(false, true, null)]
    [InlineData(true, false, "Could not resolve all Firebase dependencies: UnavailableStore")]
    public async Task The_check_keeps_the_handle_or_writes_the_error_line_and_nothing_else(bool storeInMemory, bool handle, string? line)
    {
        using var host = new TestHost(options: new RuntimeOptions { Prefs = new MemoryPreferenceStore(storeInMemory) }, rethrow: true);
        host.BuildScene(_ => { });
        var manager = host.Runtime.Scenes.Persistent.CreateObject("Firebase").AddComponent<JFirebaseManager>();
        host.Step();

        // The limit turns a check that never finishes into a TimeoutException instead of a hung
        // run.
        await manager.Check!.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(handle, manager.app is not null);
        if (line is null)
        {
            Assert.DoesNotContain(host.LogLines, l => l.Contains("Firebase", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains(line, host.LogLines);
        }
    }
}
