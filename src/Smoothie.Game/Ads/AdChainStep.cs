namespace Smoothie.Game.Ads;

/// <summary>One adapter asked in a priority chain, and what it answered.</summary>
public struct AdChainStep
{
    /// <summary>One of the network names ("admob", "audience", "unity").</summary>
    public string Network;

    /// <summary><see cref="AdAnswers.Absent"/>, <see cref="AdAnswers.NotLoaded"/> or <see cref="AdAnswers.Showing"/>.</summary>
    public string Answer;
}
