/*
 * Pins down how Progress reads and changes the stored keys, on a MemoryStore without a running
 * game. The key progress holds the stage reached and selected_stage the place to go next. Clearing
 * and unlocking may raise progress but not lower it, while a new game wipes the store. A null in
 * the rows stands for a key that is absent.
 */
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Shell;
using Xunit;

namespace SchoolEscape.Tests;

public class ProgressTests
{
    [Theory]
    [InlineData(9, "title")]
    [InlineData(0, "intro")]
    [InlineData(1, "pre_stage")]
    [InlineData(8, "pre_stage")]
    [InlineData(42, "pre_stage")]   // out of range: like any stage number
    [InlineData(-3, "pre_stage")]
    public void Loading_target_follows_selected_stage(int selected, string scene) =>
        Assert.Equal(scene, Progress.LoadingTarget(selected));

    /// <summary>
    /// Clearing stage 3 with 6 stored leaves 6 and selects 4. Clearing stage 8 writes no progress
    /// and selects 9, which LoadingTarget turns into the title.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 2, 2)]
    [InlineData(1, 1, 2, 2)]
    [InlineData(6, 3, 6, 4)]      // replaying an earlier stage never lowers progress
    [InlineData(3, 3, 4, 4)]
    [InlineData(7, 7, 8, 8)]
    [InlineData(8, 8, 8, 9)]      // the last stage changes nothing but the way back
    [InlineData(null, 8, null, 9)]
    public void Stage_clear_raises_progress_only_from_below(int? stored, int stage, int? progress, int selected)
    {
        var store = new MemoryStore();
        if (stored is { } v) store.SetInt("progress", v);
        Progress.StageCleared(store, stage);
        // HasKey tells an absent key from a stored 0, which the last row needs: progress must not
        // be created there.
        Assert.Equal(progress, store.HasKey("progress") ? store.GetInt("progress", 0) : null);
        Assert.Equal(selected, store.GetInt("selected_stage", -1));
    }

    [Fact]
    public void New_game_erases_every_key_then_selects_the_intro()
    {
        var store = new MemoryStore();
        // Every key starts at 5, including selected_stage, so the 0 found later was written by the
        // call. Comparing the whole store catches any key left over.
        foreach (var k in new[] { "progress", "hint_pos", "banner_on", "item1", "item2", "item3", "item4", "item5", "selected_stage" })
            store.SetInt(k, 5);
        Progress.NewGame(store);
        Assert.Equal(new Dictionary<string, int> { ["selected_stage"] = 0 }, store.Snapshot());
    }

    /// <summary>
    /// A missing key, -2 and 3 all rise to 4, while 6 and 8 are above the asked level and stay.
    /// </summary>
    [Theory]
    [InlineData(null, 4)]
    [InlineData(-2, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    [InlineData(8, 8)]
    public void Unlocking_never_takes_stages_away(int? stored, int after)
    {
        var store = new MemoryStore();
        if (stored is { } v) store.SetInt("progress", v);
        Progress.UnlockAtLeast(store, 4);
        Assert.Equal(after, store.GetInt("progress", 0));
    }
}
