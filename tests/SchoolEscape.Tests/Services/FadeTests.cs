/*
 * Checks how the fade behaviour changes the alpha of an image's material over time. Make places an
 * image with a chosen designed alpha in a headless session, attaches a fade and calls Start. The
 * tests then call Step with their own frame lengths, so timing doesn't depend on a real clock.
 */
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;
using Xunit;

namespace SchoolEscape.Tests.Services;

public class FadeTests
{
    private static (fade F, Image I) Make(float designedAlpha, float rate)
    {
        var s = HeadlessSession.Create();
        var o = new UiObject("faded");
        o.Image = new Image(o) { MaterialColor = new Rgba(1, 1, 1, designedAlpha) };
        s.Scenes.Root.Add(o);
        var f = s.Scenes.AddBehaviour(o, new fade { FadeRate = rate });
        f.Start();
        return (f, o.Image);
    }

    [Fact]
    public void Starts_transparent_rises_about_0_03_in_the_first_frame_passes_0_99_near_2_3_s_then_stops()
    {
        var (f, img) = Make(1f, 2f);
        Assert.Equal(0f, img.MaterialColor.A);
        f.Step(1f / 60);
        Assert.InRange(img.MaterialColor.A, 0.03f, 0.04f);
        // The numbers fit a step that closes 2 / 60 of the remaining gap: the first frame gives
        // 0.033, and 0.99 is passed after about 136 frames, or 2.27 s.
        int frames = 1;
        while (img.MaterialColor.A <= 0.99f && frames < 1000) { f.Step(1f / 60); frames++; }
        Assert.InRange(frames / 60.0, 2.2, 2.4);
        // Once past 0.99 the fade stops, so alpha stays a little below 1.
        var settled = img.MaterialColor.A;
        for (int i = 0; i < 120; i++) f.Step(1f / 60);
        Assert.Equal(settled, img.MaterialColor.A);
        Assert.True(settled < 1f);
    }

    [Fact]
    public void Fade_out_is_at_once_and_fade_in_goes_to_full_opacity_not_the_designed_alpha()
    {
        var (f, img) = Make(0.5f, 3f);
        for (int i = 0; i < 300; i++) f.Step(1f / 60);
        Assert.InRange(img.MaterialColor.A, 0.49f, 0.5f);
        f.FadeOut();
        Assert.Equal(0f, img.MaterialColor.A);
        f.FadeIn();
        for (int i = 0; i < 300; i++) f.Step(1f / 60);
        Assert.InRange(img.MaterialColor.A, 0.99f, 1f);
    }

    [Fact]
    public void A_long_frame_lands_on_the_target_and_never_overshoots()
    {
        var (f, img) = Make(1f, 2f);
        // Rate 2 times 5 s is ten times the whole gap, so the step has to be limited to land on 1.
        f.Step(5f);
        Assert.Equal(1f, img.MaterialColor.A);
    }

    [Fact]
    public void No_image_logs_the_error_and_does_nothing()
    {
        var log = new StringWriter();
        var s = HeadlessSession.Create(logOut: log);
        var o = new UiObject("bare");
        s.Scenes.Root.Add(o);
        var f = s.Scenes.AddBehaviour(o, new fade { FadeRate = 2 });
        f.Start();
        f.Step(0.1f);
        Assert.Contains("Error: No image on bare", log.ToString());
        Assert.Empty(s.Faults);
    }
}
