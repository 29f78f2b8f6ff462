using System.Numerics;
using SchoolEscape.Core.Platform.Time;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Stages;

/// <summary>
/// How a lock answers a player who cannot hear it: a wrong try shakes the lock sideways, the
/// right one gives the opened state a short swell. One answer runs at a time; a new one first
/// puts the last object back where it rests.
/// </summary>
public abstract partial class StageBase
{
    private static readonly float[] ShakeOffsets = { 24f, -24f, 18f, -18f, 10f, -10f, 0f };
    private static readonly float[] SwellScales = { 1.03f, 1.06f, 1.08f, 1.06f, 1.03f, 1f };
    private const double AnswerStep = 0.035;

    private UiObject? answering;
    private Vector2 answerRest;
    private float answerScale = 1f;
    private SequenceHandle answerRun = SequenceHandle.None;

    /// <summary>What a lock that stays shut says when it is tried.</summary>
    public const string LockStillShut = "ガチャガチャ…　開かない";

    /// <summary>A try on a lock that stays shut: the line, and the lock shakes.</summary>
    protected void RefuseLock(UiObject lockObject)
    {
        Say(LockStillShut);
        ShakeLock(lockObject);
    }

    /// <summary>A wrong entry: the lock shakes for about a quarter of a second.</summary>
    protected void ShakeLock(UiObject lockObject)
    {
        BeginAnswer(lockObject);
        answerRun = StartSequence(Shaking(lockObject));
    }

    /// <summary>The right entry: what now stands open swells and settles.</summary>
    protected void SwellOpen(UiObject opened)
    {
        BeginAnswer(opened);
        answerRun = StartSequence(Swelling(opened));
    }

    private void BeginAnswer(UiObject target)
    {
        SettleAnswer();
        answering = target;
        answerRest = target.AnchoredPosition;
        answerScale = target.Scale;
    }

    /// <summary>Stops a running answer and leaves its object exactly as it was before.</summary>
    private void SettleAnswer()
    {
        if (answering == null) return;
        if (!answerRun.IsNone) StopSequence(answerRun);
        answering.AnchoredPosition = answerRest;
        answering.Scale = answerScale;
        answering = null;
        answerRun = SequenceHandle.None;
    }

    private IEnumerator<Wait> Shaking(UiObject target)
    {
        foreach (var dx in ShakeOffsets)
        {
            target.AnchoredPosition = answerRest + new Vector2(dx, 0f);
            yield return Wait.Seconds(AnswerStep);
        }
        SettleAnswer();
    }

    private IEnumerator<Wait> Swelling(UiObject target)
    {
        foreach (var k in SwellScales)
        {
            target.Scale = answerScale * k;
            yield return Wait.Seconds(AnswerStep);
        }
        SettleAnswer();
    }
}
