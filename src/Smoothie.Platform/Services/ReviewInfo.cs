namespace Smoothie.Platform.Services;

/// <summary>The permission to show one review sheet, handed out by a successful review request.</summary>
public sealed record ReviewInfo(long RequestNumber);
