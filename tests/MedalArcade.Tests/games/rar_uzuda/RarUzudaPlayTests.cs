using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Games.RarUzuda;
using MedalArcade.LocalServer;
using MedalArcade.Tests.Content;
using MedalArcade.UI;
using M = MedalArcade.Games.RarUzuda.SD_Manager;

namespace MedalArcade.Tests.Games.RarUzuda;

/// <summary>Whole plays in the Rar Uzuda scene on the fake clock against the local server with forced pairs: the
/// balls and their waves, the voices, sounds and music, the finishes sent, the chance with its pictures, the
/// jackpot, the continuation offer and what the server settled.</summary>
public sealed class RarUzudaPlayTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    private const long START = 100_000;

    private static (int, int) P(int row, int kind) => (RarUzudaHost.PocketOf(row, kind), kind);

    // Five nexts and the chance pocket on wave 5, then the chance's balls (rows 6 on).
    private static (int, int)[] ToChance(params int[] chanceKinds) =>
    [
        .. Enumerable.Range(0, 5).Select(w => P(w, M.POCKET_NEXT)), P(5, M.POCKET_JPC),
        .. chanceKinds.Select((k, w) => P(6 + w, k)),
    ];

    private static int[] SpokenWithoutRelease(RarUzudaHost h) =>
        [.. h.Voices.Select(v => v.Id).Where(id => id != M.VOICE_RELEASE)];

    private static void AssertNormalPictures(RarUzudaHost h, bool isJPC)
    {
        for (int i = 0; i < 48; i++)
        {
            Sprite? shown = h.Main.pocketSpriteObjs[i]!.GetComponent<SpriteRenderer>()!.Sprite;
            Assert.Same(h.Main.uieffector!.GetSprite(M.KindOfPicture(i, isJPC)), shown);
        }
    }

    // The menu comes back and the camera goes down over 100 steps after the play has ended.
    private static void AssertMenuBack(RarUzudaHost h)
    {
        h.RunUntil(() => h.Main.menuParent!.Transform.LocalScale == Vector3.One
            && h.Main.mainCamera!.Transform.LocalPosition == SD_Layout.CameraAt(0), "the menu back");
        Assert.Equal(Vector3.One, h.Main.menuParent!.Transform.LocalScale);
        Assert.Equal(1f, h.Main.menuParent.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void ThreeBallsClimbThreeWavesAndTheLastKindIsPaid()
    {
        using var h = new RarUzudaHost(content.Folder, START);
        h.Start(P(0, M.POCKET_NEXT), P(1, M.POCKET_NEXT), P(2, M.POCKET_X3));
        h.FinishPlay();

        Assert.Equal([0, 1, 2], h.Landings.Select(l => l.Wave));
        Assert.Equal([M.POCKET_NEXT, M.POCKET_NEXT, M.POCKET_X3], h.Popups);
        // 107002 + kind for kind 5 (the voice table and the play routine agree on 107007).
        Assert.Equal([M.VOICE_NEXT, M.VOICE_NEXT, 107007], SpokenWithoutRelease(h));
        Assert.Equal([M.SOUND_START, M.SOUND_NEXT, M.SOUND_NEXT, M.SOUND_END], h.Sounds);
        Assert.Equal([M.FINISH_NORMAL], h.Machine.Finishes);
        Assert.Equal(START - 10 + 30, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
        AssertMenuBack(h);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void TheChancePocketBelowTheSixthWaveOnlySoundsAndThePlayGoesOn()
    {
        using var h = new RarUzudaHost(content.Folder, START);
        h.Start(P(0, 1), P(1, 1), P(2, 1), (RarUzudaHost.PocketOf(2, 1), M.POCKET_JPC), P(4, 1), P(5, M.POCKET_X10));
        h.FinishPlay();

        Assert.Equal([0, 1, 2, 3, 4, 5], h.Landings.Select(l => l.Wave));
        Assert.Equal([M.SOUND_START, 2, 2, 2, M.SOUND_CHANCE, 2, M.SOUND_END], h.Sounds);
        Assert.Equal([107003, 107003, 107003, M.VOICE_JPC, 107003, 107002 + M.POCKET_X10], SpokenWithoutRelease(h));
        Assert.Equal([-1], h.Music);
        Assert.Equal([M.FINISH_NORMAL], h.Machine.Finishes);
        Assert.Equal(START - 10 + 100, h.ServerCoins);
        Assert.Equal("idle", h.Main.Stage);
    }

    [Fact]
    public void AChanceThatMissesOffersTheContinuationAndADeclineEndsThePlayFourSecondsLater()
    {
        using var h = new RarUzudaHost(content.Folder, START);
        h.Start(ToChance(M.POCKET_NEXT, M.POCKET_X15));
        h.RunUntil(() => h.Main.Stage == "chance", "the chance");
        // The chance starts the counter again and shows its own pictures on every wave.
        Assert.InRange(FrameManager.frameCounter, 0, 2);
        AssertNormalPictures(h, isJPC: true);
        h.RunUntil(() => h.OfferShown, "the offer");

        Assert.Equal([0, 1, 2, 3, 4, 5, 0, 1], h.Landings.Select(l => l.Wave));
        Assert.Equal([M.FINISH_CHANCE_BEGINS, M.FINISH_CHANCE_BALL], h.Machine.Finishes);
        Assert.Equal(M.VOICE_MISS, SpokenWithoutRelease(h)[^1]);
        Assert.Equal([-1, M.MUSIC_CHANCE, -1], h.Music);
        Assert.Equal("Continue", h.Main.psScpt!.titleText!.Value);
        Assert.Empty(M.hitPockets);

        h.AnswerOffer(buy: false);
        float declinedAt = Time.GameTime;
        h.RunUntil(() => !h.Main.isLotNow, "the end after the decline");
        // The offer slides out (20 steps), then 4 s.
        Assert.InRange(Time.GameTime - declinedAt, 4.35f, 4.5f);
        h.FinishPlay();
        Assert.Equal(M.MUSIC_NORMAL, h.Music[^1]);
        AssertNormalPictures(h, isJPC: false);
        AssertMenuBack(h);
        Assert.Empty(h.Bank.Purchases);
        // The five nexts pay nothing, the chance's miss its x15.
        Assert.Equal([(M.FINISH_CHANCE_BEGINS, M.POCKET_JPC, 0L), (M.FINISH_CHANCE_BALL, M.POCKET_X15, 150L)],
            h.Machine.Settled.Select(s => (s.Type, s.Kind, s.Paid)));
        Assert.Equal(START - 10 + 150, h.ServerCoins);
    }
}
