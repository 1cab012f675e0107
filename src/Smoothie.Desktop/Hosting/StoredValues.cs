using System.Globalization;
using Smoothie.Engine.Persistence;

namespace Smoothie.Desktop.Hosting;

/// <summary>Reads the store's entries as typed values for scripts (expect-pref, dump-prefs).</summary>
public static class StoredValues
{
    /// <summary>The stored value under <paramref name="key"/>, or null when there is none.</summary>
    public static StoredValue? Read(IPreferenceStore store, string key)
    {
        foreach (var entry in store.Entries())
        {
            if (entry.Key == key)
            {
                return From(entry);
            }
        }
        return null;
    }

    /// <summary>Every stored value, ordered by key.</summary>
    public static IReadOnlyList<StoredValue> ReadAll(IPreferenceStore store) => [.. store.Entries().Select(From)];

    private static StoredValue From(PreferenceEntry entry) => entry.Type switch
    {
        PreferenceType.Int => new StoredValue(entry.Key, "int", int.Parse(entry.Value, CultureInfo.InvariantCulture)),
        PreferenceType.Float => new StoredValue(entry.Key, "float", float.Parse(entry.Value, CultureInfo.InvariantCulture)),
        _ => new StoredValue(entry.Key, "string", entry.Value),
    };
}
