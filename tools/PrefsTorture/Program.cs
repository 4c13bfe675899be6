using System.Diagnostics;
using Groundwork.Platform.Storage;

// Usage: PrefsTorture <prefs file> [save count]
// Opens the store, then saves an increasing counter "n" (plus a string whose length changes, so
// the file size moves around) and prints "saved <n>" after each Save has returned. Without a
// count it runs until killed; with one it stops and prints the save rate.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: PrefsTorture <prefs file> [save count]");
    return 2;
}

var problems = 0;
StorageLog.Sink = line =>
{
    problems++;
    Console.Out.WriteLine("log " + line);
    Console.Out.Flush();
};

var store = new PreferenceStore(args[0]);
Console.Out.WriteLine($"ready {store.LoadedFrom} {store.GetInt("n")}");
Console.Out.Flush();

int limit = args.Length > 1 && int.TryParse(args[1], out int c) ? c : int.MaxValue;
var clock = Stopwatch.StartNew();
int start = store.GetInt("n");
int done = 0;
for (int i = start + 1; done < limit; i++, done++)
{
    store.SetInt("n", i);
    store.SetFloat("t", i * 0.25f);
    store.SetString("pad", new string((char)('a' + i % 26), (i * 37) % 700));
    if (!store.Save())
        return 1;
    Console.Out.WriteLine($"saved {i}");
    Console.Out.Flush();
}
double seconds = clock.Elapsed.TotalSeconds;
Console.Out.WriteLine($"rate {done / seconds:F0} saves/s ({seconds * 1000.0 / Math.Max(done, 1):F2} ms each)");
return problems == 0 ? 0 : 1;
