using Groundwork.Platform.Storage;

namespace Groundwork.Platform.Tests.Storage;

/// <summary>Storage tests share the static log sink, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class StorageCollection
{
    public const string Name = "storage";
}

/// <summary>A scratch folder plus a capture of everything the storage layer logs.</summary>
public sealed class StorageScratch : IDisposable
{
    private readonly Action<string> _previousSink;
    private readonly List<string> _log = new();

    public string Dir { get; }
    public string Prefs => Path.Combine(Dir, "prefs.txt");
    public IReadOnlyList<string> Log
    {
        get
        {
            lock (_log)
                return _log.ToArray();
        }
    }

    public StorageScratch()
    {
        Dir = Path.Combine(Path.GetTempPath(), "gw-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        _previousSink = StorageLog.Sink;
        StorageLog.Sink = line =>
        {
            lock (_log)
                _log.Add(line);
        };
    }

    public void ClearLog()
    {
        lock (_log)
            _log.Clear();
    }

    public void Dispose()
    {
        StorageLog.Sink = _previousSink;
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
