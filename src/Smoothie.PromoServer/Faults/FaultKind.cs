namespace Smoothie.PromoServer.Faults;

/// <summary>The misbehaving answers of the fault mode; the name is the first segment after /faults/.</summary>
public static class FaultKind
{
    public const string Hang = "hang";
    public const string Trickle = "trickle";
    public const string Endless = "endless";
    public const string ServerError = "error500";
    public const string RedirectLoop = "redirect";
    public const string WrongType = "wrongtype";
    public const string Truncated = "truncated";
    public const string Garbage = "garbage";
    public const string Bomb = "bomb";
    public const string HugeDimensions = "huge";

    public static IReadOnlyList<string> All { get; } =
        [Hang, Trickle, Endless, ServerError, RedirectLoop, WrongType, Truncated, Garbage, Bomb, HugeDimensions];
}
