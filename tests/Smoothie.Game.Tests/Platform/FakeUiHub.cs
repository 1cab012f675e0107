/*
 * Counts the banner and rating requests made to the hub, so tests can assert on them.
 */
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Platform;

public sealed class FakeUiHub : IUiHub
{
    public int Banners { get; private set; }

    public int Ratings { get; private set; }

    public void ShowBanner() => Banners++;

    public void RateGame() => Ratings++;
}
