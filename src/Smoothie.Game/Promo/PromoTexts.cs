/*
 * Holds the fixed English wording that PromoPages and MoreGamesPopUp put on their titles, buttons
 * and messages, as compile-time constants without any lookup by language.
 */
namespace Smoothie.Game.Promo;

/// <summary>What the promotion pages say.</summary>
public static class PromoTexts
{
    public const string ExitTitle = "Leaving so soon?";
    public const string ExitTryThis = "Try another game of ours!";
    public const string ExitInfo = "This is another game made by the Smoothie team. Tap the picture to see it in the store. A grown-up is asked first.";
    public const string Quit = "Quit";
    public const string PlayOn = "Play on";
    /// <summary>
    /// Shared by the first exit page and the more-games pop-up, so a new wording must fit both
    /// buttons.
    /// </summary>
    public const string MoreGames = "More games";
    public const string ExitPage2Title = "More fun games!";
    public const string GetIt = "Get it";
    public const string NewsTitle = "News!";
    public const string CheckNow = "Check it out!";
    public const string NoNewsTitle = "News";
    /// <summary>
    /// The line break splits the message in two within a box 160 high.
    /// </summary>
    public const string NoNews = "No news today.\nCome back soon!";
    public const string Ok = "OK";
    public const string MoreGamesTitle = "More Games";
    public const string OurGamesTitle = "Our Games";
    public const string Back = "Back";
    public const string FreeCreditTitle = "Free Coins";
    public const string Play = "PLAY";
    public const string OurGame = "Our new game";
}
