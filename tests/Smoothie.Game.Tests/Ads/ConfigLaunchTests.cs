/*
 * Checks which configuration text the game ends up with after launch, for good answers, failed
 * requests and answers that are no configuration. The server tests start a ConfigServer with a
 * response handler, then call Launch, which steps the game until the controller reports itself
 * configured. Assertions follow on the controller's source and error, on the text held by the
 * static AdsDataHelper.instance and on the host's log. BuiltInConfig.Text is both the fallback
 * handed to the fixture and the expected value whenever an answer is rejected.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Smoothie.Engine.Net;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;

namespace Smoothie.Game.Tests.Ads;

/// <summary>The launch sequence against a real HTTP server on loopback.</summary>
public sealed class ConfigLaunchTests
{
    // short, so the hanging server is given up soon; the others get one a busy machine (tests in parallel) keeps
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task The_configuration_the_server_serves_is_the_one_applied()
    {
        // These values differ from the built-in text so that a silent fallback would be noticed:
        // the built-in levelCom code is "ui", not "ivr". The three keys are not all alike either,
        // so reading the second one as priorityVideo is checked by position.
        var served = ConfigTexts.For("ivr", interstitial: 33, keys: "Unity;Facebook;Unity");
        await using var server = await ConfigServer.StartAsync(c => c.Response.WriteAsync(served));
        using var http = new HttpService();
        using var f = Launch(server.Address, http);

        Assert.Equal(JAdController.SourceServer, f.Controller.ConfigSource);
        Assert.Equal(["smoothie"], server.AppIds);
        Assert.Equal(new Uri(server.Address, "config").AbsoluteUri, f.Controller.ConfigAddress);
        var helper = AdsDataHelper.instance!;
        Assert.Equal(served, helper.strFull);
        Assert.Equal(("ivr", 33, "Facebook"), (helper.adsPages.levelCom, helper.adsTiming.interstitial, helper.adsTiming.priorityVideo));
        Assert.Equal(new Uri(server.Address, "images/").AbsoluteUri, f.Controller.imagePathUrl);
        Assert.Equal("", f.Controller.ConfigError);
    }

    /// <summary>
    /// Pairs a failure name, which picks the server's behaviour in the test, with a piece of the
    /// expected error. The "hang" text contains the 1 s of Deadline, so the two must change
    /// together.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "refused", "" },
        { "500", "HTTP 500" },
        { "hang", "no complete answer within 1 s" },
        { "oversized", "over the cap" },
        { "binary", ConfigAnswer.NotTextError },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_request_ends_in_the_built_in_text_within_the_deadline_logged_with_the_game_running_on(string failure, string error)
    {
        // The 500 and oversized answers start with a valid configuration, so the status code or
        // the size has to be the cause of the rejection. The oversized body exceeds the cap by
        // exactly the length of that configuration. The hanging handler waits on RequestAborted,
        // so it ends when the client gives up instead of outliving the test. "refused" takes the
        // default arm, but its server is never addressed.
        await using var server = await ConfigServer.StartAsync(failure switch
        {
            "500" => c =>
            {
                c.Response.StatusCode = 500;
                return c.Response.WriteAsync(ConfigTexts.For("ivr"));
            }
            ,
            "hang" => c => Task.Delay(Timeout.Infinite, c.RequestAborted),
            "oversized" => c => c.Response.WriteAsync(ConfigTexts.For("ivr") + new string('#', HttpLimits.ConfigMaxBytes)),
            "binary" => c => c.Response.Body.WriteAsync(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0x00 }).AsTask(),
            _ => c => c.Response.WriteAsync(ConfigTexts.For("ivr")),
        });
        var address = failure == "refused" ? ConfigServer.Refusing() : server.Address;
        using var http = new HttpService();
        // The hanging case alone gets the short deadline, because it has to run out; the other
        // cases should fail for their own reason and not for slowness.
        using var f = Launch(address, http, failure == "hang" ? Deadline : Patient);

        Assert.Equal(JAdController.SourceBuiltIn, f.Controller.ConfigSource);
        Assert.Equal(BuiltInConfig.Text, AdsDataHelper.instance!.strFull);
        Assert.Contains(error, f.Controller.ConfigError, StringComparison.Ordinal);
        Assert.Contains(f.Host.LogLines, l => l.StartsWith(JAdController.ConfigFailedLogPrefix, StringComparison.Ordinal));
        // the game went on meanwhile and goes on now
        Assert.True(f.Host.Runtime.Time.FrameCount > 1);
        f.Host.RunFor(5);
        Assert.Equal(SceneNames.HomeScene, f.Host.Runtime.Scenes.ActiveName);
        Assert.True(JAdController.shouldEnableAds);
    }

    /// <summary>
    /// Holds 26 '#' characters, from colours, anchors and the numbered paragraph, so splitting it
    /// gives 27 pieces, more than the 20 sections a configuration needs. Counting sections would
    /// let it through; it has to be recognised as markup.
    /// </summary>
    private const string LoginPage =
        "<!DOCTYPE html>\n<html><head><style>body{color:#333}a{color:#06c}h1{color:#111}</style></head>\n" +
        "<body><h1>Welcome to the hotel network</h1><a href=\"#terms\">Terms</a> <a href=\"#login\">Sign in</a>" +
        "<p style=\"color:#444\">#1#2#3#4#5#6#7#8#9#10#11#12#13#14#15#16#17#18#19#20</p></body></html>\n";

    /// <summary>What the server answers with 200, and what the game applies: the served text or the built-in one.</summary>
    public static TheoryData<string, string, string?, string> HostileAnswers => new()
    {
        // name, body, the text applied (null: the built-in copy), the reason logged
        { "login page", LoginPage, null, ConfigAnswer.MarkupError },
        { "welcome page", "  \r\n<?xml version=\"1.0\"?><html><body>It works!</body></html>", null, ConfigAnswer.MarkupError },
        { "page after a byte-order mark", "\uFEFF\n<html><body>#1#2#3#4#5#6#7#8#9#10#11#12#13#14#15#16#17#18#19#20</body></html>", null, ConfigAnswer.MarkupError },
        { "empty", "", null, ConfigAnswer.EmptyError },
        { "only line ends", "\r\n\r\n", null, ConfigAnswer.EmptyError },
        { "cut in half", ConfigTexts.For("ivr")[..(ConfigTexts.For("ivr").Length / 2)], null, "sections of a configuration" },
        { "nineteen sections", string.Join('#', ConfigTexts.For("ivr").Split('#')[..19]), null, "19 of the 20 sections" },
        { "one final line end", ConfigTexts.For("ivr", keys: "Google;Google;Unity") + "\n", ConfigTexts.For("ivr", keys: "Google;Google;Unity"), "" },
        { "one final CRLF", ConfigTexts.For("ivr", keys: "Google;Google;Unity") + "\r\n", ConfigTexts.For("ivr", keys: "Google;Google;Unity"), "" },
        { "two final line ends", ConfigTexts.For("ivr", keys: "Google;Google;Unity") + "\n\n", ConfigTexts.For("ivr", keys: "Google;Google;Unity") + "\n", "" },
        { "doubled separator", ConfigTexts.For("ivr").Replace("#", "##", StringComparison.Ordinal), ConfigTexts.For("ivr").Replace("#", "##", StringComparison.Ordinal), "" },
        { "every value empty", new string('#', 19), new string('#', 19), "" },
        { "odd values", ConfigTexts.With((5, "i:soon|v:-5"), (13, "YES"), (19, ";;Unity;extra")), ConfigTexts.With((5, "i:soon|v:-5"), (13, "YES"), (19, ";;Unity;extra")), "" },
    };

    /// <summary>
    /// The accepted rows fix how little is altered: one final LF or CRLF is removed, while a second
    /// line end stays in the applied text. Nineteen '#' characters split into twenty empty sections
    /// and pass, whereas nineteen sections fail. Doubled separators and odd values are applied
    /// exactly as served, so validation looks at the form of the text and not at its values.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public async Task Only_a_configuration_is_applied_as_one(string name, string body, string? applied, string reason)
    {
        await using var server = await ConfigServer.StartAsync(c => c.Response.WriteAsync(body));
        using var http = new HttpService();
        using var f = Launch(server.Address, http);

        var helper = AdsDataHelper.instance!;
        Assert.Equal(applied ?? BuiltInConfig.Text, helper.strFull);
        Assert.Equal(applied is null ? JAdController.SourceBuiltIn : JAdController.SourceServer, f.Controller.ConfigSource);
        if (applied is null)
        {
            Assert.Contains(reason, f.Controller.ConfigError, StringComparison.Ordinal);
            Assert.Contains(f.Host.LogLines, l => l.StartsWith(JAdController.ConfigFailedLogPrefix, StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
            Assert.True(helper.showRewardedVideo, $"{name}: the built-in copy keeps the rewarded videos on");
        }
        else
        {
            Assert.Equal("", f.Controller.ConfigError);
        }
    }

    [Fact]
    public void Without_a_server_the_built_in_text_is_used_without_asking()
    {
        // No Server is set in the options, so the address and the image path stay empty and no
        // error is recorded, unlike a request that was made and failed.
        using var f = new AdsFixture(options: new AdsOptions { Networks = new FakeNetworks().All() }, config: BuiltInConfig.Text);

        Assert.Equal((JAdController.SourceBuiltIn, "", ""), (f.Controller.ConfigSource, f.Controller.ConfigAddress, f.Controller.ConfigError));
        Assert.Equal("", f.Controller.imagePathUrl);
        Assert.Equal("ui", AdsDataHelper.instance!.adsPages.levelCom);
    }

    /// <summary>Opens the home scene against <paramref name="server"/> and steps frames until the launch has applied a text.</summary>
    private static AdsFixture Launch(Uri server, HttpService http, TimeSpan? deadline = null)
    {
        var options = new AdsOptions { Networks = new FakeNetworks().All(), Server = server, Http = http, ConfigDeadline = deadline ?? Patient };
        var f = new AdsFixture(options: options, config: BuiltInConfig.Text);
        var wall = Stopwatch.StartNew();
        // Frames advance only through Step, while the answer arrives in real time, so the loop
        // sleeps briefly between frames. The 30 s limit lies above the 10 s of Patient, which lets
        // the controller's own deadline end the wait first.
        while (!f.Controller.IsConfigured && wall.Elapsed < TimeSpan.FromSeconds(30))
        {
            f.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(f.Controller.IsConfigured, "the launch never applied a configuration");
        return f;
    }
}
