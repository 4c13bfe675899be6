using System.Buffers.Binary;
using System.Text.Json;
using Groundwork.Platform.Hosting;

namespace Groundwork.Game.Tests.Process;

/// <summary>The window comes back at the next start as it was left: its size, its place and fullscreen.</summary>
public class WindowPlaceTests
{
    static readonly TimeSpan Short = TimeSpan.FromSeconds(60);

    static (GameRun Run, (int W, int H) Shot, JsonElement Saved) Start(TempFolder dir, string options)
    {
        File.WriteAllText(dir.Combine(Groundwork.Game.Flow.GameSettings.FileName), options);
        var shot = dir.Combine("shot.png");
        var run = GameProcess.Run(Short, ["--scene", "sandbox", "--seconds", "1", "--screenshot", shot, "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        var png = File.ReadAllBytes(shot);
        var size = (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        using var saved = JsonDocument.Parse(File.ReadAllText(dir.Combine(Groundwork.Game.Flow.GameSettings.FileName)));
        return (run, size, saved.RootElement.Clone());
    }

    static (int X, int Y, int W, int H) Window(JsonElement saved)
    {
        var w = saved.GetProperty("window");
        return (w.GetProperty("x").GetInt32(), w.GetProperty("y").GetInt32(), w.GetProperty("width").GetInt32(), w.GetProperty("height").GetInt32());
    }

    [DisplayFact]
    public void The_window_opens_where_it_was_fitted_to_a_smaller_screen_and_keeps_its_place_under_fullscreen()
    {
        using var dir = new TempFolder();
        const string place = "\"window\": {\"x\": 70, \"y\": 50, \"width\": 1000, \"height\": 640}";

        // where it was: the same size, and the same place written back at the end
        var (_, shot, saved) = Start(dir, "{" + place + "}");
        Assert.Equal((1000, 640), shot);
        Assert.Equal((70, 50, 1000, 640), Window(saved));
        Assert.False(saved.GetProperty("fullscreen").GetBoolean());

        // larger than this screen (it was on a bigger monitor): shrunk to fit, said so, and the fitted place kept
        var (big, bigShot, bigSaved) = Start(dir, """{"window": {"x": 0, "y": 0, "width": 4000, "height": 2250}}""");
        Assert.Contains(big.LogLines, l => l.StartsWith("window: 4000x2250 does not fit the ", StringComparison.Ordinal));
        Assert.InRange(bigShot.W, 200, 3999);
        var (_, _, w, h) = Window(bigSaved);
        Assert.Equal(bigShot, (w, h));

        // fullscreen: the whole screen, and the window's own place kept for when it leaves fullscreen
        var (_, fullShot, fullSaved) = Start(dir, """{"fullscreen": true, """ + place + "}");
        Assert.NotEqual((1000, 640), fullShot);
        Assert.True(fullSaved.GetProperty("fullscreen").GetBoolean());
        Assert.Equal((70, 50, 1000, 640), Window(fullSaved));
    }
}
