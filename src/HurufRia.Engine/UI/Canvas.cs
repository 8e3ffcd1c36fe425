using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// The root of on-screen elements, drawn over the world. Under a canvas one unit is one design
/// pixel, the origin is the screen's centre and y points up; the canvas keeps itself on the camera.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    protected override void Awake() => Fit();
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var cam = World.Camera;
        var s = 1f / cam.PixelsPerUnit;
        Transform.LocalScale = new Vector3(s, s, 1);
        Transform.LocalPosition = new Vector3(cam.Position, 0);
    }
}
