using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.UI;
using static MedalArcade.Machines.TKM.TKM_Vavodare;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The quadra and vavodare chances end to end against the local server on loopback: what they ask, what
/// the replies put where, what each outcome shows and how each ends.</summary>
public sealed class TkmChanceServerTests : IDisposable
{
    private const int QUADRA = LocalTkmChances.TKM_QUADRA;
    private const int WIN_BUF = LocalTkmChances.TKM_GET_WIN_BUF;
    private const int COIN_BUF = LocalLedger.SE_GET_COIN_BUF;
    private const int VAVODARE = LocalTkmChances.TKM_GET_VAVODARE;

    private readonly ChanceNet n = new();
    private readonly List<string> errors = [];

    public TkmChanceServerTests() => Log.Entry += Note;

    public void Dispose()
    {
        Log.Entry -= Note;
        n.Dispose();
    }

    private void Note(LogKind kind, string text, string stack)
    {
        // Pictures that a headless test has no content for are not the chances' errors.
        if (kind == LogKind.Error && !text.Contains("asset load failed") && !text.Contains("did not load"))
            errors.Add(text);
    }

    private static readonly int[] Dividends = [0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5, 5, 4, 3, 2];

    private TKM_Quadra Quadra()
    {
        var quadra = TkmChanceStage.BuildQuadra(null, null, null);
        n.Until(FadeOut.isLoaded, 10, "the stage's loads");
        // Short paths, the last one longest: the chance runs in a few seconds of the fake clock.
        quadra.animationType.Clear();
        for (var k = 0; k < 3; k++)
            quadra.animationType[k] = TKM_QuadraTests.Path(16 + k, new Vector3(0.3f, -0.05f, 0));
        n.Awaiting = () => quadra.hitType[0] == -1;
        return quadra;
    }

    [Theory]
    [InlineData(0, 0, WIN_BUF)]
    [InlineData(2, 80, WIN_BUF)]
    [InlineData(4, 30, WIN_BUF)]
    [InlineData(1, 5000, COIN_BUF)]
    public void AQuadraChancePlaysTheServersPocketsAndClosesWithItsRequests(int hitMode, int win, int closing)
    {
        n.Chances.NextQuadra = () => new LocalTkmChances.QuadraResult([3, 7, 11, 14], win, hitMode, 2, hitMode == 2 ? 3 : 2, Dividends);
        var quadra = Quadra();
        var r = quadra.StartRoutine(quadra.QuadoraChanceManageer());
        n.Until(() => quadra.Balls.Count == 3, 30, "the balls");
        // The fourth reel's pocket comes first on the wire.
        Assert.Equal([3, 7, 11, 14], quadra.hitType);
        Assert.Equal(Dividends, quadra.pocketDividend);
        Assert.Equal((win, hitMode, 2), (quadra.winNum, quadra.hitMode, quadra.beforeQuadraStep));
        Assert.Same(quadra.dividendMat[Dividends[5]], quadra.reel2Obj[5]!.Material);
        Assert.Equal(TKM_Quadra.BallColor, quadra.Balls[0].GetComponentInChildren<MeshRenderer>()!.Material.Color);

        n.Until(() => r.IsDone, 60, "the chance's end");
        n.ServerHas(3, QUADRA, WIN_BUF, COIN_BUF);
        Assert.Equal([(QUADRA, 0), (closing, 0), (QUADRA, -1)], n.Requests(QUADRA, WIN_BUF, COIN_BUF));
        Assert.Equal(TkmChanceKit.HomePosition, Camera.Main!.Transform.LocalPosition);
        Assert.False(quadra.quadraCanvas!.ActiveSelf);
        // Every ball ended resting over its tray's landing point.
        for (var i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(quadra.Balls[i].Transform.LocalPosition, TKM_Quadra.BallCentres[i] + new Vector3(0.3f, -0.05f, 0)) < 0.01f, $"ball {i} at {quadra.Balls[i].Transform.LocalPosition}");
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(16, 0)] // a reel hit past the sixteen pockets
    [InlineData(-1, 3)] // -1 on the third ball's reel: the reply is seen by the first, and refused
    [InlineData(2, 6)] // a dividend without a look
    public void AQuadraReplyThatCannotBeShownClosesTheChanceWithItsRequestsAndALogLine(int hit, int dividend)
    {
        int[] dividends = [.. Dividends];
        dividends[9] = dividend;
        n.Chances.NextQuadra = () => new LocalTkmChances.QuadraResult([1, 2, hit, 4], 50, 0, 0, 0, dividends);
        var quadra = Quadra();
        var r = quadra.StartRoutine(quadra.QuadoraChanceManageer());
        n.Until(() => r.IsDone, 30, "the close");
        n.ServerHas(3, QUADRA, WIN_BUF);
        Assert.Equal([(QUADRA, 0), (WIN_BUF, 0), (QUADRA, -1)], n.Requests(QUADRA, WIN_BUF, COIN_BUF));
        Assert.Empty(quadra.Balls);
        Assert.Equal(TkmChanceKit.HomePosition, Camera.Main!.Transform.LocalPosition);
        Assert.Contains(errors, e => e.Contains("quadra chance closed"));
    }

    [Fact]
    public void AQuadraChanceWithoutAnyPathIsRefusedWithALogLine()
    {
        n.Chances.NextQuadra = () => new LocalTkmChances.QuadraResult([1, 2, 3, 4], 50, 0, 0, 0, Dividends);
        var quadra = Quadra();
        quadra.animationType.Clear();
        var r = quadra.StartRoutine(quadra.QuadoraChanceManageer());
        n.Until(() => r.IsDone, 30, "the close");
        Assert.Empty(quadra.Balls);
        Assert.Contains(errors, e => e.Contains("no ball path"));
    }

    private TKM_Vavodare Vavodare(out MeshRenderer[] faces)
    {
        var vavodare = TkmChanceStage.BuildVavodare(null, null, null);
        // The stage's own loads finish in the next frame; the shared counter can also carry a load an earlier
        // test's scene left pending, which this rig does not wait for.
        for (int i = 0; i < 5; i++)
            n.Frame();
        FadeOut.ResetShared();
        vavodare.animationType.Clear();
        vavodare.animationType[0] = TKM_QuadraTests.Path(20, new Vector3(1, -0.05f, 0));
        vavodare.dividendTexture.Clear();
        for (var v = 0; v < DIV_VALUES; v++)
            vavodare.dividendTexture[v] = Texture2D.Solid(1, 1, (byte)v, 0, 0);
        n.Awaiting = () => hitType == -1;
        faces = [.. vavodare.dividendRenderer.Select(f => f!)];
        return vavodare;
    }

    private static int[] Layout(int hit, int value)
    {
        var layout = Enumerable.Range(0, DIVIDEND_NUM).Select(i => i % 4).ToArray();
        layout[hit] = value;
        return layout;
    }

    public static TheoryData<int, int[], int[], string[], int[]> Rounds => new()
    {
        // start type, hit values in round order, wins, panels shown, requests (types) in order
        { LC_TYPE_NORMAL, [DIV_LJPC, DIV_25], [0, 25], ["win 25"], [0, -1, 1, -1] },
        { LC_TYPE_GOAL_BONUS, [DIV_LJPC, DIV_LJPC, DIV_FIN], [0, 0, 300], ["total 300"], [3, -1, 1, -1, 1, -1] },
        { LC_TYPE_NORMAL, [DIV_LJP], [5000], ["jackpot 5000"], [0, -1] },
        { LC_TYPE_NORMAL, [DIV_25], [0], [], [0, -1] },
        { LC_TYPE_NORMAL, [DIV_QUADRA], [10], ["win 10"], [0, -1] },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void AVavodareChancePresentsEachHitAndChainsARoundForEveryChainHit(int type, int[] values, int[] wins, string[] shown, int[] requests)
    {
        var round = 0;
        n.Chances.NextVavodare = _ =>
        {
            var k = Math.Min(round++, values.Length - 1);
            return new LocalTkmChances.VavodareResult(Layout(7, values[k]), 7, wins[k]);
        };
        var tutorials = TutorialManager.Create(new GameObject("Canvas").Transform);
        TutorialManager.me = tutorials;
        var vavodare = Vavodare(out _);
        var r = vavodare.StartRoutine(vavodare.VavodareStart(type));
        n.Until(() => r.IsDone, 120, "the chance's end");
        n.ServerHas(requests.Length, VAVODARE);
        Assert.Equal(requests, n.Requests(VAVODARE).Select(q => q.Type));
        Assert.Equal(shown, vavodare.Shown.Select(s => $"{s.Panel} {s.Amount}"));
        // The tutorial belongs to a chance that began as a normal one, whatever it chained.
        Assert.Equal(type == LC_TYPE_NORMAL ? 1 : 0, Preferences.GetInt(TutorialManager.FlagKey(TUTORIAL), 0));
        Assert.Null(vavodare.Ball);
        Assert.Equal(TkmChanceKit.HomePosition, Camera.Main!.Transform.LocalPosition);
        Assert.Empty(errors);
    }

    [Fact]
    public void AnOddsHitTurnsItsFaceToTheFinishPictureWithoutChangingTheLayout()
    {
        n.Chances.NextVavodare = _ => new LocalTkmChances.VavodareResult(Layout(4, DIV_ODDS_10), 4, 0);
        var vavodare = Vavodare(out var faces);
        var r = vavodare.StartRoutine(vavodare.VavodareStart(LC_TYPE_FINITE));
        n.Until(() => r.IsDone, 60, "the chance's end");
        Assert.Same(vavodare.dividendTexture[DIV_FIN], faces[4].Material.MainTexture);
        Assert.Same(vavodare.dividendTexture[1], faces[5].Material.MainTexture);
        Assert.Equal(DIV_ODDS_10, dividend[4]);
        // Back at rest, as the fade last drew it (t ≈ 0.95).
        Assert.Equal(TKM_Vavodare.FaceTint(TKM_Vavodare.FACE_REST * 0.95f).R, faces[4].Material.Color.R, 0.01f);
    }

    [Theory]
    [InlineData(20, DIV_25)] // a segment past the reel
    [InlineData(3, 30)] // a dividend without a picture
    public void AVavodareReplyThatCannotBeShownEndsTheChanceWithTheEndNotice(int hit, int value)
    {
        n.Chances.NextVavodare = _ => new LocalTkmChances.VavodareResult(Layout(3, value), hit, 40);
        var vavodare = Vavodare(out _);
        var r = vavodare.StartRoutine(vavodare.VavodareStart(LC_TYPE_NORMAL));
        n.Until(() => r.IsDone, 30, "the close");
        n.ServerHas(2, VAVODARE);
        Assert.Equal([0, -1], n.Requests(VAVODARE).Select(q => q.Type));
        Assert.Empty(vavodare.Shown);
        Assert.Null(vavodare.Ball);
        Assert.Contains(errors, e => e.Contains("vavodare chance closed"));
    }
}
