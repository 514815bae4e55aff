using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;

namespace MedalArcade.Economy;

/// <summary>
/// "DevItemBox": the TKM stand-in with a filled item box open (icons, counts, values, a locked item, an id the
/// catalogue lacks, purchase cells). The setting "devitem.view" picks what else shows: "info" the information
/// window of the first stack, "banner" the sliding banner of three items in use, "strip" an item message, "roster"
/// the roster panel with its slots of the items in use.
/// </summary>
public static class ItemDevScenes
{
    public const string DEV_SCENE = "DevItemBox";

    public static void Register() => Scenes.Register(DEV_SCENE, Build);

    private static void Build()
    {
        AreaOverlay overlay = AreaGameScenes.BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM);
        Item item = overlay.areaWindow.itemScpt!;
        if (Settings.GetString("devitem.view", "") == "roster")
        {
            overlay.areaWindow.isShow = true;
            overlay.areaWindow.panel!.AnchoredPosition = new System.Numerics.Vector2(AreaWindow.SHOWN_X, 0);
        }
        item.StartRoutine(Show(item, Settings.GetString("devitem.view", "")));
    }

    private static IEnumerator Show(Item item, string view)
    {
        yield return Wait.Until(FadeOut.isLoaded);
        Item.ClearItemBox();
        Item.SetBoxMax(12);
        (int Id, int Num, int V1, int V2)[] stacks =
            [(1001, 3, 0, 0), (10001, 2, 20, 30), (10001, 1, 20, 30), (9999, 1, 500, 0), (10000, 1, 0, 0), (10003, 4, 2, 0), (12002, 1, 0, 15), (11001, 2, 0, 5), (7777, 1, 0, 0)];
        foreach (var s in stacks)
            Item.AddItemBox(s.Id, s.Num, s.V1, s.V2);
        Item.ClearNowUseItemList();
        Item.AddNowUseItemList(10001, 20, 28);
        Item.AddNowUseItemList(12002, 0, 14);
        Item.AddNowUseItemList(10004, 0, 45);
        Item.boxArranged = true;
        Preferences.SetInt(Item.LockKey(10003), 1);
        if (view is not ("banner" or "roster"))
        {
            item.itemWindow?.OpenWindow();
            yield return item.CheckMyItemBox(false);
        }
        if (view == "info")
            item.ShowUseItemWindow(1);
        else if (view is "banner" or "roster")
            item.UpdateNowUseItem();
        else if (view == "strip")
            Item.usedMessage.Enqueue(Language.GetKeyToString(Language.KEY.ThrewItem));
    }
}
