namespace Smoothie.Game.Ads;

/// <summary>One logical line of the ad inspector before it is broken to the column's width; its later rows hang one indent deeper.</summary>
public readonly record struct AdInspectorLine(string Text, AdInspectorLineKind Kind, int Indent = 0);
