using Noren.Engine;
using Noren.Engine.Audio;

namespace Noren.Game.Main;

/// <summary>Passes the two volume sliders to the mixer unchanged; the sliders run in decibels.</summary>
public sealed class SoundOption : Component
{
    public AudioMixer audioMixer = null!;

    public void SetBGM(float volume) => audioMixer.SetFloat("BGMVol", volume);

    public void SetSE(float volume) => audioMixer.SetFloat("SEVol", volume);
}
