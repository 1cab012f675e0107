/*
 * Holds the scene names as string constants, which callers such as CupDecorationScene hand to the
 * scene transition to choose what loads next.
 */
namespace Smoothie.Game.Core;

/// <summary>The scenes of the build list.</summary>
public static class SceneNames
{
    public const string Start = "Start";
    public const string SignInPage = "SignInPage";
    public const string Splash = "Splash";
    public const string HomeScene = "HomeScene";
    public const string MixSmoothie = "MixSmoothie";
    public const string CupDecoration = "CupDecoration";
}
