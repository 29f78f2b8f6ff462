/*
 * Checks the device model, app version and operating system strings that DeviceInfo reports.
 * ModelFrom and VersionOf are tested with fixed input, while Current runs on the real machine and
 * so is checked only for its shape.
 */
using Xunit;
using System.Runtime.InteropServices;
using SchoolEscape.Core.Platform;

namespace SchoolEscape.Tests.Links;

public class DeviceInfoTests
{
    /// <summary>
    /// Blank names and firmware placeholders fall back to "Desktop", control characters are
    /// removed, and the architecture is appended in lower case.
    /// </summary>
    [Theory]
    [InlineData(null, Architecture.X64, "Desktop (x64)")]
    [InlineData("  \n", Architecture.X64, "Desktop (x64)")]
    [InlineData("ThinkPad X1 Carbon\n", Architecture.X64, "ThinkPad X1 Carbon (x64)")]
    [InlineData("To Be Filled By O.E.M.\n", Architecture.Arm64, "Desktop (arm64)")]
    [InlineData("System Product Name", Architecture.X64, "Desktop (x64)")]
    [InlineData("Box\u0007Model", Architecture.X64, "BoxModel (x64)")]
    public void ModelUsesARealProductNameOrDesktop(string? productName, Architecture arch, string expected)
    {
        Assert.Equal(expected, DeviceInfo.ModelFrom(productName, arch));
    }

    [Fact]
    public void LongProductNamesAreCut()
    {
        // The cut applies to the name alone: 500 characters become 64, and the suffix follows
        // whole.
        string model = DeviceInfo.ModelFrom(new string('x', 500), Architecture.X64);

        Assert.Equal(new string('x', 64) + " (x64)", model);
    }

    [Fact]
    public void VersionDropsTheSourceRevisionAndDefaultsTo10()
    {
        Assert.Equal("1.0", DeviceInfo.VersionOf(null));
        // A real assembly's version may carry "+" and a source revision, which must be gone from
        // the result.
        string version = DeviceInfo.VersionOf(typeof(DeviceInfoTests).Assembly);
        Assert.DoesNotContain("+", version);
        Assert.NotEmpty(version);
    }

    [Fact]
    public void CurrentReportsSomethingForEveryField()
    {
        var info = DeviceInfo.Current();

        Assert.False(string.IsNullOrWhiteSpace(info.AppVersion));
        Assert.EndsWith(")", info.DeviceModel);
        Assert.False(string.IsNullOrWhiteSpace(info.OperatingSystem));
    }
}
