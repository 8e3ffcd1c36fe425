using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Shows and hides objects by device family when it starts. The desktop game counts as the Android
/// family, so the Android lists apply and the iPhone lists are carried without effect.
/// </summary>
public sealed class UISetActiveAndroidIphoneFilter : Component
{
    public SceneObject[] goIOSSetTrue = [];
    public SceneObject[] goIOSSetFalse = [];
    public SceneObject[] goAndroidSetTrue = [];
    public SceneObject[] goAndroidSetFalse = [];

    protected override void Start()
    {
        foreach (var go in goAndroidSetTrue) go?.SetActive(true);
        foreach (var go in goAndroidSetFalse) go?.SetActive(false);
    }
}
