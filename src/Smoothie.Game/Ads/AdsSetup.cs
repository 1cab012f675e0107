using Smoothie.Engine.Core;

namespace Smoothie.Game.Ads;

/// <summary>The ad options of each runtime, kept in it (and gone with it) rather than in a global.</summary>
public static class AdsSetup
{
    /// <summary>Gives <paramref name="runtime"/> its ad options; null takes them away.</summary>
    public static void Use(GameRuntime runtime, AdsOptions? options) => runtime.Locals.Get<Slot>().Options = options;

    /// <summary>The options of <paramref name="runtime"/>, or null when it runs without an ad controller.</summary>
    public static AdsOptions? For(GameRuntime runtime) => runtime.Locals.Get<Slot>().Options;

    private sealed class Slot
    {
        public AdsOptions? Options;
    }
}
