using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Main;

/// <summary>Passes the two volume sliders to the mixer unchanged; the sliders run in decibels.</summary>
public sealed class SoundOption : Component
{
    public AudioMixer audioMixer = null!;
    public Slider bgmSlider = null!;
    public Slider seSlider = null!;

    public void SetBGM(float volume) => audioMixer.SetFloat("BGMVol", volume);

    public void SetSE(float volume) => audioMixer.SetFloat("SEVol", volume);

    /// <summary>
    /// The mixer outlives the scene, which is rebuilt from data on the return to the title:
    /// the sliders show what is in force, not their data's starting values.
    /// </summary>
    protected override void Start()
    {
        Show(bgmSlider, "BGMVol");
        Show(seSlider, "SEVol");
    }

    void Show(Slider slider, string parameter)
    {
        if (audioMixer.GetFloat(parameter, out var db)) slider.SetValueWithoutNotify(db);
    }
}
