/*
 * Checks the visible answer of the locks in stages 5 to 8: the shake and flash colour held by
 * LockAnswer objects in the scene. Tests enter attempts through the stages' tap operations and
 * read the lock straight afterwards, because a shake ends as session time runs on.
 */
using Xunit;
using SchoolEscape.Core;
using SchoolEscape.Core.Services;
using SchoolEscape.Core.Stages;

using static SchoolEscape.Tests.Stages.StageFixture;

namespace SchoolEscape.Tests.Stages;

/// <summary>The locks of stages 5 to 8 answer on screen: a try on a shut lock, wrong entries and the right one.</summary>
public class StageLockTests
{
    /// <summary>
    /// Start needs the controller type at compile time, so each scene name is paired with its class
    /// here; any other name is treated as stage 8.
    /// </summary>
    private static (GameSession, StageBase) Start(string scene) => scene switch
    {
        "stage_5" => StageFixture.Start<stage5>(scene),
        "stage_6" => StageFixture.Start<stage6>(scene),
        "stage_7" => StageFixture.Start<stage7>(scene),
        _ => StageFixture.Start<stage8>(scene),
    };

    /// <summary>
    /// Single makes the test fail if the scene has no lock of that name or more than one.
    /// </summary>
    private static LockAnswer LockOn(GameSession s, string name) =>
        s.Scenes.FindBehaviours<LockAnswer>().Single(l => l.Object.Name == name);

    [Theory]
    [InlineData("stage_5", "try_password", "password_card")]
    [InlineData("stage_6", "try_box", "boxUP_card")]
    [InlineData("stage_7", "message_timecupcel", "Image_angoCupsel")]
    [InlineData("stage_8", "try_locker", "LockerUP_card")]
    public void A_tap_on_a_shut_lock_shakes_it(string scene, string op, string lockName)
    {
        var (s, stage) = Start(scene);
        var lockAnswer = LockOn(s, lockName);
        Run(stage, op);
        Assert.True(lockAnswer.Shaking);
        Assert.Equal(LockAnswer.WrongFlash, lockAnswer.Flash.Image!.Color);
        Assert.Empty(s.Faults);
    }

    [Fact]
    public void The_dial_box_shakes_once_all_four_dials_were_turned_and_flashes_open_on_the_hands()
    {
        var (_, stage) = StageFixture.Start<stage6>("stage_6");
        Run(stage, "popup_boxUP_open");
        Run(stage, "update_dial_r", 5);
        Run(stage, "update_dial_g", 3);
        // Blue is one step short, at 60 instead of 90, and orange is still unturned, so the
        // attempt is not yet complete.
        Run(stage, "update_dial_b", 2);
        Assert.False(stage.boxLock.Shaking);
        Run(stage, "update_dial_o");
        Assert.True(stage.boxLock.Shaking);
        Run(stage, "update_dial_b");
        Assert.True(stage.isDialPass);
        // The flash is on the opened box, since opening hides the shut one.
        Assert.True(stage.boxOpened.Flash.ActiveSelf);
        Assert.Equal(LockAnswer.RightFlash, stage.boxOpened.Flash.Image!.Color);
    }

    [Theory]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 1, 2 }, false)]
    [InlineData(new[] { 1, 2, 4 }, true)]
    [InlineData(new[] { 1, 2, 4, 5, 7 }, false)]
    [InlineData(new[] { 1, 2, 4, 5, 7, 8 }, true)]
    public void A_wrong_station_shakes_the_tuner_on_every_third_digit(int[] digits, bool shakes)
    {
        var (s, stage) = StageFixture.Start<stage8>("stage_8");
        Run(stage, "popup_Radio2_open");
        foreach (var d in digits)
        {
            // The wait comes before the press, so the last digit's own shake is still running when
            // it is checked. Without it, the shake from 1, 2, 4 could still show after 5 and 7.
            HeadlessSession.Run(s, 0.5); // a shake from an earlier entry has settled
            Run(stage, "radio_btn" + d);
        }
        Assert.Equal(shakes, stage.tunerLock.Shaking);
    }
}
