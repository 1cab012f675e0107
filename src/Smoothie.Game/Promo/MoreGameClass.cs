using Smoothie.Engine.Pictures;
using Smoothie.Engine.Ui;

namespace Smoothie.Game.Promo;

// Field names follow the promotion framework's vocabulary and are kept in lower camel case on purpose.
#pragma warning disable IDE1006

/// <summary>One listed game of the catalogue document's panel.</summary>
public sealed class MoreGameClass
{
    public string marketUrl = "";
    public string gameId = "";
    public string comId = "";

    /// <summary>Left empty by the panel.</summary>
    public string appExtraImageName = "";

    public Picture? texture;

    /// <summary>Left empty by the panel.</summary>
    public Button? button;
}
#pragma warning restore IDE1006
