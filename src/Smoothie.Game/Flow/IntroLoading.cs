using Smoothie.Engine.Core;
using Smoothie.Game.Core;

namespace Smoothie.Game.Flow;

/// <summary>Opens the splash scene when its control is used.</summary>
public sealed class IntroLoading : Component
{
    public void LoadSpashScreen() => Runtime.Scenes.Load(SceneNames.Splash);
}
