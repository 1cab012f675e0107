namespace Smoothie.Game.Ads;

/// <summary>The words the request records use, fixed so that recording allocates nothing.</summary>
public static class AdAnswers
{
    public const string Absent = "absent";
    public const string NotLoaded = "not loaded";
    public const string Showing = "showing";
}
