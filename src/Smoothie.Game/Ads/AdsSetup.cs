using System.Runtime.CompilerServices;
using Smoothie.Engine.Core;

namespace Smoothie.Game.Ads;

/// <summary>The ad options of each runtime, kept beside it (and gone with it) rather than in a global.</summary>
public static class AdsSetup
{
    private static readonly ConditionalWeakTable<GameRuntime, AdsOptions> Options = new();

    /// <summary>Gives <paramref name="runtime"/> its ad options; null takes them away.</summary>
    public static void Use(GameRuntime runtime, AdsOptions? options)
    {
        if (options is null)
        {
            Options.Remove(runtime);
        }
        else
        {
            Options.AddOrUpdate(runtime, options);
        }
    }

    /// <summary>The options of <paramref name="runtime"/>, or null when it runs without an ad controller.</summary>
    public static AdsOptions? For(GameRuntime runtime) => Options.TryGetValue(runtime, out var options) ? options : null;

    /// <summary>Back to the state of a new process.</summary>
    public static void Reset() => Options.Clear();
}
