namespace Smoothie.Game.Ads;

/// <summary>
/// The last <see cref="Capacity"/> ad requests, oldest first, in a ring of records made up front: recording a
/// request reuses the oldest record and allocates nothing.
/// </summary>
public sealed class AdRequestLog
{
    public const int DefaultCapacity = 256;

    private readonly AdRequestRecord[] _ring;
    private long _total;

    public AdRequestLog(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new AdRequestRecord[capacity];
        for (var i = 0; i < capacity; i++)
        {
            _ring[i] = new AdRequestRecord();
        }
    }

    public int Capacity => _ring.Length;

    /// <summary>Records held now (at most <see cref="Capacity"/>).</summary>
    public int Count => (int)Math.Min(_total, _ring.Length);

    /// <summary>Requests recorded in this run, including those the ring has dropped.</summary>
    public long Total => _total;

    /// <summary>The record at <paramref name="index"/>, 0 the oldest held.</summary>
    public AdRequestRecord this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            var first = _total - Count;
            return _ring[(int)((first + index) % _ring.Length)];
        }
    }

    /// <summary>The newest record, or null when none.</summary>
    public AdRequestRecord? Latest => _total == 0 ? null : _ring[(int)((_total - 1) % _ring.Length)];

    /// <summary>Starts a new record (reusing the oldest).</summary>
    public AdRequestRecord Begin(double time, string kind, string placement, bool childDirected)
    {
        var record = _ring[(int)(_total % _ring.Length)];
        _total++;
        record.Reset(time, kind, placement, childDirected);
        return record;
    }

    /// <summary>The newest held rewarded request that <paramref name="network"/> showed whose end is open (waiting, or closed before its reward arrived).</summary>
    public AdRequestRecord? LatestWaiting(string network)
    {
        for (var i = Count - 1; i >= 0; i--)
        {
            var record = this[i];
            if (record.ShownBy == network && record.Reward is AdRewards.Waiting or AdRewards.ClosedEarly)
            {
                return record;
            }
        }
        return null;
    }
}
