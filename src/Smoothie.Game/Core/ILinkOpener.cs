namespace Smoothie.Game.Core;

/// <summary>Opens a web or store address outside the game (the program's link launcher).</summary>
public interface ILinkOpener
{
    void Open(string address);
}
