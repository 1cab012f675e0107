namespace Smoothie.Engine.Links;

/// <summary>Hands a checked address to the system (a browser). Only <see cref="LinkLauncher"/> calls it.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="address"/>, an absolute http, https or mailto address; throws when that cannot start.</summary>
    void Open(Uri address);
}
