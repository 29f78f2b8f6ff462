using SchoolEscape.Desktop.Rendering;
using Xunit;

namespace SchoolEscape.Tests.Rendering;

public class GlDeletesTests
{
    [Fact]
    public void The_pinned_MonoGame_lets_disposed_textures_be_deleted_at_once()
    {
        // a MonoGame that moved its dispose queues would quietly keep a left scene's textures until the next present
        Assert.True(GlDeletes.Supported);
    }
}
