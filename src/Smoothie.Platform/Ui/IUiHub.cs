namespace Smoothie.Platform.Ui;

/// <summary>What the UI services ask of the game's service hub (the hub lives above this layer).</summary>
public interface IUiHub
{
    /// <summary>A scene with pop-ups has started: the banner may show.</summary>
    void ShowBanner();

    /// <summary>The player chose to rate the game.</summary>
    void RateGame();
}
