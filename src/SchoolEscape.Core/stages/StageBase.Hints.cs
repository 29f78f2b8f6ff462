namespace SchoolEscape.Core.Stages;

public abstract partial class StageBase
{
    public const string NoAdvertMessage = "ネットワークにつながっていないか、広告の準備がまだのようです。";

    /// <summary>Writes the stored "hint_pos" for the puzzle step the player has reached.</summary>
    protected abstract void hint_position();

    /// <summary>Level 1: the stage's free nudge.</summary>
    public void hint1()
    {
        if (Session.hint.txt is { } label) label.Text = Settings.FreeHint;
    }

    /// <summary>Level 2: after a rewarded advert, the hint for the current step.</summary>
    public void hint2()
    {
        hint_position();
        Session.admob_cont.completeHandler = ask_hint;
        Session.admob_cont.UserChoseToWatchAd();
    }

    /// <summary>Level 3: after a rewarded advert, the answer.</summary>
    public void hint3()
    {
        hint_position();
        Session.admob_cont.completeHandler = ask_answer;
        Session.admob_cont.UserChoseToWatchAd();
    }

    public void ask_hint(bool isRewarded)
    {
        if (Session.hint.txt is { } label) label.Text = isRewarded ? Session.hint.get_hint() : NoAdvertMessage;
    }

    public void ask_answer(bool isRewarded)
    {
        if (Session.hint.txt is { } label) label.Text = isRewarded ? Session.hint.get_answer() : NoAdvertMessage;
    }

    /// <summary>Stores <paramref name="pos"/> as "hint_pos".</summary>
    protected void SetHintPos(int pos) => Session.Store.SetInt(Services.HintState.HintPosKey, pos);

    /// <summary>
    /// The usual hint chain: the position of the first step not yet done, else <paramref name="allDone"/>.
    /// Steps are (done, position) in puzzle order.
    /// </summary>
    protected void HintChain(int allDone, params (bool Done, int Pos)[] steps)
    {
        foreach (var (done, pos) in steps)
            if (!done) { SetHintPos(pos); return; }
        SetHintPos(allDone);
    }
}
