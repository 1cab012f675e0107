namespace Smoothie.Engine.Persistence;

/// <summary>The type a preference was stored under; a read under another type answers the caller's default.</summary>
public enum PreferenceType
{
    Int,
    Float,
    String,
}
