using Smoothie.Engine.Core;

namespace Smoothie.Game.Core;

/// <summary>Application-wide values; its object survives scene loads.</summary>
public sealed class GlobalVariables : Component
{
    public const string ApplicationId = "com.Vellorin.App";

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    /// <summary>The application's package identifier, once the current runtime's globals have woken; empty before.</summary>
    public static string applicationID => Live<GlobalVariables>.Instance is null ? string.Empty : ApplicationId;
#pragma warning restore IDE1006

    protected override void Awake()
    {
        Runtime.Scenes.MarkPersistent(GameObject);
        Live<GlobalVariables>.Claim(this);
    }
}
