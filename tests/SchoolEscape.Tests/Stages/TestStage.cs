using Xunit;
using SchoolEscape.Core;
using SchoolEscape.Core.Platform.Ads;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Stages;

namespace SchoolEscape.Tests.Stages;

/// <summary>The developer scene "stage_test" loaded in a fresh session, with honest taps.</summary>
public sealed class TestStage
{
    public GameSession Session { get; }
    public stage_test Stage => (stage_test)Session.Scenes.Controller!;

    private TestStage(GameSession s) => Session = s;

    public static TestStage Start(AdMode ads = AdMode.Ready, int canvasWidth = 1080)
    {
        var s = HeadlessSession.Create(ads);
        s.Canvas.Resize(canvasWidth, 1920);
        s.Scenes.LoadScene("stage_test");
        HeadlessSession.Run(s, 0.05);
        Assert.Null(s.Scenes.LastError);
        return new TestStage(s);
    }

    public UiObject Find(string name) => Session.Scenes.Root.Find(name) ?? throw new Xunit.Sdk.XunitException("no object " + name);

    /// <summary>Plays script lines on the live scene; fails the test on the first line that does not hold.</summary>
    public TestStage Play(string lines)
    {
        var failure = HeadlessSession.Play(Session, lines);
        Assert.True(failure == null, failure);
        return this;
    }

    public void Run(double seconds) => HeadlessSession.Run(Session, seconds);

    /// <summary>Fills the inventory without the pickups' side effects.</summary>
    public void Hold(params int[] ids)
    {
        var items = Session.item_manager;
        foreach (var id in ids) Assert.True(items.Set_item_img(id, Core.Services.ItemCatalogue.select_pic(id)));
        items.picture_Off();
    }
}
