using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Core.Shell;

/// <summary>
/// The music object: a music player that loops one track and an effect player for the jingle.
/// The first one created in a run registers itself and survives scene changes; later ones (the
/// title scene's copy on a second visit) stay silent and end with their scene.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string TitleTrack = "title2";
    public const string GameTrack = "bgm";
    public const string EndingTrack = "ending";
    public const string Jingle = "right";

    /// <summary>The music player.</summary>
    public SoundPlayer? playThis;
    /// <summary>The effect player.</summary>
    public SoundPlayer? playRight;

    private AudioManagerShared Shared => Session.AudioManager;

    public override void Awake()
    {
        if (Shared.instance != null) return;
        Shared.instance = this;
        Shared.audio_cont = this;
        if (!Shared.IsPersistent(Object)) Session.Scenes.DontDestroyOnLoad(Object);
    }

    public override void Start()
    {
        EnsurePlayers();
        Shared.audio_cont ??= this;
    }

    internal void EnsurePlayers()
    {
        playThis ??= Object.AddSoundPlayer(Session.Audio);
        playRight ??= Object.AddSoundPlayer(Session.Audio);
    }

    public void startTitleAudio() => PlayTrack(TitleTrack);

    public void startAudio()
    {
        Music.Stop();
        PlayTrack(GameTrack);
    }

    public void startEndingAudio()
    {
        Music.Stop();
        PlayTrack(EndingTrack);
    }

    public void StopAudio() => Music.Stop();

    public bool isAudioStarted() => Music.IsPlaying;

    /// <summary>The jingle on the effect player, so the music goes on under it.</summary>
    public void play_right()
    {
        var p = playRight ?? throw new InvalidOperationException("the music object has no effect player");
        p.Volume = GameSettings.JingleVolume;
        p.PlayOneShot(Jingle);
    }

    /// <summary>Pauses the track (around a full-screen advert).</summary>
    public void PauseMusic() => playThis?.Pause();

    /// <summary>Lets the track go on after an advert: resumes it when paused, starts it when stopped.</summary>
    public void ResumeMusic()
    {
        if (playThis is not { } p) return;
        if (p.Paused) p.UnPause();
        else if (!p.IsPlaying) p.Play();
    }

    private SoundPlayer Music => playThis ?? throw new InvalidOperationException("the music object has no music player");

    private void PlayTrack(string track)
    {
        var p = Music;
        p.Clip = track;
        p.Loop = true;
        p.Volume = GameSettings.MusicVolume;
        p.Play();
    }
}
