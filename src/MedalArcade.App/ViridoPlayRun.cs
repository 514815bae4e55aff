using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Machines.ViridoGarden;

namespace MedalArcade.App;

/// <summary>
/// A play run of Virido Garden in the window ("sgplay.scripted" = "1"): with the local server in this process the
/// scripted player's audit also compares the coins the server holds with the client's after every result.
/// </summary>
public static class ViridoPlayRun
{
    public static void Install(LocalArcade? arcade)
    {
        if (arcade is null || Settings.GetString(SG_ScriptedPlayer.SETTING, "") != "1")
            return;
        SG_ScriptedPlayer.ServerCoins = () => arcade.Feature<LocalLedger>().Of(Globals.secctionID).Coins;
    }
}
