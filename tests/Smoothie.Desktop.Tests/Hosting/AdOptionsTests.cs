using Smoothie.Desktop.Hosting;
using Smoothie.Platform.Ads;
using Smoothie.Platform.Ads.Sandbox;

namespace Smoothie.Desktop.Tests.Hosting;

public sealed class AdOptionsTests
{
    [Theory]
    [InlineData(null, null, null, true)]
    [InlineData("auto", "none", null, true)]
    [InlineData(null, "auto", null, true)]
    [InlineData(null, "https://ads.example:8443/base", "https://ads.example:8443/base/", false)]
    [InlineData("http://localhost:9000", "https://ignored.example/", "http://localhost:9000/", false)]
    [InlineData("none", "https://ignored.example/", null, false)]
    [InlineData(null, "none", null, false)]
    public void Server_comes_from_the_option_then_the_environment_then_is_hosted_in_the_game(string? option, string? variable, string? expected, bool hosted)
    {
        var args = option is null ? Array.Empty<string>() : ["--server", option];
        var options = CommandLine.Parse(args, name => name == ServerAddress.Variable ? variable : name == "HOME" ? "/home/kid" : null);
        Assert.Equal(expected, options.Server.Address?.AbsoluteUri);
        Assert.Equal(hosted, options.Server.HostHere);
    }

    [Theory]
    [InlineData("ftp://files.example/", "--server needs an http:// or https:// address, 'auto' or 'none', not 'ftp://files.example/'")]
    [InlineData("127.0.0.1:5080", "--server needs an http:// or https:// address, 'auto' or 'none', not '127.0.0.1:5080'")]
    [InlineData("/relative/path", "--server needs an http:// or https:// address, 'auto' or 'none', not '/relative/path'")]
    [InlineData("http://kid:secret@ads.example/", "--server: the address must not carry a user name or password")]
    [InlineData("http://ads.example/?appid=x", "--server: the address is a base address, without '?' or '#' parts")]
    public void Bad_servers_are_refused_without_echoing_secrets(string server, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--server", server], _ => null));
        Assert.Equal(message, error.Message);
        Assert.DoesNotContain("secret", error.Message);
    }

    [Fact]
    public void A_bad_server_in_the_environment_names_the_variable()
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse([], name => name == ServerAddress.Variable ? "gopher://x" : null));
        Assert.StartsWith("$SMOOTHIE_SERVER needs", error.Message);
    }

    [Fact]
    public void Ad_rules_set_each_network_and_format_the_closest_rule_winning()
    {
        var options = CommandLine.Parse(["--ads=fill=0.5,admob.fill=0,admob.rewarded.fill=1,latency=0.5-3,unity.length=7,video.skip=2"], _ => null);
        var settings = SandboxAdSettings.Defaults(developmentMode: false).With(options.AdRules);

        Assert.Equal(1, settings.Fill(AdNetworkNames.AdMob, AdFormat.RewardedVideo));
        Assert.Equal(0, settings.Fill(AdNetworkNames.AdMob, AdFormat.Interstitial));
        Assert.Equal(0.5, settings.Fill(AdNetworkNames.Unity, AdFormat.Banner));
        Assert.Equal((0.5, 3.0), settings.Latency(AdNetworkNames.Audience, AdFormat.Interstitial));
        Assert.Equal(7, settings.VideoSeconds(AdNetworkNames.Unity, AdFormat.RewardedVideo));
        Assert.Equal(SandboxAdSettings.PlayerVideoSeconds, settings.VideoSeconds(AdNetworkNames.AdMob, AdFormat.RewardedVideo));
        Assert.Equal(0, settings.VideoSeconds(AdNetworkNames.AdMob, AdFormat.Interstitial));
        Assert.Equal(2, settings.SkipSeconds(AdNetworkNames.AdMob));
    }

    [Fact]
    public void Development_mode_keeps_videos_short_and_a_later_rule_wins_a_tie()
    {
        var dev = SandboxAdSettings.Defaults(developmentMode: true);
        Assert.Equal(SandboxAdSettings.DevelopmentVideoSeconds, dev.VideoSeconds(AdNetworkNames.Audience, AdFormat.RewardedVideo));
        Assert.Equal(SandboxAdSettings.PlayerFill, dev.Fill(AdNetworkNames.Audience, AdFormat.RewardedVideo));

        var tie = dev.With(AdsSpec.Parse("length=9,length=4"));
        Assert.Equal(4, tie.VideoSeconds(AdNetworkNames.Unity, AdFormat.SkipVideo));
        // "Skip" is never offered after the end of the video
        Assert.Equal(4, tie.With(AdsSpec.Parse("skip=8")).SkipSeconds(AdNetworkNames.Unity));
    }

    [Theory]
    [InlineData("fill=1.5", "--ads item 'fill=1.5': fill is a chance from 0 to 1")]
    [InlineData("fill=-1", "--ads item 'fill=-1': '-1' is not a number")]
    [InlineData("fill=half", "--ads item 'fill=half': 'half' is not a number")]
    [InlineData("fill=NaN", "--ads item 'fill=NaN': 'NaN' is not a number")]
    [InlineData("fill", "--ads item 'fill' is not key=value (keys: fill, latency, length, skip)")]
    [InlineData("fill=", "--ads item 'fill=' is not key=value (keys: fill, latency, length, skip)")]
    [InlineData("fill=1,,latency=1", "--ads item 2 of 3 is empty")]
    [InlineData("unity.banner.fill=1", "--ads item 'unity.banner.fill=1': unity has no banner ads (it has interstitial, video, rewarded)")]
    [InlineData("audience.video.skip=1", "--ads item 'audience.video.skip=1': audience has no video ads (it has interstitial, rewarded)")]
    [InlineData("fill=1.5000000000000000000000000000000000000001", "--ads item 'fill=1.500000000000000000000000000000000…': fill is a chance from 0 to 1")]
    [InlineData("fill=\u001b[2J", "--ads item 'fill=?[2J': '?[2J' is not a number")]
    [InlineData("speed=2", "--ads item 'speed=2': unknown key 'speed' (keys: fill, latency, length, skip)")]
    [InlineData("applovin.fill=1", "--ads item 'applovin.fill=1': 'applovin' is no network (admob, audience, unity) or format (interstitial, video, rewarded, banner) here")]
    [InlineData("rewarded.admob.fill=1", "--ads item 'rewarded.admob.fill=1': 'admob' is no network (admob, audience, unity) or format (interstitial, video, rewarded, banner) here")]
    [InlineData("latency=3-1", "--ads item 'latency=3-1': the latency range goes from the smaller number to the larger")]
    [InlineData("latency=1-", "--ads item 'latency=1-': '' is not a number")]
    [InlineData("length=0", "--ads item 'length=0': a video lasts more than 0 seconds")]
    [InlineData("length=3600", "--ads item 'length=3600': at most 600 seconds")]
    public void Bad_ad_settings_say_what_is_wrong(string spec, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--ads", spec], _ => null));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_long_bad_ad_setting_is_not_quoted_back_whole()
    {
        var spec = "fill=1," + new string('x', 126 * 1024) + "=1";
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--ads", spec], _ => null));
        Assert.True(error.Message.Length < 200, error.Message);
        Assert.StartsWith("--ads item 'xxxxxxxx", error.Message, StringComparison.Ordinal);
    }
}
