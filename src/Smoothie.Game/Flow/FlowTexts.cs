namespace Smoothie.Game.Flow;

/// <summary>The words of the start, privacy, loading and home screens.</summary>
public static class FlowTexts
{
    public const string PrivacyTitle = "Hello, Chef!";

    /// <summary>
    /// Drawn top-aligned in a box 460 high that ends just above the links hint, so added lines use
    /// up the little room left there.
    /// </summary>
    public const string PrivacyBody =
        "Before you start blending, here is what this game keeps. Everything stays on this computer:\n\n" +
        "\u2022 which drinks, cups, stickers and backgrounds you have unlocked\n" +
        "\u2022 your settings, reminders, and how often you played\n" +
        "\u2022 your scores and medals, if you sign in (no account)\n\n" +
        "Nothing you make is sent anywhere.";

    public const string LinksHint = "The full texts are on our web site:";
    public const string TermsOfUse = "Terms of Use";
    public const string PrivacyPolicy = "Privacy Policy";
    public const string Accept = "Let's play!";
    public const string Close = "No, thanks";
    public const string SignInTitle = "How do you want to play?";
    public const string SignInGoogle = "Sign in";
    public const string Guest = "Play as guest";
    public const string SignInNote = "Signing in keeps your scores and medals\nin a profile on this computer. No account is made.";
    public const string Loading = "Getting the blender ready\u2026";
    public const string SplashLoading = "Loading\u2026";
    public const string Tagline = "Blend it. Decorate it. Drink it!";
    public const string Play = "PLAY";
    public const string News = "News";
    public const string Ok = "OK";
    public const string AgeTitle = "How old are you?";
    public const string AgeBody = "Tap your age. A grown-up can change it later.";

    public static string AgeOrUnder(int age) => $"{age} or under";

    public static string AgeOrOver(int age) => $"{age} or over";

    public const string GrownUps = "For grown-ups";
    public const string PlayersAge = "Player's age";
    public const string AgeNote = "Every ad is for children when the age is 13 or under.\nA change counts fully from the next start of the game.";
    public const string Sounds = "Sounds";
    public const string Music = "Music";
    public const string On = "On";
    public const string Off = "Off";

    public const string WhatWeKeep =
        "What the game keeps, on this computer only: the drinks, cups, stickers and backgrounds unlocked, the coins, " +
        "the settings on this page, reminders, how often it was played, and scores and medals of a local profile.\n\n" +
        "What it sends: it asks the maker's server for its ad settings and for pictures of our other games, naming " +
        "only this game (by default that server runs inside the game, on this computer). The ads are test ads of the " +
        "game's own. Nothing your child makes is sent.\n\n" +
        "Anything that leaves the game (a web page, the store, sharing) asks a grown-up first, as this page did.";

    public const string RateMessage = "Do you enjoy making smoothies?\nTell us with five stars!";
}
