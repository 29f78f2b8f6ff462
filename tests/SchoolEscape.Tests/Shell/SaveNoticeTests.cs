using SchoolEscape.Core;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Shell;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Shell;

/// <summary>Progress that will not be saved is said on screen, once, without getting in the way.</summary>
public class SaveNoticeTests
{
    private static bool Shown(GameSession s) => s.Scenes.Panels.Find(PanelStack.SaveNotice)?.ActiveInHierarchy == true;

    [Fact]
    public void A_store_kept_in_memory_is_said_once_then_fades()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("plain-file"), "x");
        var store = JsonFileStore.Open(Path.Combine(dir.File("plain-file"), "data"), new CapturingLog());
        var s = HeadlessSession.Create(store: store);

        Assert.Null(HeadlessSession.Play(s,
            "expect shown save_notice_card\n" +
            "expect text save_notice_title \"きろくが のこせません\"\n", "title"));

        // what lies under the notice can still be tapped
        var under = new UiObject("under_notice") { AnchoredPosition = new(0, 480), Size = new(400, 200) };
        under.Button = new Button(under);
        bool tapped = false;
        under.Button.AddListener(() => tapped = true);
        s.Scenes.Root.Add(under);
        Assert.Null(HeadlessSession.Play(s, "expect shown save_notice_card\ntap under_notice\n"));
        Assert.True(tapped);

        HeadlessSession.Run(s, SaveNotice.ShownSeconds + SaveNotice.FadeSeconds + 0.5);
        Assert.False(Shown(s));

        // said once: moving on to other scenes does not bring it back
        s.Scenes.LoadScene("menu");
        HeadlessSession.Run(s, 1);
        Assert.False(Shown(s));
    }

    [Fact]
    public void A_write_that_starts_failing_brings_the_notice()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        var store = JsonFileStore.Open(data, new CapturingLog());
        var s = HeadlessSession.Create(store: store);
        s.Scenes.LoadScene("title");
        HeadlessSession.Run(s, 1);
        Assert.False(Shown(s));

        // the folder is taken away under the running game
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "not a folder");
        store.SetInt("progress", 2);
        HeadlessSession.Run(s, 0.1);
        Assert.True(Shown(s));
    }
}
