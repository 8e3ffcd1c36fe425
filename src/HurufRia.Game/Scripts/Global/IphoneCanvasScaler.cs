using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Screen-fitting values for iPhone-family screens; the desktop (Android-family) game never reads them.</summary>
public sealed class IphoneCanvasScaler : Component
{
    public SceneObject? canvas;
    public float normalScale;
    public float iphoneXScale;
    public bool adjustIphoneXCameraSize;
    public SceneObject? cameraMain;
    public float iphoneXCameraSize;
}
