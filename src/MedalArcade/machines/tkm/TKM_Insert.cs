using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.Field;
using MedalArcade.Net;

namespace MedalArcade.Machines.TKM;

/// <summary>The TKM field's controller and its coin ledger: drops the player's coins, pays the server's awards onto
/// the field coin by coin (a jackpot as a show), releases field balls, and settles the counters with the server
/// every 10 s of real time and once more when the field ends.</summary>
public sealed class TKM_Insert : Component
{
    static TKM_Insert() => SharedState.Register(() =>
    {
        payoutBalls.Clear();
        me = null;
    });

    public const int BALL_NORMAL = TKM_Ball.BALL_NORMAL;
    public const int BALL_SPECIAL = TKM_Ball.BALL_SPECIAL;

    public const string VOICE_BANK = "Voice_TKM";
    public const float SYNC_SECONDS = 10f;
    public const float INSERT_REPEAT_SECONDS = 0.2f;
    public const float WIN_COIN_SECONDS = 0.1f;
    public const int KEY_INTERVAL_STEPS = 10;
    public const float INSERT_DEPTH = 8f;

    public static readonly Vector3 WinCoinLeft = new(-5, 4.314f, 32.99f);
    public static readonly Vector3 WinCoinRight = new(5, 4.314f, 32.99f);
    public static readonly Vector3 BallEntry = new(4.883f, 4.128f, 37.621f);
    public const float SIGN_X = 0f;
    public const float SIGN_Z = 30.26f;
    public const float SIGN_RAISED_Y = 10f;
    public const float SIGN_LOWERED_Y = 7.05f;

    public static TKM_Insert? me;

    /// <summary>Ball types waiting to be released; entries added while no field exists wait for the next one.</summary>
    public static readonly List<int> payoutBalls = [];

    public CoinMenu? cmScpt;
    public GameObject? fieldBallPrefab;
    public GameObject? jackpotObj;
    public GameObject? nailObj;
    public TKM_Light? dLight;
    public TKM_Light? jLight;
    public TKM_Checker? tkmChecker;
    public Text? winCoinText;
    public TKM_LottaryManager? lotManager;
    public GameObject? jpPayoutSettingParent;

    /// <summary>0: the single-coin button; 1: the five-coin button.</summary>
    public Button?[] jpPayoutIcons = new Button?[2];

    /// <summary>The running touch insert, or none.</summary>
    public Routine? col;

    public bool isJackpot;

    /// <summary>The jackpot a chance announced, for the next payout show: the show counts and rains that much, and a
    /// win still being paid when it began follows afterwards one coin at a time. 0: the show pays the whole win.</summary>
    public long jackpotAmount;

    // The part of the win the running show leaves to the normal payout.
    private long heldBack;
    public bool isFiveCoin;

    /// <summary>Physics steps until the next held-key drop.</summary>
    public int inputInterval;

    /// <summary>The music the jackpot payout plays and times itself by.</summary>
    public IFieldMusic music = new BgmFieldMusic();

    /// <summary>Win coins paid so far in this scene; odd ones enter from the left.</summary>
    public int winCoinCounter;

    /// <summary>Whether the start routine has sent the rule request and started the field's routines.</summary>
    public bool Started { get; private set; }

    /// <summary>Coins this field's insert has dropped (the counters are folded away by each sync; this stays).</summary>
    public int CoinsInserted { get; private set; }

    private MusicPlayedClock? musicClock;

    public static bool GetIsJackpot() => me?.isJackpot ?? false;

    public static void SetIsJackpot(bool value)
    {
        if (me is not null)
        {
            me.isJackpot = value;
        }
    }

    public static void AddPayoutBall(int type) => payoutBalls.Add(type);

    /// <summary>Whether a lottery game holds the machine.</summary>
    public bool IsLottary => (lotManager ?? TKM_LottaryManager.me)?.isLottary ?? false;

    protected override void Awake()
    {
        me = this;
        Globals.InitializedGlobalData();
        payoutBalls.Clear();
    }

    protected override void Start() => StartRoutine(StartUp());

    protected override void OnDestroy()
    {
        // Whatever ends the field, the coins dropped or paid since the last sync still reach the server.
        if (MainConnector.IsConnected())
        {
            UpdatePO();
        }
        if (me == this)
        {
            me = null;
        }
    }

    protected override void Update()
    {
        if (TypingInAField() || InputGate.Blocked)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Z))
        {
            KeyDrop(0, CoinField.InsertHalfSpan);
        }
        else if (Input.GetKeyDown(Key.X))
        {
            KeyDrop(-CoinField.InsertHalfSpan, 0);
        }
        if (inputInterval > 0)
        {
            return;
        }
        const float span = CoinField.InsertHalfSpan;
        var (from, to) = (Input.GetKey(Key.A), Input.GetKey(Key.S)) switch
        {
            (true, true) => (-span, span),
            (true, false) => (0f, span),
            (false, true) => (-span, 0f),
            _ => (float.NaN, float.NaN),
        };
        if (!float.IsNaN(from))
        {
            KeyDrop(from, to);
            inputInterval = KEY_INTERVAL_STEPS;
        }
    }

    protected override void FixedUpdate()
    {
        if (inputInterval > 0)
        {
            inputInterval--;
        }
    }

    /// <summary>Press of the insertion area: the first coin drops at once, then one per 0.2 s of real time.</summary>
    public void InsertButtonDown()
    {
        StopRoutine(col);
        col = StartRoutine(InsertCoin());
    }

    public void InsertButtonUp()
    {
        StopRoutine(col);
        col = null;
    }

    /// <summary>Drops one coin at the point when the wallet holds one, no lottery holds the machine and no modal window
    /// or scene cover owns the input; a refusal is silent.</summary>
    public bool CreateCoin(float x, float y, float z)
    {
        if (Globals.WalletCoins < 1 || IsLottary || InputGate.Blocked)
        {
            return false;
        }
        if (CoinDesigner.me is not { coinField: not null } designer)
        {
            Log.Error("TKM_Insert: no coin factory in the scene; the coin is not dropped");
            return false;
        }
        Globals.insertCoin += 1;
        CoinsInserted++;
        cmScpt?.UpdateCoins();
        SE.GetSEScpt()?.PlaySE(10);
        CoinField.Launch(designer.GetCoinPrefab(), new Vector3(x, y, z), CoinField.InsertVelocity);
        return true;
    }

    /// <summary>The ledger sync: reports the counters with 104003 and, once the frame is written, folds the inserted
    /// and paid-out coins into the balance and zeroes them; a frame not written leaves them for the next sync.</summary>
    public void UpdatePO()
    {
        if (!CmSend.UpdateTKMCoins(Globals.paidWin, Globals.sideCoin, Globals.payoutCoin, Globals.insertCoin))
        {
            return;
        }
        Globals.ApplyCoinSync();
        Synced?.Invoke(this);
    }

    /// <summary>Raised after each sync that went out (a play run's audit compares the field with what was told).</summary>
    public static event Action<TKM_Insert>? Synced;

    /// <summary>Syncs the field now when one is running and the link stands; for whoever is about to leave the field
    /// or close the link.</summary>
    public static void SyncBeforeLeaving()
    {
        if (me is not null && MainConnector.IsConnected())
        {
            me.UpdatePO();
        }
    }

    public void SetJPPayoutType_Normal() => SetPayoutType(false);

    public void SetJPPayoutType_Five() => SetPayoutType(true);

    private void SetPayoutType(bool five)
    {
        isFiveCoin = five;
        if (jpPayoutIcons.Length > 1)
        {
            if (jpPayoutIcons[0] is { } single)
            {
                single.Interactable = five;
            }
            if (jpPayoutIcons[1] is { } fives)
            {
                fives.Interactable = !five;
            }
        }
    }

    private IEnumerator StartUp()
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        CmSend.GetAreaRule();
        StartRoutine(WinCoins());
        StartRoutine(SymcroServer());
        StartRoutine(PayoutBallSystem());
        VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.NORMAL, 1500, false, true, VOICE_BANK);
        VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.NORMAL, 101001, false, false, VOICE_BANK);
        Started = true;
    }

    private IEnumerator InsertCoin()
    {
        while (true)
        {
            var x = 0f;
            if (Camera.Main is { } cam)
            {
                var p = Input.PointerPosition;
                x = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, INSERT_DEPTH)).X;
            }
            CreateCoin(Math.Clamp(x, -CoinField.InsertHalfSpan, CoinField.InsertHalfSpan), CoinField.InsertY, CoinField.InsertZ);
            yield return Wait.RealSeconds(INSERT_REPEAT_SECONDS);
        }
    }

    private void KeyDrop(float from, float to) => CreateCoin(GameRandom.Range(from, to), CoinField.InsertY, CoinField.InsertZ);

    private static bool TypingInAField() => EventSystem.Selected?.GetComponent<InputField>() is not null;

    /// <summary>Pays <c>Globals.win</c> one coin per 0.1 s of game time, from alternate sides, while no jackpot or
    /// lottery holds the machine; runs the jackpot payout when one is requested.</summary>
    public IEnumerator WinCoins()
    {
        while (true)
        {
            if (Globals.win <= 0 || isJackpot || IsLottary)
            {
                if (isJackpot)
                {
                    yield return PayoutJackpot();
                    isJackpot = false;
                }
                yield return Wait.Seconds(WIN_COIN_SECONDS);
                continue;
            }
            Globals.win -= 1;
            Globals.paidWin += 1;
            ShowWin();
            winCoinCounter++;
            if (CoinDesigner.me is { coinField: not null } designer)
            {
                var coin = designer.GetCoinPrefab();
                if (winCoinCounter % 2 == 0)
                {
                    SE.GetSEScpt()?.PlaySE(6);
                    CoinField.Launch(coin, WinCoinRight, new Vector3(-3, -1, 0));
                }
                else
                {
                    CoinField.Launch(coin, WinCoinLeft, new Vector3(3, -1, 0));
                }
            }
            yield return Wait.Seconds(WIN_COIN_SECONDS);
        }
    }

    /// <summary>The jackpot show that pays the whole of <c>Globals.win</c>: music by its size, lights, the sign lowered
    /// over the field, a wait on the music, coins raining from the sign, then everything put back.</summary>
    public IEnumerator PayoutJackpot()
    {
        // What was still being paid: the win less the jackpot, or all of it while the jackpot's own coins have not
        // come in with the server's sync yet.
        heldBack = jackpotAmount <= 0 ? 0 : Globals.win >= jackpotAmount ? Globals.win - jackpotAmount : Globals.win;
        jackpotAmount = 0;
        ShowWin();
        yield return Wait.RealSeconds(1f);

        music.Stop();
        musicClock = new MusicPlayedClock(music);
        var clock = StartRoutine(CountMusic(musicClock));
        if (Globals.win - heldBack < 5000)
        {
            music.Play(6);
            musicClock.Restart();
        }
        else
        {
            yield return Wait.Seconds(3f);
            music.Play(11);
            musicClock.Restart();
        }

        if (jLight is not null)
        {
            jLight.GameObject.SetActive(true);
            jLight.StartRoutine(jLight.PointLightAnimation());
        }
        tkmChecker?.StartRoutine(tkmChecker.JackpotCheckerAnimation());
        if (dLight is not null)
        {
            yield return dLight.ChangeJackpotLight();
        }
        yield return Wait.RealSeconds(5f);

        jackpotObj?.SetActive(true);
        nailObj?.SetActive(true);
        for (var t = 0f; t <= 1f; t += 0.002f)
        {
            PlaceSign(t);
            yield return Wait.FixedStep;
        }

        jpPayoutSettingParent?.SetActive(true);
        SetJPPayoutType_Normal();

        // Time the music has played, wraps of a looping clip included; game time while none can play.
        while (musicClock.Played < (Globals.win - heldBack >= 6000 ? 9f : 19f))
        {
            // A jackpot that comes in with a sync during the wait shows on the sign before its coins fall.
            ShowWin();
            yield return null;
        }
        StopRoutine(clock);

        var max = Math.Max(0, Globals.win - heldBack);
        for (long i = 0; i < max; i++)
        {
            if (Globals.win - heldBack <= 0)
            {
                continue;
            }
            var five = isFiveCoin && Globals.win - heldBack >= 5;
            var worth = five ? 5 : 1;
            Globals.win -= worth;
            Globals.paidWin += worth;
            ShowWin();
            if (CoinDesigner.me is { coinField: not null } designer)
            {
                var coin = five ? designer.GetFiveCoinPrefab() : designer.GetCoinPrefab();
                coin.GetComponent<CoinData>()!.SetCoinType(five ? CoinData.COIN_TYPE.FIVE : CoinData.COIN_TYPE.NORMAL);
                var at = new Vector3(GameRandom.Range(-CoinField.JackpotHalfSpan, CoinField.JackpotHalfSpan), CoinField.JackpotY, CoinField.JackpotZ);
                CoinField.Launch(coin, at, CoinField.JackpotVelocity);
            }
            yield return Wait.Seconds(CoinField.JackpotInterval);
        }

        nailObj?.SetActive(false);
        heldBack = 0;
        VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.NORMAL, 101057, false, false, VOICE_BANK);
        yield return Wait.Seconds(10f);

        jLight?.SetIsBreak(true);
        if (dLight is not null)
        {
            yield return dLight.ChangeNormalLight();
        }

        for (var t = 0f; t <= 1f; t += 0.005f)
        {
            PlaceSign(1 - t);
            yield return Wait.FixedStep;
        }
        yield return Wait.RealSeconds(1f);

        music.Stop();
        music.Play(TKM_Slot.slotMode switch
        {
            2 => 8,
            1 => 7,
            _ => 0,
        });
        if (winCoinText is not null)
        {
            winCoinText.Value = "";
        }
        jpPayoutSettingParent?.SetActive(false);
        jackpotObj?.SetActive(false);
    }

    /// <summary>Seconds the payout's music has played so far; 0 outside a payout.</summary>
    public float MusicPlayed => musicClock?.Played ?? 0f;

    private static IEnumerator CountMusic(MusicPlayedClock clock)
    {
        while (true)
        {
            yield return null;
            clock.Tick();
        }
    }

    private void PlaceSign(float t)
    {
        if (jackpotObj is not null)
        {
            jackpotObj.Transform.Position = new Vector3(SIGN_X, Facilities.MoveBezier(8, t, SIGN_RAISED_Y, SIGN_LOWERED_Y), SIGN_Z);
        }
    }

    /// <summary>Releases one queued field ball per pass: no drag for 3.6 s of game time, then drag 10; 2 s between passes.</summary>
    public IEnumerator PayoutBallSystem()
    {
        while (true)
        {
            if (payoutBalls.Count > 0 && fieldBallPrefab is not null)
            {
                var type = payoutBalls[0];
                payoutBalls.RemoveAt(0);
                var ball = GameObject.Instantiate(fieldBallPrefab);
                ball.Transform.Position = BallEntry;
                ball.SetActive(true);
                ball.GetComponent<TKM_Ball>()?.SetBalltype(type);
                var rb = ball.GetComponent<Rigidbody>();
                SetDrag(rb, 0);
                yield return Wait.Seconds(3.6f);
                if (rb is { IsDestroyed: false })
                {
                    SetDrag(rb, 10);
                }
            }
            yield return Wait.Seconds(2f);
        }
    }

    private static void SetDrag(Rigidbody? rb, float drag)
    {
        if (rb is not null)
        {
            rb.Drag = drag;
            rb.AngularDrag = drag;
        }
    }

    /// <summary>Calls <see cref="UpdatePO"/> at once and then every 10 s of real time.</summary>
    public IEnumerator SymcroServer()
    {
        while (true)
        {
            UpdatePO();
            yield return Wait.RealSeconds(SYNC_SECONDS);
        }
    }

    private void ShowWin()
    {
        if (winCoinText is not null)
        {
            var shown = Globals.win - heldBack;
            winCoinText.Value = shown > 0 ? shown.ToString(CultureInfo.InvariantCulture) : "";
        }
    }
}
