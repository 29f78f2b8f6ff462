namespace SchoolEscape.Core.Shell;

/// <summary>
/// Which stages the stage select lets the player start. Process-wide, but recomputed from the
/// stored "progress" whenever the stage select starts and on every tap of stages 2 to 8.
/// </summary>
public sealed class MenuUnlocks
{
    private readonly bool[] unlocked = new bool[Progress.LastStage + 1];

    public bool this[int stage]
    {
        get => stage >= 1 && stage <= Progress.LastStage && unlocked[stage];
        private set => unlocked[stage] = value;
    }

    public bool stage1_en => this[1];
    public bool stage2_en => this[2];
    public bool stage3_en => this[3];
    public bool stage4_en => this[4];
    public bool stage5_en => this[5];
    public bool stage6_en => this[6];
    public bool stage7_en => this[7];
    public bool stage8_en => this[8];

    /// <summary>The rule when the screen starts: 8 or more opens every stage, 2 to 7 opens 2 to P.</summary>
    public void SetAtStart(int progress)
    {
        Reset();
        if (progress >= Progress.LastStage) OpenUpTo(Progress.LastStage);
        else if (progress >= 2) OpenUpTo(progress);
    }

    /// <summary>The re-check of a stage tap: only the values 2 to 8 open more than stage 1.</summary>
    public void SetOnTap(int progress)
    {
        Reset();
        if (progress >= 2 && progress <= Progress.LastStage) OpenUpTo(progress);
    }

    private void Reset()
    {
        Array.Clear(unlocked);
        this[1] = true;
    }

    private void OpenUpTo(int last)
    {
        for (int k = 2; k <= last; k++) this[k] = true;
    }
}
