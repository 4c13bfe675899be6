/*
 * Checks how the GL renderer string and the quality setting decide on multisampling, and how
 * raylib's messages are filtered into the log. The choice has two stages: MsaaBeforeOpen answers
 * from the option or setting, or returns null for Auto, and AutoMsaa then decides from the
 * driver's name. RaylibLog.Handle picks that name out of raylib's start-up output, and Describe
 * words the result for the log.
 */
using Groundwork.Platform.Rendering;
using Raylib_cs;

namespace Groundwork.Platform.Tests.Rendering;

public class GraphicsChoiceTests
{
    /// <summary>
    /// The radeonsi string also contains "LLVM", so that word alone must not mark a software
    /// renderer; the zink one names llvmpipe only inside its brackets. An empty or null name counts
    /// as a GPU.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_from_gpus_by_the_renderer_string(string? renderer, bool software)
    {
        Assert.Equal(software, RaylibLog.IsSoftwareRenderer(renderer));
        // Auto multisamples on a GPU only
        Assert.Equal(!software, GraphicsChoice.AutoMsaa(renderer));
    }

    /// <summary>
    /// Null as a result means undecided until the driver is known; null as an option means the
    /// command line said nothing.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.Auto, null, null)]
    [InlineData(GraphicsQuality.Low, null, false)]
    [InlineData(GraphicsQuality.High, null, true)]
    [InlineData(GraphicsQuality.Auto, true, true)]
    [InlineData(GraphicsQuality.Low, true, true)]
    [InlineData(GraphicsQuality.High, false, false)]
    public void The_command_line_overrides_the_setting_and_auto_waits_for_the_driver(GraphicsQuality q, bool? option, bool? before) =>
        Assert.Equal(before, GraphicsChoice.MsaaBeforeOpen(q, option));

    [Fact]
    public void The_log_line_names_the_driver_and_the_reason()
    {
        Assert.Equal("graphics: llvmpipe (LLVM 15.0.6, 256 bits) (software rasteriser); auto: cheap settings: no multisampling",
            GraphicsChoice.Describe(GraphicsQuality.Auto, null, "llvmpipe (LLVM 15.0.6, 256 bits)", false));
        // The option is named as the reason even though the quality is Low, because it outranks
        // the setting.
        Assert.Equal("graphics: an unnamed GL driver (GPU); --msaa on: 4x multisampling", GraphicsChoice.Describe(GraphicsQuality.Low, true, null, true));
        Assert.Equal("graphics: NVIDIA (GPU); quality low: no multisampling", GraphicsChoice.Describe(GraphicsQuality.Low, null, "NVIDIA", false));
    }

    [Fact]
    public void Raylib_messages_become_log_lines_the_start_up_chatter_is_dropped_and_the_driver_is_noted()
    {
        var lines = new List<string>();
        // Sink is static, so the previous one is kept and put back in the finally block, or later
        // log lines would land in this test's list.
        var sink = RaylibLog.Sink;
        RaylibLog.Sink = lines.Add;
        try
        {
            RaylibLog.Handle(TraceLogLevel.Info, "GL: OpenGL device information:");
            // Info lines are not logged, yet this one is still read for the name, with the blanks
            // round it trimmed.
            RaylibLog.Handle(TraceLogLevel.Info, "    > Renderer: Test Renderer 9000  ");
            // This and the audio message are warnings like the shader one below, so the level
            // alone cannot decide what is dropped.
            RaylibLog.Handle(TraceLogLevel.Warning, "FONT: Character [0x00000028] size is bigger than expected font size");
            RaylibLog.Handle(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device");
            RaylibLog.Handle(TraceLogLevel.Warning, "SHADER: [ID 7] Failed to link shader program");
            RaylibLog.Handle(TraceLogLevel.Error, "GLFW: Failed to initialize GLFW");
            Assert.Equal("Test Renderer 9000", RaylibLog.GlRenderer);
            Assert.Equal(["raylib: SHADER: [ID 7] Failed to link shader program", "raylib: GLFW: Failed to initialize GLFW"], lines);
        }
        finally
        {
            RaylibLog.Sink = sink;
        }
    }
}
