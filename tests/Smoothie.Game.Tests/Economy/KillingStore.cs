/*
 * Wraps a preference store so that tests can cut the game off partway through saving. Reads go
 * straight to the inner store, while changes pass through Write, which uses up the armed count and
 * throws SimulatedKillException when none is left. Inside a batch, changes reach the inner store
 * at once and _before keeps what they replaced; the end of the outermost batch either counts them
 * as one commit or puts the old entries back and throws. Disarm lets writes through again after a
 * kill.
 */
using System.Globalization;
using Smoothie.Engine.Persistence;

namespace Smoothie.Game.Tests.Economy;

/// <summary>
/// A store that "dies" after a number of committed writes once armed: later writes throw and are lost. A batch
/// commits as one write at its end, as the disk store does: a kill there loses every write of the batch.
/// </summary>
public sealed class KillingStore(IPreferenceStore inner) : IPreferenceStore
{
    private int _left = int.MaxValue;
    private int _batchDepth;
    /// <summary>
    /// Entries as they were before the current batch; null means the key did not exist.
    /// </summary>
    private readonly Dictionary<string, PreferenceEntry?> _before = [];
    /// <summary>
    /// Set by a kill at the end of a batch. A kill outside one needs no flag, since _left stays at
    /// zero and later writes keep throwing.
    /// </summary>
    private bool _killed;

    public event Action<string>? Committed
    {
        add => inner.Committed += value;
        remove => inner.Committed -= value;
    }

    public bool IsInMemoryFallback => inner.IsInMemoryFallback;

    /// <summary>Writes committed since arming.</summary>
    public int Writes { get; private set; }

    /// <summary>From now on, <paramref name="writes"/> more writes are committed and the next one kills.</summary>
    public void Arm(int writes)
    {
        _left = writes;
        Writes = 0;
    }

    /// <summary>
    /// Leaves Writes as it was, so the count can still be read afterwards.
    /// </summary>
    public void Disarm()
    {
        _left = int.MaxValue;
        _killed = false;
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Write(() => inner.SetInt(key, value), key);

    public void SetFloat(string key, float value) => Write(() => inner.SetFloat(key, value), key);

    public void SetString(string key, string value) => Write(() => inner.SetString(key, value), key);

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => Write(() => inner.DeleteKey(key), key);

    public void DeleteAll() => Write(inner.DeleteAll);

    public void Save() => inner.Save();

    public IDisposable Batch()
    {
        _batchDepth++;
        return new BatchEnd(this);
    }

    public IReadOnlyList<PreferenceEntry> Entries() => inner.Entries();

    /// <summary>
    /// The inner store is left open: whoever created it owns it and can go on reading it.
    /// </summary>
    public void Dispose()
    {
    }

    private void Write(Action write, string? key = null)
    {
        // A used-up count does not throw inside a batch; the kill waits for EndBatch.
        if (_killed || (_batchDepth == 0 && _left <= 0))
        {
            throw new SimulatedKillException();
        }
        if (_batchDepth > 0)
        {
            // reads see the write at once; what it replaced comes back if the batch dies
            if (key is not null && !_before.ContainsKey(key))
            {
                // Only the first write to a key is recorded, since a second would save a value
                // from the batch itself. The cast makes a missing key come out as null.
                _before[key] = inner.Entries().Where(e => e.Key == key).Select(e => (PreferenceEntry?)e).FirstOrDefault();
            }
            write();
            return;
        }
        _left--;
        write();
        Writes++;
    }

    private void EndBatch()
    {
        // Inner batches only lower the depth; the outermost one commits or dies.
        if (--_batchDepth > 0 || _killed)
        {
            return;
        }
        if (_left <= 0)
        {
            foreach (var (key, entry) in _before)
            {
                // Goes to the inner store directly, so undoing is neither counted nor stopped.
                Restore(key, entry);
            }
            _before.Clear();
            _killed = true;
            // Thrown from Dispose, so the caller meets the kill as its using block closes.
            throw new SimulatedKillException();
        }
        _before.Clear();
        _left--;
        Writes++;
    }

    private void Restore(string key, PreferenceEntry? before)
    {
        if (before is not { } entry)
        {
            inner.DeleteKey(key);
            return;
        }
        // Entries hold their value as text, so it is parsed back with the invariant culture and
        // stored under its old type.
        switch (entry.Type)
        {
            case PreferenceType.Int:
                inner.SetInt(key, int.Parse(entry.Value, CultureInfo.InvariantCulture));
                break;
            case PreferenceType.Float:
                inner.SetFloat(key, float.Parse(entry.Value, CultureInfo.InvariantCulture));
                break;
            default:
                inner.SetString(key, entry.Value);
                break;
        }
    }

    private sealed class BatchEnd(KillingStore store) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            // A second Dispose must not lower the depth twice, or an enclosing batch would end
            // early.
            if (!_done)
            {
                _done = true;
                store.EndBatch();
            }
        }
    }
}

public sealed class SimulatedKillException : Exception
{
    public SimulatedKillException()
        : base("the game was killed here")
    {
    }
}
