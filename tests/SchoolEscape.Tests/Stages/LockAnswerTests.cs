using System.Numerics;
using Xunit;
using SchoolEscape.Core;
using SchoolEscape.Core.Stages;

using static SchoolEscape.Tests.Stages.StageFixture;

namespace SchoolEscape.Tests.Stages;

/// <summary>Locks answer without sound: a try moves the lock, and however the tries overlap it comes back to rest.</summary>
public class LockAnswerTests
{
    private static (GameSession, StageBase) Start(string scene) => scene switch
    {
        "stage_5" => StageFixture.Start<stage5>(scene),
        "stage_6" => StageFixture.Start<stage6>(scene),
        _ => StageFixture.Start<stage8>(scene),
    };

    [Theory]
    [InlineData("stage_5", "try_password", "password_card")]
    [InlineData("stage_6", "try_box", "boxUP_card")]
    [InlineData("stage_8", "try_locker", "Image_lockerUP1")]
    public void A_wrong_try_shakes_and_every_overlap_ends_where_the_lock_rests(string scene, string op, string lockName)
    {
        var (s, stage) = Start(scene);
        var lockObject = s.Scenes.Root.Find(lockName)!;
        var rest = lockObject.AnchoredPosition;

        Run(stage, op);
        Assert.NotEqual(rest, lockObject.AnchoredPosition);
        // tries in the middle of a shake, as an impatient player taps
        for (int i = 0; i < 5; i++)
        {
            HeadlessSession.Run(s, 0.05);
            Run(stage, op);
        }
        HeadlessSession.Run(s, 1.0);
        Assert.Equal(rest, lockObject.AnchoredPosition);
        Assert.Empty(s.Faults);
    }

    [Fact]
    public void The_opened_box_swells_and_settles_at_its_own_size_even_when_a_shake_cuts_in()
    {
        var (s, stage) = StageFixture.Start<stage6>("stage_6");
        Run(stage, "popup_boxUP_open");
        Run(stage, "update_dial_r", 5);
        Run(stage, "update_dial_g", 3);
        Run(stage, "update_dial_b", 3);
        Run(stage, "update_dial_o");
        Assert.NotEqual(1f, stage.boxUP2_card.Scale);
        // a wrong try elsewhere cuts the swell short: the box still ends at its own size
        Run(stage, "popup_door_open");
        Run(stage, "use_key");
        HeadlessSession.Run(s, 1.0);
        Assert.Equal(1f, stage.boxUP2_card.Scale);
        Assert.Equal(new Vector2(0, 150), stage.door_card.AnchoredPosition);
    }
}
