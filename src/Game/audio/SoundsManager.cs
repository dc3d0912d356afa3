using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.UI;

/// <summary>
/// The run's music and interface sounds and the two volume sliders. The first copy survives every
/// scene load; later copies remove themselves. Slider values (0 to 1) are stored as they are and
/// applied to the mixer as decibels, with a 0.1 s fade when a slider moves.
/// </summary>
public class SoundsManager : Behaviour
{
    static readonly InstanceSlot<SoundsManager> slot = new();

    /// <summary>The one live manager.</summary>
    public static SoundsManager? instance => slot.Value;

    public const float DefaultMusicVolume = 1f;
    public const float DefaultSoundVolume = 0.9f;

    /// <summary>Seconds a slider's fade takes.</summary>
    public const float SliderFadeSeconds = 0.1f;

    public AudioClip? Reward;
    public AudioClip? Win;
    public AudioClip? Btn_Click;
    public AudioSource? oneShootSource;
    public AudioSource? Bg_Music_Source;
    public SceneObject? SettingPanel;
    public UiSlider? SoundSlider;
    public UiSlider? MusicSlider;
    public AudioMixer? audioMixer;

    /// <summary>Start the music once the volumes are set.</summary>
    public bool PlayMusicOnStart = true;

    /// <summary>The music clip while it is still being made; it goes into <see cref="Bg_Music_Source"/> once ready.</summary>
    public Task<AudioClip>? PendingMusic;

    Action? settingsClosed;

    protected override void OnCreated()
    {
        if (!slot.RegisterForRunAlwaysKept(this))
            return;
        audioMixer ??= Engine.Audio().Mixer;
        GameAudio.EnsureGroups(audioMixer);
    }

    protected override void OnFirstFrame()
    {
        if (instance != this)
            return;
        InitializeSounds();
        TakeMusic();
    }

    protected override void OnFrame()
    {
        if (PendingMusic != null)
            TakeMusic();
    }

    /// <summary>Puts the finished music clip in its source and starts it; until then the run is quiet.</summary>
    void TakeMusic()
    {
        if (PendingMusic != null)
        {
            if (!PendingMusic.IsCompleted)
                return;
            if (PendingMusic.IsCompletedSuccessfully && Bg_Music_Source != null)
                Bg_Music_Source.Clip = PendingMusic.Result;
            else if (!PendingMusic.IsCompletedSuccessfully)
                Log.Warning("The music could not be made; the game plays without it.");
            PendingMusic = null;
        }
        if (PlayMusicOnStart && Bg_Music_Source?.Clip != null && !Bg_Music_Source.IsPlaying)
            PlayMainMenuBG_Music();
    }

    public void InitializeSounds()
    {
        var store = Engine.Preferences;
        if (!store.HasKey(ProgressKeys.setMusicVolume))
            store.SetFloat(ProgressKeys.setMusicVolume, DefaultMusicVolume);
        if (!store.HasKey(ProgressKeys.setSoundVolume))
            store.SetFloat(ProgressKeys.setSoundVolume, DefaultSoundVolume);
        float music = store.GetFloat(ProgressKeys.setMusicVolume);
        float sound = store.GetFloat(ProgressKeys.setSoundVolume);
        audioMixer?.SetFloat(GameAudio.MusicVolume, GameAudio.ToDecibels(music));
        audioMixer?.SetFloat(GameAudio.SoundVolume, GameAudio.ToDecibels(sound));
        if (MusicSlider != null)
            MusicSlider.Value = music;
        if (SoundSlider != null)
            SoundSlider.Value = sound;
    }

    public void VolumeFunctionMusic() => VolumeChanged(MusicSlider, GameAudio.MusicVolume, ProgressKeys.setMusicVolume, music: true);

    public void VolumeFunctionSound() => VolumeChanged(SoundSlider, GameAudio.SoundVolume, ProgressKeys.setSoundVolume, music: false);

    void VolumeChanged(UiSlider? slider, string parameter, string key, bool music)
    {
        if (slider == null)
            return;
        float value = slider.Value;
        if (music)
            MusicFadeNow(parameter, SliderFadeSeconds, value);
        else
            SoundFadeNow(parameter, SliderFadeSeconds, value);
        audioMixer?.SetFloat(parameter, GameAudio.ToDecibels(value));
        Engine.Preferences.SetFloat(key, value);
    }

    public void MusicFadeNow(string exposedParam, float duration, float targetVolume) => StartRoutine(Fade(exposedParam, duration, targetVolume));

    public void SoundFadeNow(string exposedParam, float duration, float targetVolume) => StartRoutine(Fade(exposedParam, duration, targetVolume));

    /// <summary>Moves a mixer parameter from where it is to <paramref name="targetVolume"/> (linear), evenly in linear volume, in game time.</summary>
    IEnumerator<Wait> Fade(string parameter, float duration, float targetVolume)
    {
        float elapsed = 0f;
        float current = 0f;
        if (audioMixer == null || !audioMixer.GetFloat(parameter, out current))
            current = 0f;
        float start = MathF.Pow(10f, current / 20f);
        float target = Math.Clamp(targetVolume, 0.0001f, 1f);
        while (elapsed < duration)
        {
            elapsed += Clock.DeltaTime;
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            audioMixer?.SetFloat(parameter, 20f * MathF.Log10(start + (target - start) * t));
            yield return Wait.NextFrame;
        }
    }

    public void PlayOneShootAudio(AudioClip? clip)
    {
        if (clip != null && oneShootSource != null)
            oneShootSource.PlayOneShot(clip);
    }

    public void Play_Button_Click() => PlayOneShootAudio(Btn_Click);

    public void PlayPop_UpSound() => PlayOneShootAudio(Reward);

    public void Play_Win_Sound() => PlayOneShootAudio(Win);

    public void PlayMainMenuBG_Music() => Bg_Music_Source?.Play();

    public void PlayGamePlayBG_Music() => Bg_Music_Source?.Play();

    public void closeSettingPanel()
    {
        Play_Button_Click();
        SettingPanel?.SetActive(false);
        settingsClosed?.Invoke();
    }

    /// <summary>What the scene that opened the panel does once it closes (the menu shows its main panel again); replaced by each scene.</summary>
    public void SettingsClosed(Action? then) => settingsClosed = then;
}
