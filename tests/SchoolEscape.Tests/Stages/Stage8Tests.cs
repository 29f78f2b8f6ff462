/*
 * Plays a tap script on stage_8 to check that the radio's picture and use button close together
 * and can be opened again.
 */
using SchoolEscape.Core.Stages;
using Xunit;

namespace SchoolEscape.Tests.Stages;

public class Stage8Tests
{
    [Fact]
    public void Using_the_radio_once_it_has_its_battery_puts_the_picture_and_its_use_button_away()
    {
        var (s, st) = StageFixture.Start<stage8>("stage_8");
        StageFixture.Give(s, 31);
        // Set directly to skip the battery puzzle. The radio stays in slot 1 after use, so a later
        // tap on that slot must bring both back.
        st.isBatteryDone = true;
        s.item_manager.image_use!.SetActive(false); // as the pickup's own close leaves it
        var failure = HeadlessSession.Play(s, """
            tap Image_1
            expect shown Image_sel1
            tap Image_1
            expect shown Panel_pop
            expect shown Image_use
            tap Image_use
            expect hidden Panel_pop
            expect hidden Image_use
            tap Image_1
            expect shown Panel_pop
            expect shown Image_use
            """);
        Assert.True(failure == null, failure);
    }
}
