using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Shell;

/// <summary>
/// The title screen: title music, continue, new game (with a warning over saved progress),
/// the feedback mail, the share post, a hidden tap counter and the banner test button.
/// </summary>
public sealed class title_menu : Behaviour, IEscapable
{
    /// <summary>Below this stored "progress" a new game overwrites nothing worth a warning.</summary>
    public const int WarnFromProgress = 2;
    /// <summary>What the hidden tap counter opens: stages 1 to 4.</summary>
    public const int DebugUnlockStage = 4;

    public const string MailSubject = "FEEDBACK/SUGGESTION ソラノハコ";
    public const string MailBodyStart = "Please Enter your message here\n\n\n\n________\n\nPlease Do Not Modify This\n\nModel: ";
    public const string MailBodyOs = "\n\nOS: ";
    public const string MailBodyEnd = "\n\nソラノハコ\n\n________";
    public const string ShareText = "Playing ソラノハコ　now\n";
    public const string ShareHashtags = "ソラノハコ";

    public int count;
    [SceneRef] public UiObject Image_warn = null!;
    [SceneRef] public UiObject Image_quit = null!;

    public title_menu()
    {
        Op("GoToMenu", GoToMenu);
        Op("check_newgame", check_newgame);
        Op("GoToNewGame", GoToNewGame);
        Op("close_warning", close_warning);
        Op("EmailUs", EmailUs);
        Op("call_Twitter", call_Twitter);
        Op("debug_mode", debug_mode);
        Op("admob_test", admob_test);
        Op("close_quit", () => Image_quit.SetActive(false));
        Op("quit_game", () => Session.QuitRequested = true);
    }

    /// <summary>Escape closes an open dialogue, else asks before quitting.</summary>
    public void OnEscape()
    {
        if (Image_warn.ActiveSelf) close_warning();
        else Image_quit.SetActive(!Image_quit.ActiveSelf);
    }

    public override void Start()
    {
        Session.Log.Log("Application Version : " + Session.Device.AppVersion);
        var music = Session.AudioManager.audio_cont;
        if (music != null)
        {
            if (music.isAudioStarted()) music.StopAudio();
            music.startTitleAudio();
        }
        count = 0;
        Image_warn.SetActive(false);
        Image_quit.SetActive(false);
        if (!Session.KeepLogOn) Session.Log.Enabled = false;
    }

    public void GoToMenu()
    {
        SwitchToGameMusic();
        Session.Scenes.LoadScene(SceneNames.Menu);
    }

    public void check_newgame()
    {
        if (Session.Store.GetInt(StoreKeys.Progress, 1) < WarnFromProgress) GoToNewGame();
        else Image_warn.SetActive(true);
    }

    public void GoToNewGame()
    {
        SwitchToGameMusic();
        Progress.NewGame(Session.Store);
        Session.Scenes.LoadScene(SceneNames.Loading);
    }

    public void close_warning() => Image_warn.SetActive(false);

    public void EmailUs() => OpenLink("EmailUs", FeedbackMailLink(Session.Device.DeviceModel, Session.Device.OperatingSystem));

    public void call_Twitter() => OpenLink("call_Twitter", ShareLink());

    public void debug_mode()
    {
        count++;
        if (count <= GameSettings.TitleDebugTaps) return;
        // never takes away stages already open
        Progress.UnlockAtLeast(Session.Store, DebugUnlockStage);
        Session.AudioManager.play_right();
    }

    public void admob_test()
    {
        var ads = Session.admob_cont;
        Session.Log.Log(ads.bannerView_bot?.ResponseInfo() ?? "ResponseInfo: null");
        ads.RequestBanner();
        Session.Log.Log("There should be new banner request");
    }

    /// <summary>Form-style escaping with every space written as "%20" (mail programs show "+" as is).</summary>
    public static string MyEscapeURL(string url) => UrlEscape.Escape(url).Replace("+", "%20");

    public static string FeedbackMailLink(string model, string os) =>
        "mailto:" + GameSettings.ContactAddress +
        "?subject=" + MyEscapeURL(MailSubject) +
        "&body=" + MyEscapeURL(MailBodyStart + model + MailBodyOs + os + MailBodyEnd);

    public static string ShareLink() =>
        GameSettings.ShareHost + "/intent/tweet?text=" + UrlEscape.Escape(ShareText + GameSettings.WebPageLink) +
        "&hashtags=" + UrlEscape.Escape(ShareHashtags);

    private void SwitchToGameMusic()
    {
        var music = Session.AudioManager.audio_cont;
        if (music == null) return;
        music.StopAudio();
        music.startAudio();
    }

    /// <summary>A link that no program takes is logged; the title stays as it is.</summary>
    private void OpenLink(string what, string link)
    {
        Session.Log.Log(what + " : " + link);
        bool opened;
        try { opened = Session.Links.Open(link); }
        catch (Exception e) { Session.Log.Error($"link opener failed ({e.Message}): {link}"); return; }
        if (!opened) Session.Log.Error("link not opened: " + link);
    }
}
