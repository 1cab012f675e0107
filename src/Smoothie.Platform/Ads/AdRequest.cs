namespace Smoothie.Platform.Ads;

/// <summary>What goes with every load: whether the ad must be child-directed (a user of 13 or less).</summary>
public readonly record struct AdRequest(bool ChildDirected);
