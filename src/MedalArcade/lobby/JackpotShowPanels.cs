/*
 * Build makes the object tree under an inactive root and hands each piece the show animates to the
 * VoravuJPG component, which drives it afterwards. BuildReel adds one reel with its flash and
 * coin, while Flash and Digits make the overlays and number displays used in several places. The
 * component finds pieces by index, so the order in which lists such as addiveSprite and entryNums
 * are filled is part of the contract. Picture and sound loads start once the tree exists, and the
 * root is activated last.
 */
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>Builds the area jackpot show (reels, coins, entry display, jackpot and total, total board) with its
/// pictures, effects and music, all loaded and counted on the loading screen when the scene is built.</summary>
public static class JackpotShowPanels
{
    public const string FOLDER = "Assets/Sprites/Event/Jackpot/";

    /// <summary>The symbol of each hit type, by hit type.</summary>
    public static readonly string[] SymbolAddresses = [.. Enumerable.Range(0, VoravuJPG.SLOT_HATENA + 1).Select(i => FOLDER + $"Symbol{i}.png")];
    public const string STRIP_ADDRESS = FOLDER + "Strip.png";
    public const string FLASH_ADDRESS = FOLDER + "Flash.png";
    public const string BOARD_ADDRESS = FOLDER + "Board.png";
    public const string FRAME_ADDRESS = FOLDER + "Frame.png";

    /// <summary>Effects by index: roll, settle, coin, big close, close, reel won.</summary>
    public static readonly string[] EffectAddresses =
        [.. new[] { "JackpotRoll", "JackpotSettle", "JackpotCoin", "JackpotBigClose", "JackpotClose", "JackpotReel" }.Select(SoundAddresses.GameSound)];

    public static readonly string MUSIC_ADDRESS = SoundAddresses.Music("AreaJackpot");

    public static readonly Vector2 REEL_SIZE = new(240, 200);
    /// <summary>
    /// Distance between reel centres: with reels 240 wide, a pitch of 280 leaves a gap of 40.
    /// </summary>
    public const float REEL_PITCH = 280f;
    public const float REEL_Y = 70f;
    public const float ENTRY_Y = -170f;
    public static readonly Vector2 ENTRY_DIGIT = new(130, 200);

    /// <summary>The show under <paramref name="parent"/> (a full-screen place); its component starts with the scene.</summary>
    public static VoravuJPG Build(Transform parent)
    {
        GameObject root = TitleUi.Stretch(parent, "VoravuJPG");
        // Kept inactive while the references below are set, so that the component does not wake
        // with half of them missing.
        root.SetActive(false);
        var show = root.AddComponent<VoravuJPG>();
        show.seAudioSource = new GameObject("JackpotSE", root.Transform).AddComponent<AudioSource>();
        show.bgmAudioSource = new GameObject("JackpotMusic", root.Transform).AddComponent<AudioSource>();

        GameObject showObj = TitleUi.Node(root.Transform, "ShowObject", Vector2.Zero, new Vector2(1920, 1080));
        show.showObj = showObj.RectTransform!;
        Image shade = showObj.AddComponent<Image>();
        shade.Color = new Color(0.03f, 0.02f, 0.08f, 0.96f);
        Transform s = showObj.Transform;
        TitleUi.Label(s, "Title", "AREA JACKPOT", 84, new Vector2(0, 440), new Vector2(1400, 110), TitleUi.Gold).FontStyle = FontStyle.Bold;
        show.numSpriter = Digits(s, "Jackpot", new Vector2(0, 330), new Vector2(72, 108));

        // Five pitches plus 60 make the frame 1460 wide. The reels span 1360, from -680 to 680,
        // which leaves a border of 50 at each side and 30 above and below.
        TitleUi.Picture(s, "ReelFrame", FRAME_ADDRESS, new Vector2(0, REEL_Y), new Vector2(REEL_PITCH * 5 + 60, REEL_SIZE.Y + 60), sliced: true);
        for (int k = 0; k < VoravuJPG.REELS; k++)
            BuildReel(s, show, k);

        TitleUi.Label(s, "EntryCaption", "ENTRY", 36, new Vector2(0, ENTRY_Y + 85), new Vector2(600, 56), TitleUi.Cream);
        for (int k = 0; k < VoravuJPG.ENTRIES; k++)
        {
            // The offset 2.5 centres six entries: k = 0 stands at -700 and k = 5 at 700.
            float x = (k - 2.5f) * 280;
            for (int j = 0; j < 3; j++)
            {
                // The digit step uses the scaled width plus 5 percent, because LocalScale shrinks
                // the picture but not its position. The flat number is 3 * k + j, so the middle
                // digit of entry 2 is 7.
                Image digit = TitleUi.Node(s, $"Entry ({3 * k + j})", new Vector2(x + (j - 1) * ENTRY_DIGIT.X * VoravuJPG.ENTRY_SCALE * 1.05f, ENTRY_Y), ENTRY_DIGIT).AddComponent<Image>();
                digit.RaycastTarget = false;
                digit.PreserveAspect = true;
                digit.Transform.LocalScale = new Vector3(VoravuJPG.ENTRY_SCALE, VoravuJPG.ENTRY_SCALE, 1);
                // Appended entry by entry, left digit first, so the list index equals the number
                // in the object's name.
                show.entryNums.Add(digit);
            }
        }
        // A second loop, so the flashes lie over all the digits. They follow the reel flashes in
        // addiveSprite: entry k comes at VoravuJPG.REELS + k.
        for (int k = 0; k < VoravuJPG.ENTRIES; k++)
            show.addiveSprite.Add(Flash(s, $"EntryFlash ({k})", new Vector2((k - 2.5f) * 280, ENTRY_Y), new Vector2(250, 110)));

        TitleUi.Label(s, "TotalCaption", "TOTAL", 40, new Vector2(-300, -360), new Vector2(300, 60), TitleUi.Cream);
        show.totalSpriter = Digits(s, "Total", new Vector2(60, -360), new Vector2(60, 90));

        // Added last under the show object so that it covers the reels and entries. Its
        // CanvasGroup takes in the plate, caption and digits together.
        GameObject board = TitleUi.Node(s, "TotalBoard", new Vector2(0, VoravuJPG.BOARD_Y), new Vector2(1300, 520));
        show.totalBack = board.RectTransform!;
        show.totalBackGroup = board.AddComponent<CanvasGroup>();
        Image plate = board.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        WindowPrefabs.LoadInto(plate, BOARD_ADDRESS);
        TitleUi.Label(board.Transform, "Caption", "AREA JACKPOT TOTAL", 64, new Vector2(0, 140), new Vector2(1100, 90), TitleUi.Gold).FontStyle = FontStyle.Bold;
        show.boardSpriter = Digits(board.Transform, "BoardTotal", new Vector2(0, -40), new Vector2(110, 165));

        var loads = new CountedSpriteLoads();
        // The callback's index is the address's index, which is the hit type. A picture that gives
        // no result leaves its slot untouched.
        loads.Start(SymbolAddresses, (i, op) =>
        {
            if (op.Result is { } sprite)
                show.slotSprite[i] = sprite;
        });
        // One load per digit serves the show's own list and the three displays. Writing by index
        // needs the slots to exist already, which Digits sees to for the displays.
        loads.Start([.. Enumerable.Range(0, 10).Select(d => RacePanels.DIGITS + d + ".png")], (i, op) =>
        {
            show.numSprite[i] = op.Result;
            show.numSpriter.numSprites[i] = op.Result;
            show.totalSpriter.numSprites[i] = op.Result;
            show.boardSpriter.numSprites[i] = op.Result;
        });
        SoundLoading.LoadCounted(show, EffectAddresses, show.audioSources);
        // The music has a list of its own, so it does not shift the effect indexes.
        SoundLoading.LoadCounted(show, [MUSIC_ADDRESS], show.bgmSources);
        // Only now can the component wake, with its references set; pictures and sounds may still
        // be arriving.
        root.SetActive(true);
        return show;
    }

    /// <summary>
    /// Fills slot k of reelObj and voravuCoinObj and appends one flash, so Build must call it in
    /// rising k and before it adds the entry flashes.
    /// </summary>
    private static void BuildReel(Transform s, VoravuJPG show, int k)
    {
        // The offset 2 centres five reels: k = 0 stands at -560, k = 2 at 0 and k = 4 at 560.
        var at = new Vector2((k - 2) * REEL_PITCH, REEL_Y);
        GameObject window = TitleUi.Node(s, $"Reel ({k})", at, REEL_SIZE);
        window.AddComponent<Image>().Color = new Color(0.08f, 0.05f, 0.12f, 1f);
        // Clips the strip, which is far taller than the window, to the reel's face.
        window.AddComponent<Mask>();
        // The strip holds two periods, the lower one in view at rest; spinning pulls it down and it wraps every period.
        GameObject holder = TitleUi.Node(window.Transform, "Holder", new Vector2(0, VoravuJPG.STRIP_PERIOD / 2), new Vector2(REEL_SIZE.X, VoravuJPG.STRIP_PERIOD * 2));
        // The holder carries the half-period offset, so the strip itself rests at zero and its
        // position is purely the spin. At rest it reaches from half a period below the window's
        // centre to one and a half above.
        GameObject strip = TitleUi.Node(holder.Transform, "Strip", Vector2.Zero, new Vector2(REEL_SIZE.X, VoravuJPG.STRIP_PERIOD * 2));
        Image stripImage = strip.AddComponent<Image>();
        stripImage.RaycastTarget = false;
        WindowPrefabs.LoadInto(stripImage, STRIP_ADDRESS);
        show.reelObj[k] = strip.RectTransform!;
        // A child of the show rather than of the window, so the mask does not clip it and it lies
        // over the strip.
        show.addiveSprite.Add(Flash(s, $"ReelFlash ({k})", at, REEL_SIZE));

        // Also outside the mask, since the coin starts away from its reel. START_Y is an offset
        // from the reel's centre line, the same line that baseY receives below.
        GameObject coinObj = TitleUi.Node(s, $"Coin ({k})", new Vector2(at.X, REEL_Y + VoravuJPGCoinAnim.START_Y), new Vector2(170, 170));
        Image coin = coinObj.AddComponent<Image>();
        coin.RaycastTarget = false;
        coin.PreserveAspect = true;
        coin.Enabled = false;
        var anim = coinObj.AddComponent<VoravuJPGCoinAnim>();
        anim.image = coin;
        anim.baseY = REEL_Y;
        show.voravuCoinObj[k] = anim;
    }

    private static Image Flash(Transform parent, string name, Vector2 at, Vector2 size)
    {
        Image flash = TitleUi.Picture(parent, name, FLASH_ADDRESS, at, size);
        // White with zero alpha: invisible until the show raises the alpha.
        flash.Color = new Color(1, 1, 1, 0);
        flash.RaycastTarget = false;
        return flash;
    }

    private static NumSpriter Digits(Transform parent, string name, Vector2 at, Vector2 digit)
    {
        var display = TitleUi.Node(parent, name, at, digit).AddComponent<NumSpriter>();
        display.widthOffset = -6;
        // Ten empty slots, one per digit, let the loads finish in any order and still store by
        // index.
        for (int i = 0; i < 10; i++)
            display.numSprites.Add(null);
        return display;
    }
}
