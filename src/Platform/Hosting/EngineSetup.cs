using Groundwork.Platform.Audio;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Hosting;

/// <summary>
/// Joins the engine's parts for a run: devices feed the input layer, the interface paints into the frame
/// (under the overlays that add themselves later), sound follows the window. Call after World.Reset.
/// </summary>
public static class EngineSetup
{
    public static void Install(bool headless)
    {
        var feed = InputFeed.Current;
        DesktopFrontEnd.InputSink = raw => InputFeed.Current.SubmitDevices(raw);

        var ui = UiSystem.Current;
        ui.PaintDrawList = false;
        var render = RenderSystem.Get();
        render.UiPainters.Remove(ui.PaintAppend);
        render.UiPainters.Insert(0, ui.PaintAppend);
        // nothing is drawn without a window: skip collecting the frame
        render.CollectEveryFrame = !headless;

        GameAudio.Headless = headless;
        AudioSystem.Get();
        _ = feed;
    }
}
