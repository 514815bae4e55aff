/*
 * Runs one scramble game on the client while the server decides the outcome. TKM_Slot's outcome
 * step yields on StartScrambleSlot, which clears the old reply, asks for a new one and polls
 * isReply until AddScramble and SetScramble have been fed. The reel then spins to a decoy segment
 * and creeps on until it reaches hitIndex, so chance affects only the length of the show, not the
 * prize. Horizontal movement goes through Place and vertical movement through Lift, and every
 * ending after a reply sends a second SendGetScramble with 1.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The scramble slot: a reel of 8 prizes drops in, spins, creeps forward one segment at a time with a
/// growing wobble and stops on the server's segment; an SC_FINITE prize starts FINITE at once.</summary>
public sealed class TKM_ScrambleSlot : Component
{
    public const int SCRAMBLE_NORAML = 0;
    public const int SCRAMBLE_SUPER = 1;

    public const int SC_NORMAL_50 = 0;
    public const int SC_NORMAL_100 = 1;
    public const int SC_NORMAL_200 = 2;
    public const int SC_NORMAL_500 = 3;
    public const int SC_NORMAL_SPHERE = 4;
    public const int SC_NORMAL_SP_SPHERE = 5;
    public const int SC_AJPC = 6;
    public const int SC_FINITE = 7;
    public const int SC_SUPER_100 = 8;
    public const int SC_SUPER_200 = 9;
    public const int SC_SUPER_300 = 10;
    public const int SC_SUPER_500 = 11;
    public const int SC_SUPER_SPHERE = 12;
    public const int SC_SUPER_SP_SPHERE = 13;
    /// <summary>
    /// Ids 0 to 13 get a voice line; an id outside that range plays none.
    /// </summary>
    public const int PRIZES = 14;

    public const int SEGMENTS = 8;
    /// <summary>
    /// Eight segments of 5 make a turn of 40 units. GetConvertPosition's 4000 hundredths and the
    /// spin targets 320 and 520 (8 and 13 turns) rest on this, so they must change together.
    /// </summary>
    public const float SEGMENT = 5f;
    /// <summary>
    /// Three cells more than there are segments, so that the strip still has neighbours where it
    /// wraps.
    /// </summary>
    public const int RENDERERS = 11;

    public const int SE_CREEP = 7;
    public const int SE_WOBBLE = 19;
    public const int SE_RESULT = 20;
    public const int SE_SPIN = 43;

    public const int VOICE_SPHERE = 101014;
    public const int VOICE_AJPC = 101013;
    public const int VOICE_FINITE = 101005;
    public const int VOICE_OTHER = 101006;

    /// <summary>
    /// Set in Awake; the slot loop uses it when its own scrambleScpt is not assigned.
    /// </summary>
    public static TKM_ScrambleSlot? me;

    /// <summary>The prize of each segment, as the server sent it.</summary>
    public readonly List<int> scrambleList = [];
    /// <summary>
    /// Index into scrambleList, valid from 0 to 7. ClearScramble leaves it alone, so it keeps the
    /// last game's value until the next SetScramble.
    /// </summary>
    public int hitIndex;

    /// <summary>The server's reply has arrived whole (prizes and hit index).</summary>
    public bool isReply;

    /// <summary>
    /// The spread makes a copy, so changing this list leaves TkmAssets.ScramblePrizes as it was.
    /// </summary>
    public List<string> scrambleAsset = [.. TkmAssets.ScramblePrizes];
    public List<string> scrambleTitleAsset = [.. TkmAssets.ScrambleTitles];
    public readonly Dictionary<int, Sprite> scrambleSprite = [];
    public readonly Dictionary<int, Sprite> scrambleTitleSprite = [];

    /// <summary>
    /// Carries the whole reel up and down, while scrambleParent inside the game slides only
    /// sideways.
    /// </summary>
    public GameObject? allParent;
    public GameObject? scrambleParent;
    public SpriteRenderer?[] scrambleRenderer = new SpriteRenderer?[RENDERERS];
    public SpriteRenderer? addiveRenderer;
    public SpriteRenderer? scrambleTitleObj;

    /// <summary>A decoy start to use instead of a random one (0 to 7; -1: random), for tests and the development panel.</summary>
    public int forcedDecoy = -1;

    private readonly CountedSpriteLoads loads = new();

    /// <summary>The reel position now, in units (segment k centred at 5 k).</summary>
    public float Position { get; private set; }

    /// <summary>The decoy start segment of the current or last game.</summary>
    public int Decoy { get; private set; }

    /// <summary>Length of each wobble of the current or last game, in physics steps.</summary>
    public List<int> Wobbles { get; } = [];

    /// <summary>The prize the last game stopped on; -1 when it ended without one.</summary>
    public int Result { get; private set; } = -1;

    public void AddScramble(int dividendType) => scrambleList.Add(dividendType);

    public void SetScramble(int value) => hitIndex = value;

    public void ClearScramble()
    {
        scrambleList.Clear();
        isReply = false;
    }

    /// <summary>The shown offset of a reel position: hundredths toward zero, modulo one turn.</summary>
    public static float GetConvertPosition(float pos) => (float)(Math.Truncate(100.0 * pos) % 4000) * 0.01f;

    protected override void Awake() => me = this;

    // The pictures load with the scene's first frame, counted, so a builder may still change the lists.
    protected override void Start()
    {
        loads.Start(scrambleAsset, scrambleSprite);
        loads.Start(scrambleTitleAsset, scrambleTitleSprite);
    }

    protected override void OnDestroy()
    {
        // A newer instance may already have taken over the static, and it must not be cleared from
        // under that one.
        if (me == this)
        {
            me = null;
        }
        loads.ReleaseAll();
    }

    /// <summary>One game of <paramref name="scrambleType"/> (0 normal, 1 super); the slot loop waits for it.</summary>
    public IEnumerator StartScrambleSlot(int scrambleType)
    {
        Result = -1;
        Wobbles.Clear();
        yield return Wait.Seconds(1f);
        scrambleTitleObj?.Sprite = scrambleTitleSprite.GetValueOrDefault(scrambleType != 0 ? 1 : 0);
        // Must come before the request: a leftover isReply would end the wait at once with old
        // prizes, and clearing afterwards could wipe a fresh reply.
        ClearScramble();
        CmSend.SendGetScramble(scrambleType, 0);
        while (!isReply)
        {
            yield return null;
        }
        // Too few prizes or a bad index would break the lookups below. The game then leaves before
        // anything is shown, with Result still -1, but still sends the closing message.
        if (scrambleList.Count < SEGMENTS || hitIndex is < 0 or >= SEGMENTS)
        {
            Log.Warning($"scramble reply with {scrambleList.Count} prizes and hit index {hitIndex}: the game ends without a result");
            CmSend.SendGetScramble(scrambleType, 1);
            yield break;
        }

        for (var r = 0; r < RENDERERS; r++)
        {
            // Cell 0 repeats segment 7, cells 1 to 8 show segments 0 to 7, and cells 9 and 10
            // repeat 0 and 1.
            var segment = (r + SEGMENTS - 1) % SEGMENTS;
            scrambleRenderer.ElementAtOrDefault(r)?.Sprite = Prize(scrambleList[segment]);
        }
        allParent?.SetActive(true);
        Place(0);
        yield return Facilities.RunSteps(0.05f, t => Lift(Facilities.MoveBezier(8, t, 15, 0)));
        Lift(0);
        yield return Wait.Seconds(1f);

        var d = forcedDecoy is >= 0 and < SEGMENTS ? forcedDecoy : GameRandom.Range(0, SEGMENTS);
        Decoy = d;
        Se()?.PlaySE(SE_SPIN);
        // The two legs meet at 320, so the reel runs on without a jump from the first easing into
        // the second.
        yield return Facilities.RunSteps(0.005f, t => Place(Facilities.MoveSin2(t, 0, 320)));
        yield return Facilities.RunSteps(0.005f, t => Place(Facilities.MoveSin(t, 320, 520 + (SEGMENT * d))));
        // Lands exactly on the decoy. With d = 3 this is 535, shown as 15, because 520 is 13 whole
        // turns.
        Place(520 + (SEGMENT * d));
        var c = 0;
        yield return Wait.Seconds(0.4f);
        while (true)
        {
            // Each creep lengthens the next wobble: the limit is 1 at first, 1.2 after one creep
            // and 1.4 after two.
            var limit = 1f + (0.2f * c);
            var steps = 0;
            var u = 0f;
            while (u <= limit)
            {
                if (steps % 3 == 0)
                {
                    Se()?.PlaySE(SE_WOBBLE);
                }
                // Dropping the 520 changes Position but not the picture, since whole turns vanish
                // in GetConvertPosition. With u growing by 0.05, the sine runs through 0, 1, 0,
                // -1, a swing of 0.2 units every four steps.
                Place((SEGMENT * (c + d)) + (0.2f * MathF.Sin(10 * MathF.PI * u)));
                yield return Wait.FixedStep;
                steps++;
                u += 0.05f;
            }
            Wobbles.Add(steps);
            Place(SEGMENT * (c + d));
            yield return Wait.Seconds(GameRandom.Range(0.4f, 0.8f));
            // The segment now in place, wrapped past the end of the list. With 8 prizes, d = 6 and
            // hitIndex = 1, the reel creeps three times: 6, 7, 8 as 0, then 9 as 1.
            var at = d + c;
            if (at >= scrambleList.Count)
            {
                at -= scrambleList.Count;
            }
            if (at == hitIndex)
            {
                break;
            }
            c++;
            // A copy for the lambda, which would otherwise share the loop's changing c.
            var cc = c;
            yield return Facilities.RunSteps(0.05f, v => Place(Facilities.MoveBezier(8, 1f - v, SEGMENT * (d + cc), SEGMENT * (d + cc - 1))));
            Se()?.PlaySE(SE_CREEP);
            Place(SEGMENT * (d + c));
            yield return Wait.Seconds(0.4f);
        }

        yield return Wait.Seconds(0.8f);
        var prize = scrambleList[hitIndex];
        Result = prize;
        if (addiveRenderer is not null)
        {
            addiveRenderer.Sprite = Prize(prize);
            // One cell further than the segment, because cell 0 holds the repeat of segment 7.
            var cell = scrambleRenderer.ElementAtOrDefault(hitIndex + 1);
            if (cell is not null)
            {
                addiveRenderer.Transform.LocalPosition = cell.Transform.LocalPosition;
            }
            addiveRenderer.GameObject.SetActive(true);
        }
        Se()?.PlaySE(SE_RESULT);
        // Kept so that the burst, which grows to three times this size, can be undone; otherwise
        // each game would start from a larger picture.
        var baseScale = addiveRenderer?.Transform.LocalScale ?? Vector3.One;
        yield return Facilities.RunSteps(0.01f, t =>
        {
            if (addiveRenderer is not null)
            {
                var g = Facilities.MoveBezier(8, t, 1, 0);
                // Dims by colour alone; alpha stays at 1.
                addiveRenderer.Color = new Color(g, g, g, 1);
                addiveRenderer.Transform.LocalScale = baseScale * Facilities.MoveBezier(8, t, 1, 3);
            }
        });
        if (addiveRenderer is not null)
        {
            addiveRenderer.GameObject.SetActive(false);
            addiveRenderer.Transform.LocalScale = baseScale;
            addiveRenderer.Color = Color.White;
        }

        var voice = prize switch
        {
            SC_NORMAL_SPHERE or SC_NORMAL_SP_SPHERE or SC_SUPER_SPHERE or SC_SUPER_SP_SPHERE => VOICE_SPHERE,
            SC_AJPC => VOICE_AJPC,
            SC_FINITE => VOICE_FINITE,
            >= 0 and < PRIZES => VOICE_OTHER,
            _ => 0,
        };
        // Zero stands for an unknown prize id, which passes without a voice.
        if (voice != 0)
        {
            VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.LOW, voice, false, false, TKM_Insert.VOICE_BANK);
        }

        CmSend.SendGetScramble(scrambleType, 1);
        yield return Facilities.RunSteps(0.05f, t => Lift(Facilities.MoveBezier(8, 1f - t, 15, 0)));
        allParent?.SetActive(false);
        if (prize == SC_FINITE)
        {
            // Both modes are set before returning, because the waiting play goes on to call
            // ChangeSlotMode as it settles.
            TKM_Slot.SetSlotMode(TKM_Slot.SLOT_MODE_FINITE);
            TKM_Slot.nextSlotMode = TKM_Slot.SLOT_MODE_FINITE;
        }
    }

    // A prize id without a picture shows none.
    private Sprite? Prize(int id) => scrambleSprite.GetValueOrDefault(id);

    private void Place(float p)
    {
        Position = p;
        // Position keeps the raw value while the strip takes the wrapped one, negated so that a
        // rising position moves it toward negative X: 535 gives -15.
        scrambleParent?.Transform.LocalPosition = new Vector3(-GetConvertPosition(p), 0, 0);
    }

    private void Lift(float y) => allParent?.Transform.LocalPosition = new Vector3(0, y, 0);

    private static SE? Se() => SE.GetSEScpt();
}
