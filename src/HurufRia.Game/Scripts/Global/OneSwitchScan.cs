using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Sets the world's focus scanning as the stored one-switch setting says, as each scene opens:
/// on, the focus steps by itself every "Scan Seconds" and Space or Enter taps where it is.
/// </summary>
public class OneSwitchScan : Component
{
    protected override void Awake() => Apply(World);

    public static void Apply(Runtime world)
    {
        var prefs = world.Preferences;
        if (prefs.GetInt(PrefKeys.OneSwitch) == 1)
            world.Focus.StartScanning(prefs.HasKey(PrefKeys.ScanSeconds) ? prefs.GetFloat(PrefKeys.ScanSeconds) : FocusModel.DefaultScanSeconds);
        else world.Focus.StopScanning();
    }
}
