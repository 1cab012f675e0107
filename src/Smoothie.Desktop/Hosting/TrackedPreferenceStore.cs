using Smoothie.Engine.Persistence;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// Wraps the game's store and remembers the key and type of every value written through it, so scripts can
/// list the stored values (dump-prefs) and compare them as text (expect-pref). Keys the inner store held
/// before the run are found by probing their type when asked for by name.
/// </summary>
public sealed class TrackedPreferenceStore(IPreferenceStore inner) : IPreferenceStore
{
    private readonly SortedSet<string> _keys = new(StringComparer.Ordinal);

    public IPreferenceStore Inner => inner;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        _keys.Add(key);
    }

    public void SetFloat(string key, float value)
    {
        inner.SetFloat(key, value);
        _keys.Add(key);
    }

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        _keys.Add(key);
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        _keys.Remove(key);
    }

    public void DeleteAll()
    {
        inner.DeleteAll();
        _keys.Clear();
    }

    public void Save() => inner.Save();

    /// <summary>The stored value under <paramref name="key"/>, or null when there is none.</summary>
    public StoredValue? Read(string key)
    {
        if (!inner.HasKey(key))
        {
            return null;
        }
        // a typed read answers its default when the stored type differs; two different defaults tell the type
        if (inner.GetInt(key, 1) == inner.GetInt(key, 2))
        {
            return new StoredValue(key, "int", inner.GetInt(key));
        }
        if (inner.GetFloat(key, 1f).Equals(inner.GetFloat(key, 2f)))
        {
            return new StoredValue(key, "float", inner.GetFloat(key));
        }
        return new StoredValue(key, "string", inner.GetString(key));
    }

    /// <summary>Every value written during this run that is still stored, ordered by key.</summary>
    public IReadOnlyList<StoredValue> ReadAll() => [.. _keys.Select(Read).OfType<StoredValue>()];
}
