using HurufRia.Engine;

namespace HurufRia.Tests.Runner;

public class FrameIntervalTests
{
    [Theory]
    // measured interval, frames shown so far, a scene was built in the frame before, game time added
    [InlineData(0.25, 0, false, 1.0 / 60)]
    [InlineData(0.16, 1, false, 1.0 / 60)] // the first frame's drawing is not play
    [InlineData(0.09, 500, true, 1.0 / 60)] // nor is a newly built scene's
    [InlineData(0.02, 500, false, 0.02)]
    [InlineData(0.5, 500, false, 0.1)]
    public void The_frames_that_build_and_first_draw_a_scene_do_not_move_the_scroll_on(double measured, int shown, bool newScene, double expected) =>
        Assert.Equal(expected, WindowHost.FrameInterval(measured, shown, newScene), 6);
}
