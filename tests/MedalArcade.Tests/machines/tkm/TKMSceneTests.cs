using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Core;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The machine's scene as the app builds it, headless, linked to the scripted arcade.</summary>
public class TKMSceneTests
{
    [Fact]
    public void ATouchOnTheSlotDropsACoinTheDisplayFollowsTheFieldAndTheArcadesLedgerSettlesIt()
    {
        using var title = new TitleHost();
        TKMScene.Register();
        Platform.ScreenWidth = 1280;
        Platform.ScreenHeight = 720;
        title.Load(Globals.SCENE_TKM);
        // Builders outlive a host: later cases that load "TKM" expect the stand-in.
        Scenes.Register(Globals.SCENE_TKM, () => AreaGameScenes.BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM));
        title.RunUntil(() => MainConnector.IsConnected() && TKM_Insert.me is { Started: true }, "the field's start");
        var insert = TKM_Insert.me!;
        // The player the machine plays its sounds on is the one that loads them (the overlay's own, empty player
        // once took its place and every sound went unplayed).
        Assert.Equal(TkmSounds.All, SE.GetSEScpt()!.loadSE);
        Assert.Same(insert.cmScpt, Assert.Single(GameObject.FindObjectsOfType<CoinMenu>()));
        Globals.betCoin = 0;
        Globals.coins = 10;

        // A press in the lower part of the screen, clear of the menu bar, reaches the insertion area once the
        // loading cover has opened.
        var at = new Vector2(900, 480);
        title.RunUntil(() => EventSystem.Raycast(at)?.GetComponent<InsertArea>() is not null, "the slot under the finger");
        Input.FeedPointer(at, true);
        title.Host.Frame();
        Input.FeedPointer(at, false);
        title.Host.Frame();
        // The wallet, not the counters: a sync may fold them at any moment while the link comes and goes.
        Assert.Equal("9", insert.cmScpt!.coinNum!.Value);

        // A coin off the front is the player's at once on the display.
        var field = CoinDesigner.me!.coinField!;
        field.CreateCoin(new Vector3(0, CoinField.FloorTop - 0.5f, CoinField.FrontEdgeZ + 1), new(0, -3, 0));
        title.RunUntil(() => insert.cmScpt.coinNum.Value == "10", "the front edge on the display");

        insert.UpdatePO();
        (long Payout, long Insert) Reported() => title.Server!.History.Where(r => r.CommandId == CmCommand.TKM_PAID_WIN)
            .Select(r => r.Decoder()).Select(d => (d.DecodeInt64(), d.DecodeInt64(), d.DecodeInt64(), d.DecodeInt64()))
            .Aggregate((0L, 0L), (sum, f) => (sum.Item1 + f.Item3, sum.Item2 + f.Item4));
        title.RunUntil(() => Reported() == (1, 1), "the coins reported");
        Assert.Equal(10, Globals.coins);
    }
}
