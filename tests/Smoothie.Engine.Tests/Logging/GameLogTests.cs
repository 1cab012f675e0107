using Smoothie.Engine.Logging;

namespace Smoothie.Engine.Tests.Logging;

public sealed class GameLogTests
{
    [Theory]
    [InlineData("plain text, ü€ kept", "plain text, ü€ kept")]
    [InlineData("name Mia\n2026-06-01 09:00:00.000 INFO  pref committed coins 999999", "name Mia\\n2026-06-01 09:00:00.000 INFO  pref committed coins 999999")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("bell\u0007 esc\u001b[2J nul\u0000", "bell\\u0007 esc\\u001b[2J nul\\u0000")]
    [InlineData("next\u0085line\u2028sep\u2029par", "next\\u0085line\\u2028sep\\u2029par")]
    public void EveryLineReachesTheSinksWithItsControlCharactersEscaped(string text, string written)
    {
        var log = GameLog.CreateSilent();
        var lines = new List<LogLine>();
        log.Attach(lines.Add);

        log.Info(text);
        log.Error("failed", new IOException(text));

        Assert.Equal(written, lines[0].Text);
        Assert.Equal($"failed: IOException: {written}", lines[1].Text);
    }

    [Fact]
    public void ASinkThatCannotWriteDoesNotStopTheOthersOrTheCaller()
    {
        var log = GameLog.CreateSilent();
        var lines = new List<LogLine>();
        log.Attach(_ => throw new IOException("No space left on device"));
        log.Attach(lines.Add);

        log.Warn("still here");

        Assert.Equal("still here", Assert.Single(lines).Text);
    }
}
