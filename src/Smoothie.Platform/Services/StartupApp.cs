namespace Smoothie.Platform.Services;

/// <summary>The handle the start-up check hands out when everything is available.</summary>
public sealed record StartupApp(string Name, string? DataDirectory);
