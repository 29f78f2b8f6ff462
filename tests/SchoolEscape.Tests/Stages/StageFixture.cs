using Xunit;
using SchoolEscape.Core;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Services;
using SchoolEscape.Core.Stages;

namespace SchoolEscape.Tests.Stages;

/// <summary>What the stage tests share: a started stage scene, its operations run by name, items handed over.</summary>
internal static class StageFixture
{
    public static (GameSession, T) Start<T>(string scene) where T : StageBase
    {
        var s = HeadlessSession.Create();
        s.Scenes.LoadScene(scene);
        HeadlessSession.Run(s, 0.05);
        Assert.Null(s.Scenes.LastError);
        return (s, (T)s.Scenes.Controller!);
    }

    /// <summary>Runs a tap operation of the stage, as a tap on its button would.</summary>
    public static void Run(Behaviour stage, string op, int times = 1)
    {
        Assert.True(stage.TryGetOperation(op, out var action), op);
        for (int i = 0; i < times; i++) action();
    }

    /// <summary>Puts items into the inventory and closes the item picture that each pickup shows.</summary>
    public static void Give(GameSession s, params int[] ids)
    {
        foreach (var id in ids) Assert.True(s.item_manager.Set_item_img(id, ItemCatalogue.select_pic(id)));
        s.item_manager.picture_Off();
    }

    public static void Select(GameSession s, int id) => s.item_manager.planToUse = Array.IndexOf(s.item_manager.item_array, id);
}
