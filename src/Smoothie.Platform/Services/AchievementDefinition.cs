namespace Smoothie.Platform.Services;

/// <summary>One achievement the game offers: its id, the texts the achievement screen shows and its picture.</summary>
public sealed record AchievementDefinition(string Id, string Title, string Description, string Picture);
