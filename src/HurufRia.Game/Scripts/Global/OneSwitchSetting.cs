using System.Globalization;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The grown-ups' one-switch page (it opens behind the parent gate): one button turns one-switch
/// play on and off, the slider sets how long the focus rests on each target (1 to 4 seconds).
/// Both are stored (the store's autosave writes them within a second) and take effect at once.
/// </summary>
public class OneSwitchSetting : Component
{
    public Button? btnToggle;
    public UIText? textStatus;
    public Slider? sliderSeconds;
    public UIText? textSeconds;
    public Color colorOn = Color.FromBytes(0x43, 0xA0, 0x47);
    public Color colorOff = Color.FromBytes(0x90, 0xA4, 0xAE);

    protected override void Awake()
    {
        if (sliderSeconds is { } slider)
        {
            slider.MinValue = FocusModel.MinScanSeconds;
            slider.MaxValue = FocusModel.MaxScanSeconds;
            slider.SetValueWithoutNotify(Seconds);
        }
        Show();
    }

    private bool On => Prefs.GetInt(PrefKeys.OneSwitch) == 1;
    private float Seconds => Prefs.HasKey(PrefKeys.ScanSeconds) ? Prefs.GetFloat(PrefKeys.ScanSeconds) : FocusModel.DefaultScanSeconds;

    public void ToggleOneSwitch()
    {
        Prefs.SetInt(PrefKeys.OneSwitch, On ? 0 : 1);
        Changed();
    }

    public void SetScanSeconds(float seconds)
    {
        // Tenths are enough, and keep the label honest.
        Prefs.SetFloat(PrefKeys.ScanSeconds, MathF.Round(Math.Clamp(seconds, FocusModel.MinScanSeconds, FocusModel.MaxScanSeconds), 1));
        Changed();
    }

    private void Changed()
    {
        OneSwitchScan.Apply(World);
        Show();
    }

    private void Show()
    {
        if (textStatus is not null) textStatus.Text = On ? "Hidup" : "Mati";
        if (btnToggle is not null) btnToggle.Tint = On ? colorOn : colorOff;
        if (textSeconds is not null) textSeconds.Text = Seconds.ToString("0.0", CultureInfo.InvariantCulture) + " saat";
    }
}
