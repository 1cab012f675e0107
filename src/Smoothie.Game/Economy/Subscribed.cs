namespace Smoothie.Game.Economy;

/// <summary>The callback type of the free-credit page's subscription event.</summary>
public delegate void Subscribed();
