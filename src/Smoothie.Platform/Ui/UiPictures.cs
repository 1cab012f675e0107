namespace Smoothie.Platform.Ui;

/// <summary>Catalogue names of the pictures the UI services draw (the game's picture catalogue provides them).</summary>
public static class UiPictures
{
    public const string Panel = "ui/panel";
    public const string PanelHeader = "ui/panel/header";
    public const string Transition = "ui/transition";
    public const string Hand = "ui/hand";
    public const string Star = "icon/star";
    public const string Close = "icon/close";

    /// <summary>A pill-shaped button of a colour ("green", "orange", "pink", "blue").</summary>
    public static string PillButton(string colour) => "ui/button/pill/" + colour;

    /// <summary>A round button of a colour ("green", "orange", "pink", "blue").</summary>
    public static string RoundButton(string colour) => "ui/button/round/" + colour;
}
