using System.Globalization;
using Smoothie.Engine.Core;

namespace Smoothie.Game.Economy;

/// <summary>
/// The player's coins: one stored balance, credited by the free gifts and the daily gift and spent in the shop.
/// Every credit or purchase writes all it changes (the balance, the offer's flag, the unlock list, the day's
/// video count) in one store batch, so a kill leaves all of it or none: a coin is never lost and never paid
/// twice. Each change is one log line starting with <see cref="LogPrefix"/>.
/// </summary>
public static class CoinBank
{
    public const string BalanceKey = "Coins";
    public const string PurchasesKey = "CoinPurchases";

    /// <summary>The day (days since 1 January of year 1, local) and the count of paid promoted videos that day.</summary>
    public const string VideoDayKey = "VideoCoinsDay";
    public const string VideoCountKey = "VideoCoinsToday";

    public const int GroupShareCoins = 1000;
    public const int NormalShareCoins = 200;
    public const int SubscribeCoins = 1000;
    public const int SignInCoins = 250;
    public const int VideoCoins = 50;

    /// <summary>Promoted videos paid in one day; more are still welcome, but pay nothing until tomorrow.</summary>
    public const int VideosPaidPerDay = 3;

    public const string LogPrefix = "coins: ";
    public const string BoughtWord = "bought";

    public static int Balance(GameRuntime runtime) => Math.Max(0, runtime.Prefs.GetInt(BalanceKey, 0));

    /// <summary>Items bought with coins on this device.</summary>
    public static int Purchases(GameRuntime runtime) => runtime.Prefs.GetInt(PurchasesKey, 0);

    /// <summary>
    /// Pays a one-time offer once: false (nothing paid) when its flag is already "true". The flag and the coins
    /// are written together.
    /// </summary>
    public static bool CreditOnce(GameRuntime runtime, string flagKey, int amount, string reason)
    {
        var prefs = runtime.Prefs;
        if (prefs.GetString(flagKey, string.Empty) == "true")
        {
            return false;
        }
        using (prefs.Batch())
        {
            prefs.SetString(flagKey, "true");
            Add(runtime, amount, reason);
        }
        return true;
    }

    /// <summary>Adds coins (the daily gift writes its own keys in the same batch).</summary>
    public static int Add(GameRuntime runtime, int amount, string reason)
    {
        // a jar cannot overflow, whatever a store was made to hold
        var balance = (int)Math.Clamp((long)Balance(runtime) + amount, 0, int.MaxValue);
        runtime.Prefs.SetInt(BalanceKey, balance);
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LogPrefix}+{amount} for {reason}, balance {balance}"));
        return balance;
    }

    /// <summary>Paid promoted videos left today.</summary>
    public static int VideosLeftToday(GameRuntime runtime)
    {
        var prefs = runtime.Prefs;
        var paid = prefs.GetInt(VideoDayKey, -1) == Today(runtime) ? prefs.GetInt(VideoCountKey, 0) : 0;
        return Math.Max(0, VideosPaidPerDay - paid);
    }

    /// <summary>Pays a promoted video watched long enough, unless today's videos are all paid; answers whether it paid.</summary>
    public static bool CreditVideo(GameRuntime runtime)
    {
        var left = VideosLeftToday(runtime);
        if (left == 0)
        {
            runtime.Log.Info($"{LogPrefix}a promoted video pays nothing more today ({VideosPaidPerDay} paid)");
            return false;
        }
        var prefs = runtime.Prefs;
        using (prefs.Batch())
        {
            prefs.SetInt(VideoDayKey, Today(runtime));
            prefs.SetInt(VideoCountKey, VideosPaidPerDay - left + 1);
            Add(runtime, VideoCoins, "a promoted video");
        }
        return true;
    }

    /// <summary>
    /// Buys item <paramref name="index"/> of <paramref name="kind"/>: the unlock list (in memory and stored), the
    /// balance and the purchase count change together. Nothing changes unless the answer is <see cref="PurchaseResult.Bought"/>.
    /// </summary>
    public static PurchaseResult Buy(GameRuntime runtime, UnlockableKind kind, int index)
    {
        var entries = kind.Entries();
        if (index < 0 || index >= entries.Length)
        {
            runtime.Log.Warn($"{LogPrefix}{kind.Name} {index} is not an item of the shop");
            return PurchaseResult.NotForSale;
        }
        if (entries[index] == 1)
        {
            return PurchaseResult.AlreadyYours;
        }
        var balance = Balance(runtime);
        if (balance < kind.Price)
        {
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LogPrefix}{kind.Name} {index} costs {kind.Price}, the jar holds {balance}"));
            return PurchaseResult.NotEnoughCoins;
        }
        var prefs = runtime.Prefs;
        using (prefs.Batch())
        {
            kind.Unlock(index);
            prefs.SetInt(BalanceKey, balance - kind.Price);
            prefs.SetInt(PurchasesKey, Purchases(runtime) + 1);
        }
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LogPrefix}-{kind.Price} {BoughtWord} {kind.Name} {index}, balance {balance - kind.Price}"));
        return PurchaseResult.Bought;
    }

    /// <summary>The signed amount of a coin log line, or null for another line.</summary>
    public static int? ChangeIn(string line)
    {
        if (!line.StartsWith(LogPrefix, StringComparison.Ordinal) || line.Length <= LogPrefix.Length || line[LogPrefix.Length] is not ('+' or '-'))
        {
            return null;
        }
        var start = LogPrefix.Length;
        var end = line.IndexOf(' ', start);
        return int.TryParse(line.AsSpan(start, (end < 0 ? line.Length : end) - start), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount) ? amount : null;
    }

    private static int Today(GameRuntime runtime) => DateOnly.FromDateTime(runtime.Time.LocalNow).DayNumber;
}
