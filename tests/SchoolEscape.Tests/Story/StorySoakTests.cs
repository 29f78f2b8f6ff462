using SchoolEscape.Tests.Stages;
using Xunit;

namespace SchoolEscape.Tests.Story;

/// <summary>Random taps over the story scenes and the stage select, through every scene they lead to.</summary>
public class StorySoakTests
{
    [Theory]
    [InlineData("intro")]
    [InlineData("pre_stage")]
    [InlineData("post_stage")]
    [InlineData("menu")]
    public void Random_taps_never_break_the_scene(string scene)
    {
        var seed = Random.Shared.Next();
        var result = SoakTests.Soak(scene, seed, 3000);
        Assert.True(result.Failure == null, $"{scene} with seed {seed}: {result.Failure}");
    }
}
