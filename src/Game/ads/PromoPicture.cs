using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Web;

namespace Groundwork.Game.Ads;

/// <summary>
/// A promotion picture: downloaded in the background (8 MiB cap, PNG/JPEG check), then decoded off the
/// main thread, then made a UI sprite under a fixed name. Poll <see cref="isDone"/> from a routine.
/// </summary>
public sealed class PromoPicture
{
    readonly WebDownload download;
    readonly string spriteName;
    Task<(bool ok, int w, int h, byte[] rgba, string error)>? decode;
    bool registered;

    public string url => download.url;
    public string? error { get; private set; }

    PromoPicture(string url, string spriteName)
    {
        download = WebDownload.Picture(url);
        this.spriteName = spriteName;
    }

    public static PromoPicture Start(string url, string spriteName) => new(url, spriteName);

    /// <summary>Ended: ready or failed. Never blocks.</summary>
    public bool isDone
    {
        get
        {
            if (registered || error != null) return true;
            if (!download.isDone) return false;
            if (download.error != null) { Fail(download.error); return true; }
            if (decode == null)
            {
                var bytes = download.bytes!;
                // a picture bomb (a few hundred KB that decode to gigabytes) is refused from its header
                if (!PictureCheck.FitsDecodeBudget(bytes, out var tooBig)) { Fail("picture could not be decoded: " + tooBig); return true; }
                decode = Task.Run(() =>
                {
                    bool ok = SpriteLibrary.TryDecodeImage(bytes, out int w, out int h, out var rgba, out var why);
                    return (ok, w, h, rgba, why);
                });
                return false;
            }
            if (!decode.IsCompleted) return false;
            (bool ok, int w, int h, byte[] rgba, string error) r = decode.Status == TaskStatus.RanToCompletion ? decode.Result : (false, 0, 0, Array.Empty<byte>(), "decoder failed");
            if (!r.ok) { Fail("picture could not be decoded: " + r.error); return true; }
            SpriteLibrary.Register(spriteName, r.w, r.h, r.rgba);
            registered = true;
            return true;
        }
    }

    /// <summary>The picture is a sprite now.</summary>
    public bool ready => isDone && registered;

    /// <summary>1 once ready; the download's progress before that.</summary>
    public float progress => ready ? 1f : Math.Min(download.progress, 0.99f);

    /// <summary>The sprite's name once ready, else null.</summary>
    public string? sprite => ready ? spriteName : null;

    public void Abort() { download.Abort(); }

    void Fail(string why)
    {
        error = why;
        Log.Write($"promotion picture {WebLog.Quote(download.url, 120)} refused: {why}");
    }
}
