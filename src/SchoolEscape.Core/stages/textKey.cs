using SchoolEscape.Core.Platform;

namespace SchoolEscape.Core.Stages;

/// <summary>A stage with an on-screen keyboard: each key passes its own text.</summary>
public interface IKeyboardTarget
{
    void update_keyboard(string c);
}

/// <summary>
/// One key of an on-screen keyboard: a tap passes the key's text to the scene controller. The
/// text is set on the key in the scene (<c>&lt;behaviour type="textKey" key="m"/&gt;</c>), so a
/// keyboard is written once as data and no stage needs one operation per key.
/// </summary>
public sealed class textKey : Behaviour
{
    [SceneValue] public string key = "";

    public textKey() => Op("update_keyboard", Press);

    public void Press()
    {
        if (key.Length == 0) return;
        (Session.Scenes.Controller as IKeyboardTarget)?.update_keyboard(key);
    }
}
