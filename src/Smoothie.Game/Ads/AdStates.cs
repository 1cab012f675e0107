/*
 * Names the states of an ad format and picks one from three flags.
 */
namespace Smoothie.Game.Ads;

/// <summary>The states of a format the inspector shows.</summary>
public static class AdStates
{
    public const string Idle = "idle";
    public const string Loading = "loading";
    public const string Loaded = "loaded";
    public const string Showing = "showing";
    public const string Created = "created";
    public const string Absent = "absent";
    public const string NotInitialized = "not initialised";

    /// <summary>
    /// The first true flag wins, in parameter order: loaded and loading together give "loaded",
    /// none gives "idle".
    /// </summary>
    public static string Of(bool showing, bool loaded, bool loading) =>
        showing ? Showing : loaded ? Loaded : loading ? Loading : Idle;
}
