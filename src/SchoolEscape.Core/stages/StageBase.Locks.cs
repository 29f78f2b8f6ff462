using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Stages;

public abstract partial class StageBase
{
    /// <summary>What a lock that stays shut says when it is tried.</summary>
    public const string LockStillShut = "ガチャガチャ…　開かない";

    /// <summary>A try on a lock that stays shut (a tap on its plate): the line, and the lock's wrong answer.</summary>
    protected void RefuseLock(LockAnswer lockAnswer)
    {
        Say(LockStillShut);
        lockAnswer.Wrong();
    }
}
