using HurufRia.Engine;

namespace HurufRia.Tests.Window;

public class ClickCatcherTests
{
    // Each frame: what raylib saw (held, pressed), raw presses and releases heard; then the held state fed to the game.
    [Theory]
    // A press and release between two frames: raylib sees nothing, the raw events make it a one-frame tap.
    [InlineData("-- 1 1 in|-- 0 0 in|-- 0 0 in", "H..")]
    // The press heard before raylib polls, the release after: raylib never shows it; the release makes the tap.
    [InlineData("-- 1 0 in|-- 0 1 in|-- 0 0 in", ".H.")]
    // An ordinary press held for frames: raylib shows it; the raw press adds nothing.
    [InlineData("-- 1 0 in|HP 0 0 in|H- 0 0 in|-- 0 1 in|-- 0 0 in", ".HH..")]
    // raylib reports "pressed" but not held (released within its own poll): held for one frame.
    [InlineData("-P 1 1 in|-- 0 0 in", "H.")]
    // A click outside the window is not the game's.
    [InlineData("-- 1 1 out|-- 0 0 in", "..")]
    public void AClickInsideOneFrameIsATap(string frames, string expected)
    {
        var catcher = new ClickCatcher();
        var got = "";
        foreach (var f in frames.Split('|'))
        {
            var p = f.Split(' ');
            got += catcher.Next(p[0][0] == 'H', p[0][1] == 'P', int.Parse(p[1]), int.Parse(p[2]), p[3] == "in") ? "H" : ".";
        }
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData(null, 1280, 720)]
    [InlineData(new[] { 0, 0, 1920, 1050 }, 1280, 720)]
    [InlineData(new[] { 0, 0, 1024, 740 }, 1000, 562)]
    [InlineData(new[] { 0, 28, 1366, 740 }, 1230, 691)]
    public void TheWindowOpensAtTheLargestSixteenByNineThatFits(int[]? area, int width, int height)
    {
        var work = area is null ? ((int, int, int, int)?)null : (area[0], area[1], area[2], area[3]);
        Assert.Equal((width, height), WindowSize.Fit(1280, 720, work));
    }
}
