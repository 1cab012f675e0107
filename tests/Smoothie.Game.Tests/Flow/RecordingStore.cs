/*
 * Wraps a MemoryPreferenceStore and logs the key of each Set call in Writes before passing the
 * call on. Reads, deletes and events go straight to the inner store and leave no trace in the log,
 * so tests can clear Writes after their own setup and then see just the later writes.
 */
using Smoothie.Engine.Persistence;

namespace Smoothie.Game.Tests.Flow;

/// <summary>A memory store that remembers the order of writes.</summary>
public sealed class RecordingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();

    /// <summary>
    /// Repeated writes of a key stay as separate entries, and DeleteAll does not empty the list.
    /// </summary>
    public List<string> Writes { get; } = [];

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes.Add(key);
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Writes.Add(key);
        _inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes.Add(key);
        _inner.SetString(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key) => _inner.DeleteKey(key);

    public void DeleteAll() => _inner.DeleteAll();

    /// <summary>
    /// Nothing is forwarded, so a call here never reaches the inner store.
    /// </summary>
    public void Save()
    {
    }

    public event Action<string>? Committed
    {
        add => _inner.Committed += value;
        remove => _inner.Committed -= value;
    }

    public bool IsInMemoryFallback => false;

    public IReadOnlyList<PreferenceEntry> Entries() => _inner.Entries();

    public void Dispose() => _inner.Dispose();
}
