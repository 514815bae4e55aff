using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// The area jackpot show: five reels and six entry numbers played in fifteen rounds against the show's music, the
/// total added up from the outcomes, then the total board. The server decides everything beforehand; the script is
/// static, survives scenes and is replaced by each -100042. The show plays from a copy taken when it starts.
/// </summary>
public sealed class VoravuJPG : Component
{
    static VoravuJPG() => SharedState.Register(ClearEntryNumbers);

    public const int SLOT_1 = 0;
    public const int SLOT_5 = 1;
    public const int SLOT_10 = 2;
    public const int SLOT_50 = 3;
    public const int SLOT_100 = 4;
    public const int SLOT_MJP = 5;
    public const int SLOT_MISS = 6;
    public const int SLOT_HATENA = 7;

    public const int ROUNDS = 15;
    public const int REELS = 5;
    public const int ENTRIES = 6;
    public const int MAX_ENTRY = 999;

    /// <summary>Music time at which each round's first reel stops.</summary>
    public static readonly float[] STOP_POINT =
    [
        8.888888f, 14.814815f, 20.74074f, 26.666666f, 35.185184f, 41.11111f, 52.962963f, 57.407406f,
        61.851852f, 66.296295f, 75.55555f, 81.481476f, 87.4074f, 92.96296f, 100.37037f,
    ];

    /// <summary>Each reel's stop after the round's first (rounds 0 to 13; the last round stops all together).</summary>
    public static readonly float[] REEL_OFFSET = [0f, 0.7408f, 1.4816f, 1.852f, 2.2224002f];

    /// <summary>How long before its first stop a round's reels start spinning.</summary>
    public const float START_LEAD = 1.4814814f;

    /// <summary>What a coin adds on a reel won earlier, for SLOT_1 .. SLOT_100.</summary>
    public static readonly int[] COIN_VALUE = [1, 5, 10, 50, 100];

    /// <summary>Totals above this close with the big effect and the long wait.</summary>
    public const int BIG_TOTAL = 9999;

    public const float ENTRY_SCALE = 0.4179645f;

    /// <summary>The overlay slides in from, and out to, this height; the total board rises from below.</summary>
    public const float SLIDE_HEIGHT = 1080f;
    public const float BOARD_Y = -479f;

    /// <summary>Reel strips repeat every period; a miss rests half a period down.</summary>
    public const float STRIP_PERIOD = 200f;
    public const float MISS_REST = -100f;

    public const int SE_ROLL = 0;
    public const int SE_SETTLE = 1;
    public const int SE_COIN = 2;
    public const int SE_BIG_CLOSE = 3;
    public const int SE_CLOSE = 4;
    public const int SE_REEL_WON = 5;

    private const int BGM_VOLUME_DEFAULT = 5;

    /// <summary>Six entry numbers per round, in round order.</summary>
    public static readonly List<int> entryNumbers = [];

    /// <summary>Five reel hit types per round, in round order.</summary>
    public static readonly List<int> hitPoint = [];

    /// <summary>The show's jackpot amount.</summary>
    public static int voravuJP;

    /// <summary>Counts the scripts taken in, so that a show's end clears only the script it played.</summary>
    public static int scriptVersion;

    public readonly bool[] isWon = new bool[REELS];
    public int total;

    /// <summary>Digit sprites 0..9.</summary>
    public readonly Sprite?[] numSprite = new Sprite?[10];

    /// <summary>Three images per entry number (hundreds, tens, units).</summary>
    public readonly List<Image> entryNums = [];

    /// <summary>Flashes: 0..4 over the reels, 5..10 over the entry numbers.</summary>
    public readonly List<Image> addiveSprite = [];

    public readonly RectTransform[] reelObj = new RectTransform[REELS];
    public readonly VoravuJPGCoinAnim[] voravuCoinObj = new VoravuJPGCoinAnim[REELS];
    public NumSpriter numSpriter = null!;
    public NumSpriter totalSpriter = null!;
    public RectTransform showObj = null!;
    public RectTransform totalBack = null!;
    public CanvasGroup totalBackGroup = null!;
    public NumSpriter boardSpriter = null!;
    public AudioSource seAudioSource = null!;
    public AudioSource bgmAudioSource = null!;

    /// <summary>Symbol sprites by hit type, effect clips by index, and the music.</summary>
    public readonly Dictionary<int, Sprite> slotSprite = [];
    public readonly Dictionary<int, AudioClip> audioSources = [];
    public readonly Dictionary<int, AudioClip> bgmSources = [];

    /// <summary>A reel came to rest: round, reel, music time.</summary>
    public event Action<int, int, float>? ReelStopped;

    private int[] hits = [];
    private int[] entries = [];
    private int jackpot;
    private int playedVersion;
    private double musicOffset;
    private bool musicStarted;
    private Routine? entryAnimation;

    public bool IsRunning { get; private set; }

    /// <summary>The music clock: the music's position while it plays, else game time from where it would be.</summary>
    public float MusicTime
    {
        get
        {
            if (!musicStarted)
                return 0f;
            if (bgmAudioSource.IsPlaying)
            {
                float t = bgmAudioSource.Time;
                musicOffset = Time.GameTime - t;
                return t;
            }
            return (float)(Time.GameTime - musicOffset);
        }
    }

    public static void ClearEntryNumbers()
    {
        entryNumbers.Clear();
        hitPoint.Clear();
    }

    public static void AddHitPoint(int hitType) => hitPoint.Add(hitType);

    public static void AddEntryNumbers(int number) => entryNumbers.Add(number);

    /// <summary>Why a script cannot be played, or null when it can.</summary>
    public static string? Unplayable(IReadOnlyList<int> hitTypes, IReadOnlyList<int> numbers)
    {
        if (hitTypes.Count < ROUNDS * REELS || numbers.Count < ROUNDS * ENTRIES)
            return $"{Math.Min(hitTypes.Count / REELS, numbers.Count / ENTRIES)} rounds, {ROUNDS} needed";
        foreach (int hit in hitTypes)
        {
            if (hit is < SLOT_1 or > SLOT_HATENA)
                return $"hit type {hit} is not {SLOT_1} to {SLOT_HATENA}";
        }
        foreach (int number in numbers)
        {
            if (number is < 0 or > MAX_ENTRY)
                return $"entry number {number} is not 0 to {MAX_ENTRY}";
        }
        return null;
    }

    /// <summary>Takes in a pushed script: a script the show cannot play is refused with a log line and the
    /// previous one is kept.</summary>
    public static bool TakeScript(int jackpotAmount, IReadOnlyList<int> hitTypes, IReadOnlyList<int> numbers)
    {
        if (Unplayable(hitTypes, numbers) is { } why)
        {
            Log.Warning("area jackpot show: script refused (" + why + "); the previous one is kept");
            return false;
        }
        ClearEntryNumbers();
        foreach (int hit in hitTypes)
            AddHitPoint(hit);
        foreach (int number in numbers)
            AddEntryNumbers(number);
        voravuJP = jackpotAmount;
        scriptVersion++;
        return true;
    }

    /// <summary>The cues of one voice row for the show's entry numbers and total; "one of" rows draw with
    /// <paramref name="draw"/> (a count, returns 0 .. count - 1).</summary>
    public static int[] VoiceRow(int row, IReadOnlyList<int> numbers, int showTotal, Func<int, int> draw)
    {
        int OneOf(params int[] ids) => ids[draw(ids.Length)];
        return row switch
        {
            0 => [108018, 108019, 108020],
            1 => [108021],
            2 => [108022],
            3 => [108023],
            4 => [108024],
            5 => [108026, numbers[22] switch { 0 => 108030, 1 => 108029, < 6 => 108028, _ => 108027 }],
            6 => [108025],
            7 => [108033, numbers[34] switch { 0 => 108036, <= 10 => 108035, _ => 108034 }],
            8 => [108031],
            9 => [108032],
            10 => [108025],
            11 => [OneOf(108037, 108038, 108039, 108040)],
            12 or 13 or 14 or 15 => [OneOf(108041, 108042, 108043, 108025, 108032)],
            16 => showTotal > BIG_TOTAL ? [OneOf(108049, 108050, 108051, 108052, 108053)] : [OneOf(108044, 108045, 108046, 108047, 108048)],
            _ => [],
        };
    }

    /// <summary>Music time of each voice row.</summary>
    public static readonly float[] VOICE_TIME = [0, 8, 11, 17, 23, 30, 37.8f, 43.8f, 55, 60, 64, 69, 78, 84, 90, 95.5f, 102];

    /// <summary>The pause before the closing voice, in milliseconds.</summary>
    public const int CLOSING_PAUSE = 2000;

    protected override void Start() => StartRoutine(HideWhenLoaded());

    protected override void OnDestroy()
    {
        // Leaving the scene ends the show with it; what it took from the rest of the game goes back.
        if (IsRunning)
            Restore();
    }

    private IEnumerator HideWhenLoaded()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        if (!IsRunning)
            showObj.GameObject.SetActive(false);
    }

    /// <summary>Starts the show on the stored script without being waited for; false when one runs already or the
    /// stored script cannot be played (nothing starts and nothing changes).</summary>
    public bool StartVoravuJPG()
    {
        if (IsRunning)
        {
            Log.Warning("area jackpot show: a show runs already");
            return false;
        }
        if (Unplayable(hitPoint, entryNumbers) is { } why)
        {
            Log.Warning("area jackpot show: nothing to play (" + why + ")");
            return false;
        }
        hits = [.. hitPoint];
        entries = [.. entryNumbers];
        jackpot = voravuJP;
        playedVersion = scriptVersion;
        IsRunning = true;
        StartRoutine(Show());
        return true;
    }

    /// <summary>Plays an effect once at the sound volume preference.</summary>
    public void PlaySE(int index)
    {
        seAudioSource.Pitch = 1f;
        seAudioSource.Volume = Preferences.GetInt(SE.SFX_VOLUME, SE.SFX_VOLUME_DEFAULT) * 0.1f;
        if (audioSources.TryGetValue(index, out AudioClip? clip))
            seAudioSource.PlayOneShot(clip);
    }

    /// <summary>The sum of round 0's numbers in the first three images; zeros elsewhere.</summary>
    public void InitializedEntry()
    {
        int sum = 0;
        for (int i = 0; i < ENTRIES && i < entries.Length; i++)
            sum += entries[i];
        for (int i = 0; i < entryNums.Count; i++)
            entryNums[i].Sprite = numSprite[i < 3 ? Digit(sum, 2 - i) : 0];
    }

    /// <summary>The digit of <paramref name="value"/> at <paramref name="place"/> (0 units, 1 tens, 2 hundreds).</summary>
    public static int Digit(int value, int place) => Math.Abs(value) / (place == 0 ? 1 : place == 1 ? 10 : 100) % 10;

    /// <summary>The digit each entry image shows (from its sprite), for what the player sees.</summary>
    public int ShownDigit(int image) => Array.IndexOf(numSprite, entryNums[image].Sprite);

    private IEnumerator Show()
    {
        // Chance games, offers, gift notices and tutorials wait while the show covers the machine.
        ModalQueue.Hold(this);
        Globals.canSpeedUp = false;
        InitializedEntry();
        Array.Clear(isWon);
        numSpriter.SetValueForce(jackpot);
        total = 0;
        totalSpriter.SetValueForce(0);
        showObj.GameObject.SetActive(true);
        totalBack.AnchoredPosition = new Vector2(0, BOARD_Y);
        totalBackGroup.Alpha = 0f;
        foreach (VoravuJPGCoinAnim coin in voravuCoinObj)
            coin.Hide();
        yield return Facilities.RunSteps(0.01f, p => showObj.AnchoredPosition = new Vector2(0, Facilities.MoveCos(p, SLIDE_HEIGHT, 0)),
            () => showObj.AnchoredPosition = Vector2.Zero);

        BGM.bgm?.MuteBGM();
        bgmAudioSource.Stop();
        if (bgmSources.TryGetValue(0, out AudioClip? music))
            bgmAudioSource.Clip = music;
        bgmAudioSource.Loop = false;
        bgmAudioSource.Volume = Preferences.GetInt(Options.BGM_VOLUME, BGM_VOLUME_DEFAULT) * 0.1f;
        bgmAudioSource.Play();
        musicOffset = Time.GameTime;
        musicStarted = true;
        VoiceSystem.me?.SetPriorityPlaying(true);
        StartRoutine(VoiceCheck());

        for (int r = 0; r < ROUNDS - 1; r++)
        {
            while (MusicTime < STOP_POINT[r] - START_LEAD)
            {
                Time.Scale = 1f;
                yield return Wait.FixedStep;
            }
            Routine last = null!;
            for (int k = 0; k < REELS; k++)
                last = StartRoutine(ReelChallenge(r, k, STOP_POINT[r] + REEL_OFFSET[k], hits[REELS * r + k]));
            yield return last;
            StartRoutine(UpdateEntry(r, false));
            Time.Scale = 1f;
            yield return Wait.FixedStep;
        }

        yield return Wait.RealSeconds(0.2f);
        {
            int r = ROUNDS - 1;
            Routine last = null!;
            for (int k = 0; k < REELS; k++)
                last = StartRoutine(ReelChallenge(r, k, STOP_POINT[r], hits[REELS * r + k]));
            yield return last;
            StartRoutine(UpdateEntry(r, false));
        }
        yield return Wait.RealSeconds(6f);

        boardSpriter.SetValueForce(total);
        yield return Facilities.RunSteps(0.01f, p =>
        {
            totalBack.AnchoredPosition = new Vector2(0, Facilities.MoveCos(p, BOARD_Y, 0));
            totalBackGroup.Alpha = p;
        });
        bool big = total > BIG_TOTAL;
        PlaySE(big ? SE_BIG_CLOSE : SE_CLOSE);
        yield return Wait.RealSeconds(big ? 10f : 5f);
        yield return Facilities.RunSteps(0.01f, p =>
        {
            totalBack.AnchoredPosition = new Vector2(0, Facilities.MoveCos(p, 0, BOARD_Y));
            totalBackGroup.Alpha = 1 - p;
        });
        yield return Facilities.RunSteps(0.01f, p => showObj.AnchoredPosition = new Vector2(0, Facilities.MoveCos(p, 0, SLIDE_HEIGHT)));

        BGM.bgm?.ReStartBGM();
        // A script pushed while this one played is kept for the next start.
        if (scriptVersion == playedVersion)
            ClearEntryNumbers();
        yield return Wait.Seconds(2f);
        Restore();
        showObj.GameObject.SetActive(false);
    }

    /// <summary>Gives back what the show took: the high-priority voice mode, its music, and machine speed-up.</summary>
    private void Restore()
    {
        IsRunning = false;
        ModalQueue.Release(this);
        musicStarted = false;
        VoiceSystem.me?.SetPriorityPlaying(false);
        bgmAudioSource.Stop();
        Globals.canSpeedUp = true;
    }

    private IEnumerator ReelChallenge(int round, int index, float stopPoint, int hitType)
    {
        RectTransform strip = reelObj[index];
        float speed = 0;
        float position = strip.AnchoredPosition.Y;
        while (MusicTime < stopPoint)
        {
            if (!isWon[index])
            {
                if (speed < 32)
                    speed += 1;
                position -= speed;
                if (position <= -STRIP_PERIOD)
                    position += STRIP_PERIOD;
                strip.AnchoredPosition = new Vector2(0, position);
            }
            yield return Wait.FixedStep;
        }

        StartRoutine(AddiveAnimation(index));
        float rest = 0;
        if (isWon[index])
        {
            voravuCoinObj[index].CoinAnimation(slotSprite.GetValueOrDefault(hitType));
            if (hitType is >= SLOT_1 and <= SLOT_100)
                total += COIN_VALUE[hitType];
            totalSpriter.SetValueForce(total);
            PlaySE(SE_COIN);
        }
        else if (hitType == SLOT_MISS)
        {
            rest = MISS_REST;
        }
        else
        {
            isWon[index] = true;
            if (isWon.All(w => w))
            {
                total += jackpot;
                totalSpriter.SetValueForce(total);
            }
            PlaySE(SE_REEL_WON);
        }
        ReelStopped?.Invoke(round, index, MusicTime);

        yield return Facilities.RunSteps(0.2f, p => strip.AnchoredPosition = new Vector2(0, Facilities.MoveSin(p, rest, rest - 15)));
        yield return Facilities.RunSteps(0.2f, p => strip.AnchoredPosition = new Vector2(0, Facilities.MoveCos(p, rest - 15, rest)));
        strip.AnchoredPosition = new Vector2(0, rest);
    }

    private IEnumerator UpdateEntry(int index, bool isLong)
    {
        PlaySE(SE_ROLL);
        StopRoutine(entryAnimation);
        entryAnimation = StartRoutine(EntryAnimation());
        int steps = isLong ? 150 : 60;
        for (int s = 0; s < steps; s++)
        {
            foreach (Image image in entryNums)
                image.Sprite = numSprite[GameRandom.Range(0, 10)];
            yield return Wait.FixedStep;
        }
        StopRoutine(entryAnimation);
        entryAnimation = null;
        PlaySE(SE_SETTLE);
        for (int k = 0; k < ENTRIES; k++)
        {
            int number = entries[ENTRIES * index + k];
            for (int j = 0; j < 3 && 3 * k + j < entryNums.Count; j++)
                entryNums[3 * k + j].Sprite = numSprite[Digit(number, 2 - j)];
        }
        yield return Facilities.RunSteps(0.025f, p =>
        {
            float s = Facilities.MoveSin2(p, 1, ENTRY_SCALE);
            foreach (Image image in entryNums)
                image.Transform.LocalScale = new Vector3(s, s, 1);
        }, () =>
        {
            foreach (Image image in entryNums)
                image.Transform.LocalScale = new Vector3(ENTRY_SCALE, ENTRY_SCALE, 1);
        });
    }

    private IEnumerator EntryAnimation()
    {
        for (int k = 0; ; k = (k + 1) % ENTRIES)
        {
            StartRoutine(AddiveAnimation(REELS + k));
            yield return Wait.RealSeconds(0.08f);
        }
    }

    /// <summary>A flash that fades out over 20 steps (lit by alpha: the interface has no additive blending).</summary>
    private IEnumerator AddiveAnimation(int index)
    {
        if (index >= addiveSprite.Count)
            yield break;
        Image flash = addiveSprite[index];
        yield return Facilities.RunSteps(0.05f, p => flash.Color = new Color(1, 1, 1, Facilities.MoveSin(p, 1, 0)),
            () => flash.Color = new Color(1, 1, 1, 0));
    }

    private IEnumerator VoiceCheck()
    {
        for (int row = 0; row < VOICE_TIME.Length; row++)
        {
            while (MusicTime < VOICE_TIME[row])
                yield return null;
            if (row == VOICE_TIME.Length - 1)
                VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.HIGH, CLOSING_PAUSE, false, true, "");
            foreach (int id in VoiceRow(row, entries, total, n => GameRandom.Range(0, n)))
                VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.HIGH, id, false, false, "");
        }
    }
}
