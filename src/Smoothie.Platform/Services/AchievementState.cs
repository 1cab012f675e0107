namespace Smoothie.Platform.Services;

/// <summary>An achievement and how far the player is with it.</summary>
public sealed record AchievementState(AchievementDefinition Definition, double PercentCompleted, DateTime? CompletedAt)
{
    public bool Completed => PercentCompleted >= 100;
}
