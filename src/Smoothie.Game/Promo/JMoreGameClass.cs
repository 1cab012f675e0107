using Smoothie.Engine.Pictures;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;

namespace Smoothie.Game.Promo;

// Field names follow the promotion framework's vocabulary and are kept in lower camel case on purpose.
#pragma warning disable IDE1006

/// <summary>One promoted game of the catalogue, copied from a configuration record.</summary>
public sealed class JMoreGameClass
{
    public string marketUrl = "";
    public string gameId = "";
    public string comId = "";
    public string appExtraImageName = "";

    /// <summary>Always empty in the catalogue.</summary>
    public Picture? texture;

    /// <summary>Declared by the record; the catalogue leaves it empty.</summary>
    public Button? button;

    /// <summary>Declared by the record; the catalogue leaves it empty.</summary>
    public string url = "";

    public static JMoreGameClass From(MoreGameDetail detail) => new()
    {
        marketUrl = detail.url,
        gameId = detail.appId,
        comId = detail.comId,
        appExtraImageName = detail.extraImageName,
        texture = null,
    };
}
#pragma warning restore IDE1006
