using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Shell;

/// <summary>
/// The process-wide side of <see cref="AudioManager"/>: which music object every caller uses,
/// the first one of the run, and the recovery a stage runs when it starts.
/// Reached as <c>Session.AudioManager</c>.
/// </summary>
public sealed class AudioManagerShared
{
    private readonly GameSession session;

    internal AudioManagerShared(GameSession session) => this.session = session;

    /// <summary>The music object that every caller uses.</summary>
    public AudioManager? audio_cont { get; set; }
    /// <summary>The first music object of the run; it survives scene changes.</summary>
    public AudioManager? instance { get; set; }

    /// <summary>The jingle on the live music object; silent when there is none.</summary>
    public void play_right()
    {
        if (IsUsable(audio_cont)) session.Run(audio_cont!.play_right, "AudioManager.play_right");
    }

    /// <summary>
    /// Makes sure the game music plays when a stage (or the ending) starts: starts "bgm" on the
    /// live music object when it is silent; when there is no usable one, the music object of the
    /// run takes over, or a new one is made on an object of its own that survives scene changes.
    /// The caller's own object is never kept alive. Failures are logged and swallowed.
    /// </summary>
    public void audio_check(UiObject go)
    {
        try
        {
            if (IsUsable(audio_cont))
            {
                if (!audio_cont!.playThis!.IsPlaying) audio_cont.startAudio();
                return;
            }
            AudioManager next;
            if (IsUsable(instance)) next = instance!;
            else
            {
                var holder = new UiObject("AudioManager");
                session.Scenes.DontDestroyOnLoad(holder);
                if (instance != null && !IsUsable(instance)) instance = null;
                next = session.Scenes.AddBehaviour(holder, new AudioManager());
                if (holder.ActiveInHierarchy) session.Log.Log("Yes");
            }
            audio_cont = next;
            next.EnsurePlayers();
            next.startAudio();
        }
        catch (Exception e)
        {
            session.Log.Error($"music check in '{go?.Name}' failed: {e.Message}");
        }
    }

    /// <summary>A music object that still exists and has its music player.</summary>
    public static bool IsUsable(AudioManager? m) => m is { playThis: not null } && m.Object is { Alive: true };

    internal bool IsPersistent(UiObject o)
    {
        for (var p = o; p != null; p = p.Parent) if (p == session.Scenes.Persistent) return true;
        return false;
    }
}
