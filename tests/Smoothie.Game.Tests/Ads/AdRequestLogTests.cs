/*
 * Begins five requests in a log of capacity 3 and checks what survives: the last three, read
 * oldest first, while Total goes on counting to 5.
 */
using Smoothie.Game.Ads;

namespace Smoothie.Game.Tests.Ads;

public sealed class AdRequestLogTests
{
    [Fact]
    public void The_log_keeps_the_newest_requests_oldest_first_and_reuses_its_records()
    {
        var log = new AdRequestLog(capacity: 3);
        var made = new HashSet<AdRequestRecord>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < 5; i++)
        {
            var record = log.Begin(i, AdRequestKinds.Placement, "p" + i, childDirected: false);
            made.Add(record);
        }

        Assert.Equal((3, 5L), (log.Count, log.Total));
        Assert.Equal(["p2", "p3", "p4"], Enumerable.Range(0, log.Count).Select(i => log[i].Placement));
        Assert.Equal("p4", log.Latest!.Placement);
        // The set compares by reference, so 3 after five calls means Begin handed some of its
        // record objects out again.
        Assert.Equal(3, made.Count);
        Assert.All(Enumerable.Range(0, log.Count), i => Assert.Equal((double)i + 2, log[i].Time));
        Assert.Throws<ArgumentOutOfRangeException>(() => log[3]);
    }
}
