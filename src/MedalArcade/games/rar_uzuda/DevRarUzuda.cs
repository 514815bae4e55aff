using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Games.RarUzuda;

/// <summary>
/// The development scene "DevRarUzuda": the machine without the area overlay playing a fixture play fed by itself,
/// for looking at it without a server. The setting "sddev.view" picks it: "landing" (three balls: next, next, x3),
/// "chance" (five nexts and the chance pocket, then the banner and chance balls), "jackpot" (the chance ending on
/// the sky jackpot, its amount given 2 s after it is asked for).
/// </summary>
public sealed class DevRarUzuda : Component
{
    public const string SCENE = "DevRarUzuda";

    public static void Register() => Scenes.Register(SCENE, () =>
    {
        SD_Manager main = RarUzudaScene.Build(overlay: false);
        main.GameObject.AddComponent<DevRarUzuda>();
    });

    protected override void Start() => StartRoutine(Show(Settings.GetString("sddev.view", "landing")));

    private IEnumerator Show(string view)
    {
        Preferences.SetInt(TutorialManager.FlagKey(SD_Manager.TUTORIAL_FIRST), 1);
        Preferences.SetInt(TutorialManager.FlagKey(SD_Manager.TUTORIAL_SECOND), 1);
        while (!FadeOut.isLoaded() || FadeOut.me is { IsOpen: false })
            yield return null;
        SD_Manager main = GetComponent<SD_Manager>()!;
        Globals.coins = 1000;
        main.PushStart();
        while (!main.IsWaitingForServer)
            yield return null;
        int[] normal = view == "landing" ? [1, 1, 5] : [1, 1, 1, 1, 1, 0];
        for (int w = 0; w < normal.Length; w++)
            SD_Manager.AddHitPocket(PocketOf(w, normal[w]), normal[w]);
        if (view != "landing")
        {
            int[] chance = view == "jackpot" ? [1, 1, 1, 1, 1, 14] : [1, 1, 7];
            for (int w = 0; w < chance.Length; w++)
                SD_Manager.AddHitPocket(PocketOf(SD_Layout.WAVES + w, chance[w]), chance[w]);
        }
        SD_Manager.PlayReplied();
        if (view == "jackpot")
        {
            while (Globals.lastestJackpot != -1)
                yield return null;
            yield return Wait.Seconds(2f);
            Globals.lastestJackpot = 123450;
        }
    }

    private static int PocketOf(int row, int kind)
    {
        for (int p = SD_Layout.POCKETS - 1; p >= 0; p--)
        {
            if (SD_Manager.DEFAULT_POCKET[row, SD_Layout.IndexAt(p, SD_Layout.LAND_PHASE)] == kind)
                return p;
        }
        return 0;
    }
}
