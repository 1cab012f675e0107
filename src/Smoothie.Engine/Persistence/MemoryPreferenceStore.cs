/*
 * Holds typed preferences in a dictionary guarded by a single lock. Setters go through the Put
 * helpers and then raise Committed, while typed reads go through TryGet, which succeeds only when
 * the stored type matches the requested one. SqlitePreferenceStore also fills an instance from its
 * file and on each write, and answers its own reads from it, so changes here affect both stores.
 */
namespace Smoothie.Engine.Persistence;

/// <summary>
/// A preference store that lives only as long as the program: for tests, and the fallback when the data
/// directory cannot be written. Same semantics as <see cref="IPreferenceStore"/> describes.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    /// <param name="isInMemoryFallback">True when this store stands in for a database that could not be used.</param>
    public MemoryPreferenceStore(bool isInMemoryFallback = false) => IsInMemoryFallback = isInMemoryFallback;

    public event Action<string>? Committed;

    public bool IsInMemoryFallback { get; }

    public void Dispose()
    {
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceType.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceType.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceType.String, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value)
    {
        // Put has released the lock by the time Committed is raised, so a slow handler, or one
        // waiting on another thread that uses the store, does not hold up access.
        PutInt(key, value);
        Committed?.Invoke(key);
    }

    public void SetFloat(string key, float value)
    {
        PutFloat(key, value);
        Committed?.Invoke(key);
    }

    public void SetString(string key, string value)
    {
        PutString(key, value);
        Committed?.Invoke(key);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        // Only a key that was present raises the event; deleting an absent one does nothing.
        if (Remove(key))
        {
            Committed?.Invoke(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
        }
    }

    public void Save()
    {
    }

    public IReadOnlyList<PreferenceEntry> Entries()
    {
        lock (_gate)
        {
            // The spread builds the whole list while the lock is held, so the caller gets a
            // snapshot that later writes do not alter.
            return [.. _values
                .OrderBy(pair => pair.Key, StringComparer.Ordinal)
                .Select(pair => new PreferenceEntry(pair.Key, pair.Value.Type, pair.Value.ToText()))];
        }
    }

    // The Put and Remove helpers store without raising Committed; the SQLite store keeps its cache here.
    internal void PutInt(string key, int value) => Put(key, new Value(PreferenceType.Int, value, 0f, null));

    internal void PutFloat(string key, float value) => Put(key, new Value(PreferenceType.Float, 0, value, null));

    internal void PutString(string key, string value)
    {
        // Refusing null here is what lets GetString and ToText use Text with the null-forgiving
        // operator.
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Value(PreferenceType.String, 0, 0f, value));
    }

    internal bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.Remove(key);
        }
    }

    private void Put(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // The indexer replaces the whole Value, type included: SetInt("a", 1) then
            // SetString("a", "x") leaves only the string.
            _values[key] = value;
        }
    }

    private bool TryGet(string key, PreferenceType type, out Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // An absent key and a type mismatch both answer false, so after SetString("a", "5"),
            // GetInt("a", 7) gives 7 and the string stays.
            return _values.TryGetValue(key, out value) && value.Type == type;
        }
    }

    /// <summary>
    /// Type tells which of the other fields counts; the Put helpers leave the rest at 0 or null.
    /// </summary>
    private readonly record struct Value(PreferenceType Type, int Int, float Float, string? Text)
    {
        public string ToText() => Type switch
        {
            PreferenceType.Int => PreferenceText.Format(Int),
            PreferenceType.Float => PreferenceText.Format(Float),
            _ => Text!,
        };
    }
}
