namespace Smoothie.Game.Ads;

/// <summary>How an inspector line is inked.</summary>
public enum AdInspectorLineKind
{
    /// <summary>A section's name.</summary>
    Heading,

    /// <summary>The first line of a record, or a group's name within a section.</summary>
    Lead,

    /// <summary>Everything else.</summary>
    Body,

    /// <summary>Help and placeholders, quieter than the rest.</summary>
    Note,
}
