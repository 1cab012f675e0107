using System.Reflection;

namespace Smoothie.Game.Ads;

/// <summary>The game's version text: the informational version of its assemblies, without build metadata ("+commit").</summary>
public static class AppVersion
{
    public static readonly string Text = Read();

    private static string Read()
    {
        var version = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        var plus = version.IndexOf('+');
        return plus < 0 ? version : version[..plus];
    }
}
