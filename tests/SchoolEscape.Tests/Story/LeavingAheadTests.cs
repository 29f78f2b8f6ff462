using SchoolEscape.Core.Platform;
using Xunit;

namespace SchoolEscape.Tests.Story;

/// <summary>
/// A dialogue has the scene its last step loads made while the step before it is read: then the
/// last tap goes straight on. Announced sooner, that scene's pictures are held through the whole
/// dialogue; announced later, the last tap waits for them.
/// </summary>
public class LeavingAheadTests
{
    [Theory]
    // six taps page through the ending's pictures; the sixteenth plays the thanks before "load title"
    [InlineData("ending", 9, 16, "title")]
    [InlineData("intro", null, 6, "pre_stage")]
    // before stage 2: its sixth line, then "next stage_2"
    [InlineData("pre_stage", 2, 6, "stage_2")]
    public void The_next_scene_is_announced_with_the_step_before_the_one_that_loads_it(string scene, int? selected, int taps, string next)
    {
        var f = new StoryFixture();
        f.Session.PrepareScenes = true;
        f.Open<Behaviour>(scene, selected);
        for (int i = 0; i < taps - 1; i++)
        {
            f.Tap();
            Assert.True(f.Session.Scenes.Upcoming is null, $"{f.Session.Scenes.Upcoming?.Name} announced after {i + 1} taps");
        }
        f.Tap();
        Assert.Equal(next, f.Session.Scenes.Upcoming?.Name);
        Assert.Equal(scene, f.Session.Scenes.Current);
        Assert.Empty(f.Session.Faults);
    }
}
