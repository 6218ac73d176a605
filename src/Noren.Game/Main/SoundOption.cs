using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Main;

/// <summary>
/// The settings panel: passes the two volume sliders to the mixer unchanged (the sliders run
/// in decibels), and the switches for mute, fullscreen and ads; every change is kept in the
/// settings file at once. Also the way out of the game.
/// </summary>
public sealed class SoundOption : Component
{
    public AudioMixer audioMixer = null!;
    public Slider bgmSlider = null!;
    public Slider seSlider = null!;
    public TextLabel? muteLabel, fullscreenLabel, adsLabel;
    public SceneObject? noDeviceNote;

    public void SetBGM(float volume)
    {
        audioMixer.SetFloat("BGMVol", volume);
        Runtime.Settings.BgmVolume = volume;
        Runtime.Settings.Save();
    }

    public void SetSE(float volume)
    {
        audioMixer.SetFloat("SEVol", volume);
        Runtime.Settings.SeVolume = volume;
        Runtime.Settings.Save();
    }

    public void ToggleMute()
    {
        audioMixer.Muted = !audioMixer.Muted;
        Runtime.Settings.Mute = audioMixer.Muted;
        Runtime.Settings.Save();
        ShowSwitches();
    }

    public void ToggleAds()
    {
        if (!Runtime.HasAdService) return; // --ads off rules for this run; the kept switch stays as it was
        Runtime.AdsEnabled = !Runtime.AdsEnabled;
        Runtime.Settings.AdsEnabled = Runtime.AdsEnabled;
        Runtime.Settings.Save();
        ShowSwitches();
    }

    /// <summary>The host keeps the fullscreen state with the window's size, not here.</summary>
    public void ToggleFullscreen()
    {
        Runtime.ToggleFullscreen?.Invoke();
        ShowSwitches();
    }

    /// <summary>Every save is on disk when it is made, so quitting only has to close.</summary>
    public void Quit() => Runtime.Quit?.Invoke();

    /// <summary>
    /// The mixer outlives the scene, which is rebuilt from data on the return to the title:
    /// the sliders show what is in force, not their data's starting values.
    /// </summary>
    protected override void Start()
    {
        Show(bgmSlider, "BGMVol");
        Show(seSlider, "SEVol");
        ShowSwitches();
    }

    // the device is known only once the window is open, after the scene started; F11 changes fullscreen behind the panel
    protected override void Update() => ShowSwitches();

    (bool Mute, bool Full, bool Ads)? _shown;

    void ShowSwitches()
    {
        if (noDeviceNote != null && noDeviceNote.ActiveSelf == Runtime.SoundDevice) noDeviceNote.SetActive(!Runtime.SoundDevice);
        (bool Mute, bool Full, bool Ads) now = (audioMixer.Muted, Runtime.IsFullscreen?.Invoke() == true, Runtime.AdsEnabled && Runtime.HasAdService);
        if (_shown == now) return; // a label changed only when its switch did: no text made every frame
        _shown = now;
        if (muteLabel != null) muteLabel.text = "消音：" + OnOff(now.Mute);
        if (fullscreenLabel != null) fullscreenLabel.text = "全画面：" + OnOff(now.Full);
        if (adsLabel != null) adsLabel.text = "広告：" + OnOff(now.Ads);
    }

    static string OnOff(bool on) => on ? "オン" : "オフ";

    void Show(Slider slider, string parameter)
    {
        if (audioMixer.GetFloat(parameter, out var db)) slider.SetValueWithoutNotify(db);
    }
}
