/*
 * Lets a test stop the game between any two preference writes and then look at what reached the
 * wrapped store. The setters and deletes go through Write, which counts down and throws
 * SimulatedKillException once the allowance is used up; reads, Save and the Committed event go
 * straight to the wrapped store.
 */
using Smoothie.Engine.Persistence;

namespace Smoothie.Game.Tests.Economy;

/// <summary>A store that "dies" after a number of committed writes once armed: later writes throw and are lost.</summary>
public sealed class KillingStore(IPreferenceStore inner) : IPreferenceStore
{
    /// <summary>
    /// Writes still allowed. The largest int stands for no limit in practice, so an unarmed store
    /// just passes writes on.
    /// </summary>
    private int _left = int.MaxValue;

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

    public void Disarm() => _left = int.MaxValue;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Write(() => inner.SetInt(key, value));

    public void SetFloat(string key, float value) => Write(() => inner.SetFloat(key, value));

    public void SetString(string key, string value) => Write(() => inner.SetString(key, value));

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => Write(() => inner.DeleteKey(key));

    public void DeleteAll() => Write(inner.DeleteAll);

    public void Save() => inner.Save();

    public IReadOnlyList<PreferenceEntry> Entries() => inner.Entries();

    /// <summary>
    /// Leaves the wrapped store open, because the test goes on to start another game over it.
    /// </summary>
    public void Dispose()
    {
    }

    /// <summary>
    /// After Arm(2) two writes pass and the third throws before touching the store. The allowance
    /// then stays at 0, so further writes throw too until Disarm or a new Arm.
    /// </summary>
    private void Write(Action write)
    {
        if (_left <= 0)
        {
            throw new SimulatedKillException();
        }
        _left--;
        write();
        Writes++;
    }
}

public sealed class SimulatedKillException : Exception
{
    public SimulatedKillException()
        : base("the game was killed here")
    {
    }
}
