/*
 * Loads a scene of 200 mesh renderers twelve times, stepping the world after each load, and checks
 * that the render system still holds 200 rather than 12 x 200 = 2400. Both the renderer count and
 * the ordered count must agree, with headless and non-headless setup.
 */
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Hosting;

namespace Groundwork.Platform.Tests.Graphics;

public class RenderSystemTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reloading_a_scene_keeps_no_renderer_of_the_scenes_before_it(bool headless)
    {
        World.Reset(new ManualClock());
        EngineSetup.Install(headless);
        SceneManager.SetBuildList([new SceneDefinition("Site", _ =>
        {
            for (int i = 0; i < 200; i++) new GameObject("brick" + i).AddComponent<MeshRenderer>();
        })]);
        var render = RenderSystem.Get();
        for (int load = 0; load < 12; load++)
        {
            SceneManager.LoadNow("Site");
            World.Current.Step(1f / 60f);
        }
        Assert.Equal(200, render.RendererCount);
        Assert.Equal(200, render.OrderedCount);
    }
}
