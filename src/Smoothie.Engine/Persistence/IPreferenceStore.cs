namespace Smoothie.Engine.Persistence;

/// <summary>
/// Key-value preferences that survive the program, one value per key.
/// <list type="bullet">
/// <item>An absent key reads as the caller's default.</item>
/// <item>A key keeps the type of its last write; reading it under another type (GetInt on a string) answers
/// the caller's default and leaves the stored value alone. A Set under a new type replaces the old value.</item>
/// <item>Every Set and DeleteKey is committed before it returns, so a crash or kill afterwards loses nothing.
/// <see cref="Save"/> is only a checkpoint.</item>
/// <item>Writes inside a <see cref="Batch"/> reach the disk together when it ends: a kill leaves all or none.</item>
/// <item>Meant for the main thread; calls from another thread (a logger) are safe but serialised.</item>
/// </list>
/// </summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>
    /// Raised with the key after a Set or a DeleteKey of a present key has been committed (not for DeleteAll,
    /// not for a write that failed), outside the store's lock: on the writing thread, at the end of a batch, or on
    /// a worker when a store that was busy takes the waiting writes.
    /// </summary>
    event Action<string>? Committed;

    /// <summary>
    /// True when the data directory could not be used and nothing written will outlive the program. A store
    /// that stops taking writes during the run (a full disk) turns true then.
    /// </summary>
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

    /// <summary>
    /// Starts a group of writes that reach the disk in one transaction when the returned handle is disposed;
    /// reads see them at once. Batches nest. A store without a disk has nothing to group.
    /// </summary>
    IDisposable Batch() => new NoBatch();

    /// <summary>Folds the write-ahead log into the database file; writes are already durable without it.</summary>
    void Save();

    /// <summary>Every stored preference, ordered by key (ordinal).</summary>
    IReadOnlyList<PreferenceEntry> Entries();
}
