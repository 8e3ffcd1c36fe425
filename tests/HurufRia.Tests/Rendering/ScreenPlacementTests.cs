using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Rendering;

namespace HurufRia.Tests.Rendering;

public class ScreenPlacementTests
{
    private static ScreenPlacement Place(Action<Transform> set)
    {
        var world = new TestWorld();
        var o = world.Object("thing");
        set(o.Transform);
        return ScreenPlacement.Of(o.Transform, world.Runtime.Camera, Letterbox.Fit(1280, 720));
    }

    [Fact]
    public void MirroredParentShowsAMirrorNotAHalfTurn()
    {
        // The runner turns a character 180° about y to face the other way.
        var p = Place(t => t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

        Assert.True(p.FlipX);
        Assert.Equal(0f, NormalDegrees(p.Rotation), 3);
        Assert.Equal(72f, p.UnitX, 3); // 720 px / 10 world units
    }

    [Fact]
    public void TurnAndScaleCarryToTheScreen()
    {
        var p = Place(t =>
        {
            t.LocalPosition = new Vector3(1, 2, 0);
            t.LocalAngleZ = 30; // counter-clockwise in the world is counter-clockwise on screen
            t.LocalScale = new Vector3(2, 0.5f, 1);
        });

        Assert.False(p.FlipX);
        Assert.Equal(-30f, NormalDegrees(p.Rotation), 3);
        Assert.Equal(144f, p.UnitX, 3);
        Assert.Equal(36f, p.UnitY, 3);
        Assert.Equal(new Vector2(640 + 72, 360 - 144), p.Centre);
        // One local unit along x goes up and right on screen.
        var x1 = p.Offset(1, 0) - p.Centre;
        Assert.Equal(144f * MathF.Cos(MathF.PI / 6), x1.X, 2);
        Assert.Equal(-144f * MathF.Sin(MathF.PI / 6), x1.Y, 2);
    }

    [Theory]
    [InlineData(100f, 100f)]
    [InlineData(100f, 50f)]
    public void RasterSizeStepsKeepProportionsAndFewSizes(float w, float h)
    {
        var sizes = new HashSet<(int, int)>();
        for (float s = 1f; s <= 2f; s += 0.01f) // a tween doubling a picture
        {
            var (pw, ph) = RasterSize.Pixels(w * s, h * s);
            Assert.True(pw >= w * s - 0.01f && ph >= h * s - 0.01f);
            Assert.True(pw <= w * s * 1.2f + 1, $"{pw} px for {w * s}");
            Assert.Equal(w / h, pw / (float)ph, 1);
            sizes.Add((pw, ph));
        }
        Assert.InRange(sizes.Count, 4, 6);
    }

    private static float NormalDegrees(float d) => ((d % 360f) + 540f) % 360f - 180f;
}
