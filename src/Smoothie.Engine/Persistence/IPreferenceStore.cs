namespace Smoothie.Engine.Persistence;

/// <summary>
/// Key-value preferences that survive the program, one value per key.
/// <list type="bullet">
/// <item>An absent key reads as the caller's default.</item>
/// <item>A key keeps the type of its last write; reading it under another type (GetInt on a string) answers
/// the caller's default and leaves the stored value alone. A Set under a new type replaces the old value.</item>
/// <item>Every Set and DeleteKey is committed before it returns, so a crash or kill afterwards loses nothing.
/// <see cref="Save"/> is only a checkpoint.</item>
/// <item>Meant for the main thread; calls from another thread (a logger) are safe but serialised.</item>
/// </list>
/// </summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>
    /// Raised with the key after a Set or a DeleteKey of a present key has been committed (not for DeleteAll,
    /// not for a write that failed). Raised on the writing thread, outside the store's lock.
    /// </summary>
    event Action<string>? Committed;

    /// <summary>True when the data directory could not be used and nothing written will outlive the program.</summary>
    bool IsInMemoryFallback { get; }

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Folds the write-ahead log into the database file; writes are already durable without it.</summary>
    void Save();

    /// <summary>Every stored preference, ordered by key (ordinal).</summary>
    IReadOnlyList<PreferenceEntry> Entries();
}
