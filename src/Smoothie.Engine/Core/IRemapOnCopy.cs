namespace Smoothie.Engine.Core;

/// <summary>A value that holds references to objects or components, so a tree copy must rewrite it (control bindings).</summary>
internal interface IRemapOnCopy
{
    /// <summary>This value with references to originals replaced by their copies (itself when none changed).</summary>
    object Remapped(IReadOnlyDictionary<object, object> map);
}
