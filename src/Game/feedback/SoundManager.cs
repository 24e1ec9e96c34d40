/*
 * Plays effects and background music through static calls that reach one registered manager.
 * OnCreate claims the static slot and adds separate sources for effects and music, and the static
 * calls go through Registered to use them. Named clips are looked up in the sfx and music arrays,
 * so these must be filled before a name is played. A fade lowers the music source's volume step by
 * step, and PlayMusic and UnpauseMusic set it back to full.
 */
using System.Collections;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Feedback;

/// <summary>
/// The game-wide player of named effects and of the background music. The first manager
/// registers and survives scene loads; later ones log an error and stay inert.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public AudioClip[] music = [];
    public AudioClip[] sfx = [];
    public bool isPlayOnStart = true;
    [ClassWide] private static SoundManager? soundMan;
    public AudioSource? sfxAudio;
    public AudioSource? musicAudio;

    /// <summary>
    /// A destroyed manager still held in the field reads as null here, so callers need only a null
    /// check.
    /// </summary>
    public static SoundManager? Registered => soundMan is { IsDestroyed: false } m ? m : null;

    protected override void OnCreate()
    {
        if (Registered != null)
        {
            Log.Error("More than one SoundManager found in the scene");
            return;
        }
        // Registration and both sources come before PlayMusic, which finds the manager through
        // Registered and gives up when musicAudio is null.
        soundMan = this;
        sfxAudio = Owner.AddComponent<AudioSource>();
        musicAudio = Owner.AddComponent<AudioSource>();
        musicAudio.Loop = true;
        if (isPlayOnStart) PlayMusic("MainBg");
        Owner.SurviveSceneLoads();
    }

    protected override void OnDestroyed()
    {
        // Destroying a later, inert manager must not clear the registered one.
        if (soundMan == this) soundMan = null;
    }

    public static void PlaySfx(string sfxName)
    {
        var m = Registered;
        if (m == null) { Log.Warn("Attempt to play a sound with no SoundManager in the scene "); return; }
        m.PlaySound(sfxName, m.sfx, m.sfxAudio);
    }

    public static void PlaySfx(AudioClip clip)
    {
        var m = Registered;
        if (m == null) { Log.Warn("Attempt to play a sound with no SoundManager in the scene "); return; }
        m.PlaySound(clip, m.sfxAudio);
    }

    public static void PlayMusic(string trackName)
    {
        var m = Registered;
        if (m == null || m.musicAudio == null) { Log.Warn("Attempt to play a sound with no SoundManager in the scene"); return; }
        // An unknown name leaves the music as it is: look the track up before rewinding the output.
        if (Array.Find(m.music, c => c.Name == trackName) == null) { Log.Warn("No sound clip found with name " + trackName); return; }
        m.musicAudio.Stop(); // back to the start
        // A finished fade leaves the source at its last lowered volume, so a new track would start
        // quiet.
        m.musicAudio.Volume = 1f;
        m.PlaySound(trackName, m.music, m.musicAudio);
    }

    public static void StopSfx() => Registered?.sfxAudio?.Stop();
    public static void StopMusic() => Registered?.musicAudio?.Stop();

    public static void PauseMusic(float fadeTime)
    {
        var m = Registered;
        if (m == null) return;
        // FadeMusicOut divides by this time, so zero or less pauses at once instead.
        if (fadeTime > 0) m.StartSequence(m.FadeMusicOut(fadeTime));
        else m.musicAudio?.Pause();
    }

    public static void UnpauseMusic()
    {
        var m = Registered;
        if (m?.musicAudio == null) return;
        m.musicAudio.Volume = 1f;
        if (m.musicAudio.IsPlaying) return;
        m.musicAudio.UnPause();
        // UnPause may leave the source silent, for instance after a stop; Play then starts its
        // current clip.
        if (!m.musicAudio.IsPlaying) m.musicAudio.Play();
    }

    private void PlaySound(string name, AudioClip[] pool, AudioSource? output)
    {
        foreach (var clip in pool)
        {
            if (clip.Name != name) continue;
            // The first clip of that name wins, and a missing output drops the sound without a
            // warning.
            if (output != null) { output.Clip = clip; output.Play(); }
            return;
        }
        Log.Warn("No sound clip found with name " + name);
    }

    private void PlaySound(AudioClip clip, AudioSource? output)
    {
        if (output == null) return;
        output.Clip = clip;
        output.Play();
    }

    private IEnumerator FadeMusicOut(float time)
    {
        var src = musicAudio;
        if (src == null) yield break;
        var startVolume = src.Volume;
        var startTime = Time.RealNow;
        while (true)
        {
            // With time 2 and a start volume of 0.8, half a second in gives t = 0.25 and volume
            // 0.6.
            var t = (Time.RealNow - startTime) / time;
            if (t >= 1) { src.Pause(); yield break; }
            src.Volume = (1 - t) * startVolume;
            yield return null;
        }
    }
}
