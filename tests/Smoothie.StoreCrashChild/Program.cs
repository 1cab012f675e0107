using System.Diagnostics;
using System.Globalization;
using System.Text;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Timing;

// Usage: Smoothie.StoreCrashChild DATA_DIR            write until killed, one "committed KEY VALUE" line per write
//        Smoothie.StoreCrashChild DATA_DIR --bench N  time N writes and print the cost of one
//        Smoothie.StoreCrashChild DATA_DIR --probe N  open, report, write N keys of 1 KB, report again (the
//                                                     sandboxed store tests: read-only, full disk)
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Smoothie.StoreCrashChild DATA_DIR [--bench N]");
    return 2;
}

var log = GameLog.CreateSilent();
using var attached = log.Attach(line => Console.Error.WriteLine($"{line.Level}: {line.Text}"));
using var store = PreferenceStoreFactory.Open(args[0], log, new ManualClock());
if (args.Length >= 3 && args[1] == "--probe")
{
    // one line each: what was read, then what the writes did; the log goes to stderr
    Console.WriteLine($"opened memory={store.IsInMemoryFallback} keys={store.Entries().Count} coins={store.GetInt("coins", -1)}");
    var writes = int.Parse(args[2], CultureInfo.InvariantCulture);
    for (var i = 1; i <= writes; i++)
    {
        store.SetString($"filler{i}", new string('x', 1024));
        store.SetInt("coins", store.GetInt("coins", 0) + 1);
    }
    Console.WriteLine($"wrote memory={store.IsInMemoryFallback} keys={store.Entries().Count} coins={store.GetInt("coins", -1)}");
    return 0;
}
if (store.IsInMemoryFallback)
{
    Console.Error.WriteLine("store fell back to memory");
    return 3;
}

if (args.Length >= 3 && args[1] == "--bench")
{
    var count = int.Parse(args[2], CultureInfo.InvariantCulture);
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < count; i++)
    {
        store.SetInt($"bench{i % 64}", i);
    }
    watch.Stop();
    Console.WriteLine($"{count} writes, {watch.Elapsed.TotalMicroseconds / count:0.0} us per write");
    return 0;
}

var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };

// the parent holds our stdin; when it goes away so do we, instead of writing forever
var stdinWatch = new Thread(() =>
{
    Console.In.ReadToEnd();
    Environment.Exit(0);
})
{ IsBackground = true };
stdinWatch.Start();

var counter = store.GetInt("counter", 0);
for (var i = 1; ; i++)
{
    string key;
    string value;
    switch (i % 4)
    {
        case 0:
            key = $"int{i % 50}";
            store.SetInt(key, i);
            value = i.ToString(CultureInfo.InvariantCulture);
            break;
        case 1:
            key = $"text{i % 30}";
            value = $"v{i}-\u00fc\u20ac";
            store.SetString(key, value);
            break;
        case 2:
            key = $"float{i % 20}";
            var f = i / 10f;
            store.SetFloat(key, f);
            value = f.ToString("R", CultureInfo.InvariantCulture);
            break;
        default:
            key = "counter";
            counter++;
            store.SetInt(key, counter);
            value = counter.ToString(CultureInfo.InvariantCulture);
            break;
    }
    output.WriteLine($"committed {key} {value}");
    if (i % 500 == 0)
    {
        store.Save();
    }
}
