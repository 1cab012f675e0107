/*
 * Builds a copy in passes that share one identity map from original to copy: CopyTree duplicates
 * the object hierarchy, Copy makes a shallow clone of each component that is not destroyed, and
 * Remap then rewrites the clones' fields. The passes must stay apart, because a field can refer to
 * an object or component that comes later in the tree and must already be in the map. Only after
 * remapping are the clones given their owners and attached, inside one lifecycle batch.
 */
using System.Collections;
using System.Reflection;

namespace Smoothie.Engine.Core;

/// <summary>
/// Copies an object tree with all its components (how templates become scene objects). Field values are
/// copied as they are, except references to objects and components inside the copied tree, which are
/// pointed at their copies — also inside arrays and lists of them. Components with other mutable
/// collections give the copy its own in <see cref="Component.OnCopied"/>.
/// </summary>
internal static class ObjectCopier
{
    private static readonly TypeDerivedCache<Type, FieldInfo[]> FieldCache = new(Derive);
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection. It runs no constructor or
    /// field initialiser, and reference fields of the clone still share their targets with the
    /// original until Remap or OnCopied replaces them.
    /// </summary>
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Copy(GameObject template, GameObject? parent, Scene scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, parent, scene, map);
        var clones = new List<(Component Clone, GameObject Owner)>();
        // The loop adds components to the map, which would invalidate a live enumerator, so it
        // walks a snapshot that holds only the objects.
        foreach (var (original, duplicate) in map.ToArray())
        {
            if (original is not GameObject source)
            {
                continue;
            }
            foreach (var c in source.Components)
            {
                // A destroyed component gets no map entry, so a copied reference to it keeps
                // pointing at the original.
                if (c.IsDestroyed)
                {
                    continue;
                }
                var clone = (Component)CloneMethod.Invoke(c, null)!;
                // The shallow clone carries over the template's lifecycle state, so the flags are
                // reset below; otherwise a copy of an awake component would count as already
                // awake.
                clone.IsAwake = false;
                clone.HasStarted = false;
                clone.IsDestroyed = false;
                clone.IsLive = false;
                map[c] = clone;
                clones.Add((clone, (GameObject)duplicate));
            }
        }
        foreach (var (clone, _) in clones)
        {
            Remap(clone, map);
        }
        scene.Runtime.Lifecycle.Batch(() =>
        {
            foreach (var (clone, owner) in OrderByTree(clones, copy))
            {
                // Remap leaves out the fields declared by Component itself, so the owner is set by
                // hand, before OnCopied and the attachment can need it.
                clone.GameObject = owner;
                clone.OnCopied();
                owner.AttachComponent(clone);
            }
        });
        return copy;
    }

    /// <summary>
    /// Sorts clones by their owner's position in the copied tree rather than relying on dictionary
    /// order. OrderBy is stable, so components of one object keep their source order.
    /// </summary>
    private static IEnumerable<(Component, GameObject)> OrderByTree(List<(Component Clone, GameObject Owner)> clones, GameObject root)
    {
        var order = root.SelfAndDescendants().Select((o, i) => (o, i)).ToDictionary(x => x.o, x => x.i);
        return clones.OrderBy(c => order[c.Owner]);
    }

    private static GameObject CopyTree(GameObject source, GameObject? parent, Scene scene, Dictionary<object, object> map)
    {
        var copy = scene.CreateObject(source.Name, parent);
        copy.Layer = source.Layer;
        copy.LocalPosition = source.LocalPosition;
        copy.Size = source.Size;
        copy.Pivot = source.Pivot;
        copy.Rotation = source.Rotation;
        copy.Scale = source.Scale;
        // CreateObject returns an active object, so only the inactive state needs carrying over.
        // This happens before any component is attached.
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        map[source] = copy;
        foreach (var child in source.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyTree(child, copy, scene, map);
            }
        }
        return copy;
    }

    /// <summary>
    /// Values that match no case, such as dictionaries or arrays of plain values, stay shared with
    /// the template. The case order matters: a direct object or component reference is tested
    /// before the collection cases.
    /// </summary>
    private static void Remap(Component clone, IReadOnlyDictionary<object, object> map)
    {
        foreach (var field in Fields(clone.GetType()))
        {
            var value = field.GetValue(clone);
            switch (value)
            {
                case null:
                    break;
                case GameObject or Component:
                    // A target outside the copied tree is not in the map, and the clone keeps
                    // referring to it.
                    if (map.TryGetValue(value, out var mapped))
                    {
                        field.SetValue(clone, mapped);
                    }
                    break;
                case IRemapOnCopy holder:
                    field.SetValue(clone, holder.Remapped(map));
                    break;
                case Array array when IsReferenceElement(array.GetType().GetElementType()!):
                    // The array is replaced even if no element is mapped, since writing into the
                    // shared one would change the template. For example, [inside, outside, null]
                    // becomes [copy of inside, outside, null].
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++)
                    {
                        var e = newArray.GetValue(i);
                        if (e is not null && map.TryGetValue(e, out var m))
                        {
                            newArray.SetValue(m, i);
                        }
                    }
                    field.SetValue(clone, newArray);
                    break;
                case IList list when value.GetType().IsGenericType && IsReferenceElement(value.GetType().GetGenericArguments()[0]):
                    // Creating the list from its runtime type keeps it assignable to the field,
                    // but requires that type to have a public parameterless constructor. Nulls and
                    // outside references are added unchanged, so indexes still match.
                    var newList = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list)
                    {
                        newList.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                    }
                    field.SetValue(clone, newList);
                    break;
                case IList list when value.GetType().IsGenericType && typeof(IRemapOnCopy).IsAssignableFrom(value.GetType().GetGenericArguments()[0]):
                    // Bindings of a copied button must call the copied components, as in a scene file.
                    var remappedList = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list)
                    {
                        remappedList.Add(e is IRemapOnCopy r ? r.Remapped(map) : e);
                    }
                    field.SetValue(clone, remappedList);
                    break;
            }
        }
    }

    private static bool IsReferenceElement(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static FieldInfo[] Fields(Type type) => FieldCache[type];

    private static FieldInfo[] Derive(Type t)
    {
        var fields = new List<FieldInfo>();
        // Reflection on a derived type does not return private fields of its bases, so each level
        // is read with DeclaredOnly, which also avoids listing a field twice. The walk ends before
        // Component, whose own state Copy sets.
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
        {
            fields.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
);
        }
        return [.. fields];
    }
}
