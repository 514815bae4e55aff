using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The lottery queue driver: fetches the server's queue of chance games, shows it as a column of icons at
/// the left edge and plays the games one at a time while the slot is idle. While a game is queued or running
/// <see cref="isLottary"/> holds the machine (no insert, no payout, no spin).</summary>
public sealed class TKM_LottaryManager : Component
{
    public const int LOT_QUADRA = 0;
    public const int LOT_VAVODARE = 1;
    public const int LOT_FATE = 2;
    public const int LOT_JPC = 3;
    public const int LOT_GOAL_BONUS = 6;

    /// <summary>Real-time pause between the passes of the queue routine, and around taking a game.</summary>
    public const float PASS_WAIT = 2f;

    public const float ICON_IN_X = -464.8f;
    public const float ICON_OUT_X = -710f;
    public const float ICON_TOP_Y = 56.29999f;
    public const float ICON_PITCH = 100f;
    public const float ICON_SIZE = 128f;
    public const float ICON_SLIDE_SPEED = 0.05f;

    public static TKM_LottaryManager? me;

    /// <summary>Icon picture of each lottery id by index (set before the object is activated).</summary>
    public List<string> assetReference = [];

    public TKM_Quadra? tkmQuadra;
    public TKM_Vavodare? tkmVavodare;
    public TKM_Slot? tkmSlot;
    public TKM_JPC? tkmJpc;
    public TKM_Insert? tkmInsert;
    public UIEffector? uiEffector;

    /// <summary>Parent of the icons (a UI node); the manager's own object when none is set.</summary>
    public Transform? iconParent;

    /// <summary>The glow copy of the title picture; its parent is the picture itself.</summary>
    public GameObject? uiAddiveImage;

    /// <summary>The music the games start and stop.</summary>
    public IFieldMusic music = new BgmFieldMusic();

    /// <summary>The routine that plays a queued id, or null for an id without a game; the scene's games unless
    /// a caller puts stand-ins in.</summary>
    public Func<int, IEnumerator?> gameOf;

    public readonly Dictionary<int, Sprite> lottarySprites = [];
    public readonly List<int> lottarybuf = [];
    public readonly List<GameObject> lottaryObj = [];

    /// <summary>True while a lottery game is queued or running: the field drops and pays no coin meanwhile.</summary>
    public bool isLottary;

    /// <summary>True from taking a game off the queue to the end of its routine.</summary>
    public bool isLotNow;

    public int beforeLottaryBufCount;

    /// <summary>How many queue requests (104006) this manager has sent.</summary>
    public int QueueRequests { get; private set; }

    /// <summary>The id of each game started, in order (an id without a game included).</summary>
    public List<int> Played { get; } = [];

    // Set when the queue routine itself raised the hold, so that an empty queue found later lets the machine go
    // without undoing a hold someone else put on it.
    private bool heldByQueue;
    private readonly CountedSpriteLoads loads = new();
    private readonly HashSet<int> missingIcons = [];

    public TKM_LottaryManager() => gameOf = SceneGame;

    protected override void Awake()
    {
        me = this;
        loads.Start(assetReference, lottarySprites);
    }

    protected override void Start()
    {
        lottarybuf.Clear();
        StartRoutine(MainLotSystem());
    }

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
        loads.ReleaseAll();
    }

    /// <summary>Adds icon pictures after the component has woken (a scene builder's list), counted like its own.</summary>
    public void AddIcons(IReadOnlyList<string> addresses)
    {
        var first = assetReference.Count;
        assetReference.AddRange(addresses);
        loads.Start(addresses, (index, op) =>
        {
            if (op.Result is { } sprite)
                lottarySprites[first + index] = sprite;
        });
    }

    public void ClearLottaryBuf() => lottarybuf.Clear();

    public void AddLottaryBuf(int type) => lottarybuf.Add(type);

    public int GetLottaryBufCount() => lottarybuf.Count;

    public bool GetIsLottaryBuf() => isLottary;

    public bool GetIsLottaryNow() => isLotNow;

    /// <summary>The icon of an id; null when it has none.</summary>
    public Sprite? GetLottaryIDToSprite(int lottaryID) => lottarySprites.GetValueOrDefault(lottaryID);

    /// <summary>The time scale for a chance game: 1 while speeding up is not allowed, else by "TKMSPeed"
    /// (0: 1, 1: 1.5, 2: 2; other values leave it as it is).</summary>
    public static void ChangeLotSpeed()
    {
        if (!Globals.canSpeedUpLocal)
        {
            Time.Scale = 1f;
            return;
        }
        switch (Preferences.GetInt(Options.TKM_SPEED, 0))
        {
            case 0:
                Time.Scale = 1f;
                break;
            case 1:
                Time.Scale = 1.5f;
                break;
            case 2:
                Time.Scale = 2f;
                break;
        }
    }

    public static void ChangeDefaultLotSpeed() => Time.Scale = 1f;

    /// <summary>The queue routine, for the life of the scene.</summary>
    public IEnumerator MainLotSystem()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        RequestQueue();
        while (true)
        {
            // The idle pass: comes back here every PASS_WAIT until a game can be taken.
            if (TKM_TresureChance.me?.isTreasureChance ?? false)
            {
                yield return Wait.RealSeconds(PASS_WAIT);
                continue;
            }
            if (lottarybuf.Count != beforeLottaryBufCount)
            {
                yield return UpdateLottaryBuf();
                beforeLottaryBufCount = lottarybuf.Count;
            }
            if (lottarybuf.Count == 0)
            {
                if (heldByQueue && !isLotNow)
                {
                    // A reply emptied the queue while it was held: nothing is left to play, so let the machine go.
                    isLottary = false;
                    heldByQueue = false;
                }
                yield return Wait.RealSeconds(PASS_WAIT);
                continue;
            }
            isLottary = true;
            heldByQueue = true;
            // Nor while the area jackpot show covers the machine.
            if ((tkmSlot?.isSlot ?? false) || (tkmInsert?.isJackpot ?? false) || ModalQueue.HeldOtherThan(this))
            {
                yield return Wait.RealSeconds(PASS_WAIT);
                continue;
            }

            isLotNow = true;
            // Offers, gift notices and other tutorials wait for the game's end.
            ModalQueue.Hold(this);
            var buf = lottarybuf[0];
            lottarybuf.RemoveAt(0);
            yield return Wait.RealSeconds(PASS_WAIT);
            beforeLottaryBufCount--;
            yield return UpdateLottaryBuf();
            yield return Wait.RealSeconds(PASS_WAIT);

            Played.Add(buf);
            var game = gameOf(buf);
            if (game is not null)
            {
                StartOf(buf);
                yield return game;
                EndOf(buf);
                CmSend.GetAchieveBuf();
            }

            ChangeDefaultLotSpeed();
            isLotNow = false;
            ModalQueue.Release(this);
            RequestQueue();
            if (lottarybuf.Count == 0)
            {
                isLottary = false;
                heldByQueue = false;
            }
            yield return Wait.RealSeconds(PASS_WAIT);
        }
    }

    private void RequestQueue()
    {
        QueueRequests++;
        CmSend.GetLottaryBuf();
    }

    private IEnumerator? SceneGame(int id) => id switch
    {
        LOT_QUADRA => tkmQuadra?.QuadoraChanceManageer(),
        LOT_VAVODARE => tkmVavodare?.VavodareStart(TKM_Vavodare.LC_TYPE_NORMAL),
        LOT_GOAL_BONUS => tkmVavodare?.VavodareStart(TKM_Vavodare.LC_TYPE_GOAL_BONUS),
        LOT_JPC => tkmJpc?.JPCManager(),
        _ => null,
    };

    private void StartOf(int id)
    {
        switch (id)
        {
            case LOT_QUADRA:
                ChangeLotSpeed();
                ChangeMusic(1);
                Voice(VoiceBuffer.PRIORITY.LOW, 101016);
                Picture(1);
                break;
            case LOT_VAVODARE:
                ChangeLotSpeed();
                music.Stop();
                var mode = TKM_Slot.GetSlotMode();
                music.Play(2);
                if (mode == 2)
                {
                    Voice(VoiceBuffer.PRIORITY.LOW, 101046);
                    VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.NORMAL, 5000, false, true, TkmChanceKit.VOICE_BANK);
                    Voice(VoiceBuffer.PRIORITY.NORMAL, GameRandom.Range(0, 2) == 0 ? 101047 : 101048);
                }
                else
                {
                    Voice(VoiceBuffer.PRIORITY.LOW, 101015);
                }
                Picture(2);
                break;
            case LOT_JPC:
                ChangeMusic(3);
                Voice(VoiceBuffer.PRIORITY.LOW, 101052);
                Picture(0);
                break;
            case LOT_GOAL_BONUS:
                ChangeLotSpeed();
                ChangeMusic(2);
                Picture(28);
                break;
        }
    }

    private void EndOf(int id)
    {
        switch (id)
        {
            case LOT_VAVODARE:
                music.Stop();
                Log.Info("Slotmode:" + TKM_Slot.GetSlotMode());
                MusicBySlotMode();
                break;
            case LOT_JPC:
                // A jackpot leaves the music to the field's payout.
                if (!(tkmInsert?.isJackpot ?? false))
                {
                    music.Stop();
                    MusicBySlotMode();
                }
                break;
            default:
                music.Stop();
                MusicBySlotMode();
                break;
        }
    }

    private void MusicBySlotMode()
    {
        switch (TKM_Slot.GetSlotMode())
        {
            case 0:
                music.Play(0);
                break;
            case 1:
                music.Play(7);
                break;
            case 2:
                music.Play(8);
                break;
        }
    }

    private void ChangeMusic(int id)
    {
        music.Stop();
        music.Play(id);
    }

    private static void Voice(VoiceBuffer.PRIORITY priority, int id) => TkmChanceKit.Voice(priority, id);

    private void Picture(int key) => TkmChanceKit.Caption(this, uiEffector, uiAddiveImage, key);

    /// <summary>Slides the icon column out, rebuilds one icon per queued id and slides it back in.</summary>
    public IEnumerator UpdateLottaryBuf()
    {
        yield return Facilities.RunSteps(ICON_SLIDE_SPEED, t => SlideIcons(Facilities.MoveCos(t, ICON_IN_X, ICON_OUT_X)));
        foreach (var icon in lottaryObj)
            GameObject.Destroy(icon);
        lottaryObj.Clear();
        for (var j = 0; j < lottarybuf.Count; j++)
        {
            var id = lottarybuf[j];
            var go = GameObject.CreateUI("LotIcon" + j, iconParent ?? Transform);
            go.RectTransform!.AnchoredPosition = new Vector2(ICON_OUT_X, (-ICON_PITCH * j) + ICON_TOP_Y);
            go.RectTransform.SizeDelta = new Vector2(ICON_SIZE, ICON_SIZE);
            var image = go.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Sprite = GetLottaryIDToSprite(id);
            // An id without a picture fails on every try: draw it blank and say so once, instead of redrawing for ever.
            if (image.Sprite is null && missingIcons.Add(id))
                Log.Error($"lottery id {id} has no icon picture; its icon is drawn blank");
            lottaryObj.Add(go);
        }
        yield return Facilities.RunSteps(ICON_SLIDE_SPEED, t => SlideIcons(Facilities.MoveCos(t, ICON_OUT_X, ICON_IN_X)), () => SlideIcons(ICON_IN_X));
    }

    private void SlideIcons(float x)
    {
        foreach (var icon in lottaryObj)
        {
            var rt = icon.RectTransform!;
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        }
    }
}
