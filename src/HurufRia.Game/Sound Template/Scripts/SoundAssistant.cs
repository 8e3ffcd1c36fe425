using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>
/// A scene's link to the run-wide <see cref="SoundManager"/>: sets it up, hands it the scene's music,
/// passes the settings controls on to it and keeps their look in step with what is stored.
/// Every reference may be left empty.
/// </summary>
public class SoundAssistant : Component
{
    public AudioClip? sfx;
    public AudioSource? music;
    public Slider? sliderSfx;
    public Slider? sliderMusic;
    /// <summary>Child 1 of each switch button is its switched-off marker.</summary>
    public SceneObject? btnSfxStatus;
    public SceneObject? btnMusicStatus;
    /// <summary>Its child "Text" names what a press does: "Jeda" while the music plays, "Main" while it does not.</summary>
    public Button? btnPause;
    /// <summary>A secondary assistant only mirrors the settings.</summary>
    public bool flag;

    // The run-wide manager of this assistant's own world, made on demand.
    private SoundManager Manager => SoundManager.In(World);

    protected override void Awake()
    {
        if (!flag) Manager.InitializeSound();
    }

    protected override void Start()
    {
        UpdateSoundStatus();
        if (!flag && music is not null) Manager.PlayBackgroundMusic(music);
        ShowPauseLabel();
    }

    public void PlaySfx()
    {
        if (sfx is not null) Manager.PlaySound(sfx, Transform.Position, false);
    }

    public void PlayMusic()
    {
        if (music is not null) Manager.PlayBackgroundMusic(music);
    }

    public void SetMusicVolume()
    {
        if (sliderMusic is not null) Manager.SetMusicVolume(sliderMusic.Value);
    }

    public void SetSfxVolume()
    {
        if (sliderSfx is not null) Manager.SetSfxVolume(sliderSfx.Value);
    }

    public void TurnOnOffMusic()
    {
        var on = Manager.SetOnOffMusic();
        if (on) PlayMusic();
        DebugLog("flag = " + (on ? "True" : "False"));
        UpdateSoundStatus();
    }

    public void PauseUnpauseMusic()
    {
        Manager.PauseUnpauseBackgroundMusic();
        UpdateSoundStatus();
    }

    public void TurnOnOffSfx()
    {
        Manager.SetOnOffSfx();
        UpdateSoundStatus();
    }

    private void UpdateSoundStatus()
    {
        var manager = Manager;
        if (sliderSfx is not null)
        {
            sliderSfx.SetValueWithoutNotify(Prefs.GetFloat(PrefKeys.SfxVolume));
            manager.SfxVolume = sliderSfx.Value;
        }
        if (sliderMusic is not null)
        {
            sliderMusic.SetValueWithoutNotify(Prefs.GetFloat(PrefKeys.MusicVolume));
            manager.MusicVolume = sliderMusic.Value;
        }
        ShowOffMarker(btnSfxStatus, Prefs.GetInt(PrefKeys.SfxStatus) == 0);
        ShowOffMarker(btnMusicStatus, Prefs.GetInt(PrefKeys.MusicStatus) == 0);
        ShowPauseLabel();
    }

    // From the player itself, not the stored state, which a fresh device has not got yet.
    private void ShowPauseLabel()
    {
        if (btnPause?.Transform.Find("Text")?.Owner.GetComponent<UIText>() is { } label)
            label.Text = Manager.MusicPlaying ? "Jeda" : "Main";
    }

    private static void ShowOffMarker(SceneObject? button, bool off)
    {
        if (button is not null && button.Transform.ChildCount > 1) button.Transform.GetChild(1).Owner.SetActive(off);
    }
}
