namespace Smoothie.Game.Ads;

// Field names follow the ad configuration's vocabulary and are kept in lower camel case on purpose.
#pragma warning disable IDE1006

/// <summary>The application versions for which all ads stay off.</summary>
public sealed class VersionToDisable
{
    public List<string> ver = [];
}
#pragma warning restore IDE1006
