/*
 * Turns each script file into a test case of its own, played on a new session so that no stored
 * progress carries over.
 */
using SchoolEscape.Core.Automation;
using Xunit;

namespace SchoolEscape.Tests;

/// <summary>Every script in tests/scripts plays headless from a cleared store.</summary>
public class ScriptsTests
{
    /// <summary>
    /// Sorted by ordinal comparison, because the file system promises no order.
    /// </summary>
    public static IEnumerable<object[]> Scripts() =>
        Directory.EnumerateFiles(Path.Combine(TestPaths.Root, "tests", "scripts"), "*.script")
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_plays_headless(string name)
    {
        var path = Path.Combine(TestPaths.Root, "tests", "scripts", name);
        var session = HeadlessSession.Create();
        var (state, failure) = HeadlessRunner.Play(session, Script.Parse(File.ReadAllText(path), name), null);
        Assert.True(state == ScriptState.Passed, failure);
        // A script can pass while the game recorded a fault along the way, so the faults are
        // checked separately.
        Assert.Empty(session.Faults);
    }
}
