using Smoothie.Engine.Core;

namespace Smoothie.Game.Core;

/// <summary>Application-wide values; its object survives scene loads.</summary>
public sealed class GlobalVariables : Component
{
    public const string ApplicationId = "com.Vellorin.App";

    /// <summary>The application's package identifier.</summary>
    public static string applicationID = string.Empty;

    protected override void Awake()
    {
        Runtime.Scenes.MarkPersistent(GameObject);
        applicationID = ApplicationId;
    }
}
