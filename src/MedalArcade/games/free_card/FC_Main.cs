using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Games.FreeCard;

/// <summary>
/// The free card table: the ten dice and the decks every seat of the area shares. The server keeps the table; this
/// controller sends the player's moves and shows what the server sends back. The dispatcher's writes arrive on the
/// main thread one whole message at a time; the lists are still locked so that a frame applies exactly the records
/// that were in when it began.
/// </summary>
public sealed partial class FC_Main : Component
{
    /// <summary>One changed card or die: position in thousandths, face, and holder (a seat, 127 on the table) or,
    /// for a die, the value rolled.</summary>
    public sealed record UpdateCard(int cardID, int x, int y, int z, int front, int whos);

    public enum SELECT_MODE
    {
        SELECT = 0,
        TURN = 1,
        FRONT = 2,
        BACK = 3,
    }

    public const int DICE = 10;
    public const int TRUMP_CARDS = 54;
    public const int COLOR_CARDS = 112;
    public const int ON_TABLE = 127;
    public const int NO_SEAT = -1;
    public const string TAG_CARD = "Card";
    public const string TAG_DICE = "Dice";
    public const string TAG_CASE = "CardCase";
    public const string CARD_FACE = "CardOmote";

    /// <summary>Cards, dice and cases live on this layer, which meets no other: they are ray targets only.</summary>
    public const int TABLE_LAYER = 9;

    public const float PICK_DISTANCE = 50f;
    public const float NEAR_DEPTH = 9.12f;
    public const float CLAMP = 32f;
    public const float HAND_ZONE = 0.2f;
    public const float STEP = 0.05f;
    public const float ARC = 0.85f;
    public const float CORNER_X = 0.634f;
    public const float CORNER_Z = 0.8915f;
    public const float IN_HAND_HEIGHT = -10f;
    public const float ROLL_PAUSE = 0.5f;
    public const int SCORE_MAX = 999999999;

    /// <summary>The position a turn is sent with; the server turns the card where it lies.</summary>
    public static readonly Vector3 TurnMarker = new(30, 30, 30);

    public static readonly Color[] DiceColors =
    [
        Rgb(152, 84, 84), Rgb(142, 106, 139), Rgb(102, 26, 95), Rgb(152, 84, 84), Rgb(73, 41, 137),
        Rgb(43, 63, 128), Rgb(43, 115, 128), Rgb(43, 128, 76), Rgb(132, 133, 42), Rgb(164, 115, 66),
    ];

    public static int mode;
    public static int beforeMode;
    public static readonly int[] playerCardCount = new int[Globals.AREA_PERSON_NUM];
    public static readonly List<UpdateCard> updates = [];
    public static readonly int[] playerPoint = new int[Globals.AREA_PERSON_NUM];
    public static bool isPlayerPointUpdated;
    public static readonly List<int> rtCommand = [];

    public readonly Dictionary<int, GameObject> fieldCard = [];
    public readonly Dictionary<int, Texture2D> trumpTexture = [];
    public readonly Dictionary<int, Sprite> trumpSprite = [];
    public GameObject? targetTrump;
    public bool canSelect = true;
    public SELECT_MODE selectMode = SELECT_MODE.SELECT;
    public SELECT_MODE frontMode = SELECT_MODE.FRONT;
    public float targetY;
    public float distance;
    public bool isMyCard;
    public float myCardAngle;
    public bool isClick;
    public float goalAngle;
    public float startTurnPos;
    public bool isShowPoint;

    public List<string> trumpAssets = [];
    /// <summary>Card pictures by index; the table needs the back (54) for the seat panels.</summary>
    public Dictionary<int, string> trumpSpriteAssets = [];
    public GameObject? cardTemplate;
    public GameObject? diceTemplate;
    public Button?[] mainMenuObjects = new Button?[4];
    public FC_MyCards? myCardScpt;
    public Text?[] playerCardNumObj = new Text?[Globals.AREA_PERSON_NUM];
    public Text?[] playerScoreObj = new Text?[Globals.AREA_PERSON_NUM];
    public Tenkey? tenkey;

    /// <summary>The seat whose hand is the player's; the roster's unless a test sits the player elsewhere.</summary>
    public Func<int> ownSeat = () => OwnSeatOf(Globals.secctionID);

    /// <summary>Writes a move (105002); the link unless a test records instead.</summary>
    public Action<int, Vector3, Vector3, int> sendMove = CmSend.FC_MoveCard;

    public Action<int, int> sendScore = CmSend.FC_SetPlayerScore;

    public Action askTable = CmSend.FC_GetFieldAll;

    /// <summary>The value a released die is rolled to, 1 to 6.</summary>
    public Func<int> rollDie = () => GameRandom.Range(1, 7);

    public Func<int, IEnumerator> tutorial = id => TutorialManager.me?.ShowTutorial(id) ?? Enumerable.Empty<object>().GetEnumerator();

    private readonly CountedTextureLoads textureLoads = new();
    private readonly CountedSpriteLoads spriteLoads = new();
    private readonly Dictionary<GameObject, Routine> motions = [];
    private readonly Dictionary<int, Material> faceMaterials = [];
    private bool built;
    private int loggedMode = -1;

    static FC_Main() => SharedState.Register(ResetShared);

    /// <summary>The table's statics as at process start.</summary>
    public static void ResetShared()
    {
        lock (updates)
        {
            updates.Clear();
            mode = 0;
            beforeMode = 0;
            Array.Clear(playerCardCount);
        }
        lock (rtCommand)
            rtCommand.Clear();
        lock (playerPoint)
        {
            Array.Clear(playerPoint);
            isPlayerPointUpdated = false;
        }
    }

    /// <summary>The seat that holds <paramref name="sectionID"/>, or <see cref="NO_SEAT"/> when it sits nowhere:
    /// the roster's look-up answers seat 0 for such a player, whose private cards must never show here.</summary>
    public static int OwnSeatOf(int sectionID)
    {
        int seat = AreaWindow.GetSectionIDtoIndex(sectionID);
        return seat is >= 0 and < Globals.AREA_PERSON_NUM && AreaWindow.userID[seat] == sectionID && sectionID > 0 ? seat : NO_SEAT;
    }

    public static void SetPlayerCardCount(int seat, int count)
    {
        if (seat is >= 0 and < Globals.AREA_PERSON_NUM)
            lock (updates)
                playerCardCount[seat] = count;
    }

    public static int GetPlayerCardCount(int seat)
    {
        lock (updates)
            return seat is >= 0 and < Globals.AREA_PERSON_NUM ? playerCardCount[seat] : 0;
    }

    public static void AddUpdates(UpdateCard card)
    {
        lock (updates)
            updates.Add(card with { });
    }

    public static void SetPlayerScore(int seat, int score)
    {
        if (seat is < 0 or >= Globals.AREA_PERSON_NUM)
            return;
        lock (playerPoint)
        {
            playerPoint[seat] = score;
            isPlayerPointUpdated = true;
        }
    }

    public static void AddRtCommand(int command)
    {
        lock (rtCommand)
            rtCommand.Add(command);
    }

    public static void SetMode(int value)
    {
        lock (updates)
            mode = value;
    }

    /// <summary>The card picture of <paramref name="index"/> (54 the back), or none before it loaded.</summary>
    public Sprite? GetCardSprite(int index) => trumpSprite.GetValueOrDefault(index);

    /// <summary>The key of <paramref name="obj"/> in <see cref="fieldCard"/>, -1 when it is not there.</summary>
    public int KeyOf(GameObject? obj) =>
        obj?.GetComponent<FC_Piece>() is { key: >= 0 } piece && fieldCard.TryGetValue(piece.key, out var found) && found == obj ? piece.key : -1;

    public bool IsDie(GameObject obj) => obj.CompareTag(TAG_DICE);

    protected override void Awake()
    {
        lock (updates)
            updates.Clear();
        textureLoads.Start(trumpAssets, trumpTexture);
        int[] indexes = [.. trumpSpriteAssets.Keys];
        spriteLoads.Start([.. indexes.Select(i => trumpSpriteAssets[i])], (i, op) =>
        {
            if (op.Result is { } sprite)
                trumpSprite[indexes[i]] = sprite;
        });
    }

    protected override void OnDestroy()
    {
        textureLoads.ReleaseAll();
        spriteLoads.ReleaseAll();
    }

    /// <summary>The race opening on the table between the left buttons and the menu, under the score row: at the top
    /// centre its title lay over the scores and the menu's show/hide, its marks and info lines over the menu's commands.</summary>
    public static readonly Vector2 RaceTitleAt = new(-290, 280);
    public static readonly Vector2 RaceTitleSize = new(660, 120);
    public static readonly Vector2 RaceMarkAt = new(-290, 102);
    public static readonly Vector2 RaceInfoAt = new(-290, 48);
    public static readonly Vector2 RaceInfoSize = new(660, 100);

    /// <summary>The notice bar on the felt's lower edge, above the menu bar and right of the left buttons, sliding in
    /// from the left: along the top edge it lay over the score row's seat buttons.</summary>
    public static readonly Vector2 NoticeBarAt = new(-10, -852);
    public static readonly Vector2 NoticeBarHiddenAt = new(-1400, -852);

    protected override void Start()
    {
        VoravuRace.PlaceOpeningInScene(RaceTitleAt, RaceTitleSize, RaceMarkAt, RaceInfoAt, RaceInfoSize);
        foreach (var bar in GameObject.FindObjectsOfType<Information>())
            bar.PlaceInView(NoticeBarAt, EventScenes.BAR_SIZE.X, NoticeBarHiddenAt);
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        CreateTrumpDeck();
        lock (updates)
            mode = 0;
        beforeMode = 0;
        built = true;
        askTable();
        SetSelectMode((int)SELECT_MODE.SELECT);
        SetSelectMode((int)SELECT_MODE.FRONT);
        StartRoutine(tutorial(FreeCardArt.TUTORIAL));
    }

    protected override void Update()
    {
        if (!built)
            return;
        CheckUpdate();
        if (canSelect)
            HandleInput();
        else
            isClick = false; // a touch while a turn, a drop or a roll runs is ignored, not kept for later
    }

    /// <summary>Applies what the server sent since the last frame: relayed commands, the deck mode, scores, and
    /// the card records that were queued when it began.</summary>
    public void CheckUpdate()
    {
        lock (rtCommand)
        {
            if (rtCommand.Count > 0)
                rtCommand.RemoveAt(0);
        }
        UpdateCard[] batch;
        int newMode;
        lock (updates)
        {
            newMode = mode;
            batch = [.. updates];
            updates.Clear();
        }
        if (newMode != beforeMode)
            ChangeDeckMode(newMode);
        bool scores;
        int[] points;
        lock (playerPoint)
        {
            scores = isPlayerPointUpdated;
            isPlayerPointUpdated = false;
            points = [.. playerPoint];
        }
        if (scores)
        {
            for (int seat = 0; seat < Globals.AREA_PERSON_NUM; seat++)
                if (playerScoreObj[seat] is { } text)
                    text.Value = points[seat].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (batch.Length == 0)
            return;
        WriteSeatNumbers();
        int own = ownSeat();
        foreach (UpdateCard record in batch)
            Apply(record, own);
        myCardScpt?.UpdateMyCards();
    }

    private void Apply(UpdateCard record, int own)
    {
        if (!fieldCard.TryGetValue(record.cardID, out GameObject? obj))
            return;
        var goal = new Vector3(record.x, record.y, record.z) / 1000f;
        float angle = record.front == 1 ? 180f : 0f;
        bool die = IsDie(obj);
        bool handled = obj == targetTrump;
        if (handled)
        {
            var now = obj.Transform.Position;
            obj.Transform.Position = new Vector3(goal.X, now.Y, goal.Z);
            goalAngle = angle;
        }
        // A card the server takes out of the own hand leaves the holder before it moves.
        if (!die && !handled && record.whos != own && IsInHand(obj))
            TakeOutOfHand(obj, obj.GetComponent<FC_Piece>()!.AngleZ);
        AnimationCard(obj, goal, angle, record.whos, own);
        if (record.whos == ON_TABLE)
        {
            if (obj.Transform.Parent is not null && !(handled && isMyCard))
                obj.Transform.SetParent(null, keepWorld: true);
            obj.SetActive(true);
        }
        else if (!die && own != NO_SEAT && record.whos == own && myCardScpt is { } hand && obj.Transform.Parent != hand.Transform)
        {
            StopMotion(obj);
            obj.SetActive(true);
            obj.Transform.SetParent(hand.Transform, keepWorld: false);
        }
    }

    private bool IsInHand(GameObject obj) => myCardScpt is { } hand && obj.Transform.Parent == hand.Transform;

    /// <summary>Starts the move toward the server's place: cards along an arc, dice rising and then rolled. The
    /// handled object and cards for the own hand do not move.</summary>
    public void AnimationCard(GameObject obj, Vector3 goalPos, float targetAngle, int whos, int own)
    {
        if (obj == targetTrump)
            return;
        bool die = IsDie(obj);
        if (!die && own != NO_SEAT && whos == own)
            return;
        StopMotion(obj);
        FC_Piece piece = obj.GetComponent<FC_Piece>()!;
        Transform t = obj.Transform;
        bool begun = false;
        Vector3 start = default;
        float startAngle = 0;
        void Begin()
        {
            if (begun)
                return;
            begun = true;
            start = t.Position;
            startAngle = piece.AngleZ;
        }
        IEnumerator motion;
        if (die)
        {
            motion = Facilities.RunSteps(STEP, i =>
            {
                Begin();
                t.Position = new Vector3(Facilities.MoveBezier(5, i, start.X, goalPos.X), Facilities.MoveCos(i, 0, 2),
                    Facilities.MoveBezier(5, i, start.Z, goalPos.Z));
            }, () =>
            {
                Begin();
                t.Position = new Vector3(goalPos.X, t.Position.Y, goalPos.Z);
                motions.Remove(obj);
                motions[obj] = StartRoutine(FC_Dice.ShuffleDice(piece, whos));
            });
        }
        else
        {
            motion = Facilities.RunSteps(STEP, i =>
            {
                Begin();
                t.Position = new Vector3(Facilities.MoveBezier(5, i, start.X, goalPos.X),
                    Facilities.MoveBezier(5, i, start.Y, goalPos.Y) + Facilities.MoveCos2(i, 0, ARC),
                    Facilities.MoveBezier(5, i, start.Z, goalPos.Z));
                piece.AngleZ = Facilities.MoveCos(i, startAngle, targetAngle);
            }, () =>
            {
                t.Position = goalPos;
                piece.AngleZ = targetAngle;
                startTurnPos = goalPos.Y;
                motions.Remove(obj);
                if (whos != ON_TABLE && whos != own)
                    obj.SetActive(false);
            });
        }
        motions[obj] = StartRoutine(motion);
    }

    private void StopMotion(GameObject obj)
    {
        if (motions.Remove(obj, out Routine? running))
            StopRoutine(running);
    }

    /// <summary>Whether a move or roll is running on <paramref name="obj"/>.</summary>
    public bool IsMoving(GameObject obj) => motions.TryGetValue(obj, out Routine? r) && !r.IsDone;

    /// <summary>The value a die shows: the face that looks up (0 for an object that is no die).</summary>
    public static int TopValue(GameObject die)
    {
        Transform? top = die.Transform.Children.Where(c => c.GameObject.Name.StartsWith("Face", StringComparison.Ordinal))
            .OrderByDescending(c => c.Position.Y).FirstOrDefault();
        return top is null ? 0 : int.Parse(top.GameObject.Name.AsSpan(4), System.Globalization.CultureInfo.InvariantCulture);
    }

    private void WriteSeatNumbers()
    {
        for (int seat = 0; seat < Globals.AREA_PERSON_NUM; seat++)
        {
            if (playerCardNumObj[seat] is not { } text)
                continue;
            int value;
            if (isShowPoint)
                lock (playerPoint)
                    value = playerPoint[seat];
            else
                value = GetPlayerCardCount(seat);
            text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Brings the table to deck mode <paramref name="newMode"/>; a mode the table does not know is logged
    /// and changes nothing.</summary>
    private void ChangeDeckMode(int newMode)
    {
        if (newMode is < 0 or > 3)
        {
            if (loggedMode != newMode)
                Log.Warning($"free card: deck mode {newMode} is not one the table knows; the table stays in mode {beforeMode}");
            loggedMode = newMode;
            return;
        }
        Log.Info(beforeMode + "|" + newMode);
        switch (newMode)
        {
            case 0:
                CreateTrumpDeck();
                break;
            case 3:
                CreateColorDeck();
                break;
            case 1 when beforeMode == 0:
                AddDeck();
                break;
            case 1:
                CreateTrumpDeck();
                AddDeck();
                break;
            case 2 when beforeMode == 0:
                AddDeck();
                AddDeck();
                break;
            case 2 when beforeMode == 1:
                AddDeck();
                break;
            case 2:
                CreateTrumpDeck();
                AddDeck();
                AddDeck();
                break;
        }
        beforeMode = newMode;
    }

    public void CreateDice()
    {
        for (int key = 0; key < DICE; key++)
        {
            GameObject die = MakePiece(diceTemplate, key, "Dice" + key);
            die.Transform.Position = Vector3.Zero;
            if (die.GetComponentInChildren<MeshRenderer>() is { } body)
                body.Material = new Material(body.Material) { Color = DiceColors[key] };
        }
    }

    public void CreateTrumpDeck()
    {
        ClearTable();
        CreateDice();
        BuildCards(Enumerable.Range(0, TRUMP_CARDS));
    }

    public void AddDeck() => BuildCards(Enumerable.Range(0, TRUMP_CARDS));

    public void CreateColorDeck()
    {
        ClearTable();
        CreateDice();
        int first = FreeCardArt.COLOUR_FIRST;
        BuildCards(Enumerable.Range(first, 52).SelectMany(i => new[] { i, i })
            .Concat(Enumerable.Repeat(first + 52, 4)).Concat(Enumerable.Repeat(first + 53, 4)));
    }

    private void ClearTable()
    {
        foreach (GameObject obj in fieldCard.Values)
        {
            StopMotion(obj);
            obj.Transform.SetParent(null);
            GameObject.Destroy(obj);
        }
        fieldCard.Clear();
        motions.Clear();
        if (targetTrump is not null)
        {
            targetTrump = null;
            isMyCard = false;
            canSelect = true;
        }
    }

    private void BuildCards(IEnumerable<int> textures)
    {
        int k = 0;
        foreach (int texture in textures)
        {
            int key = fieldCard.Count;
            GameObject card = MakePiece(cardTemplate, key, "Card" + key);
            card.Transform.Position = new Vector3(0, 0.01f * k, 0);
            if (card.Transform.Find(CARD_FACE)?.GameObject.GetComponent<MeshRenderer>() is { } face)
                face.Material = FaceMaterial(face.Material, texture);
            k++;
        }
    }

    private Material FaceMaterial(Material template, int texture)
    {
        if (!faceMaterials.TryGetValue(texture, out Material? material))
        {
            material = new Material(template);
            material.SetTexture("_MainTex", trumpTexture.GetValueOrDefault(texture));
            faceMaterials[texture] = material;
        }
        return material;
    }

    private GameObject MakePiece(GameObject? template, int key, string name)
    {
        GameObject obj = template is null ? new GameObject(name) : GameObject.Instantiate(template);
        obj.Name = name;
        obj.SetActive(true);
        FC_Piece piece = obj.GetComponent<FC_Piece>() ?? obj.AddComponent<FC_Piece>();
        piece.key = key;
        piece.Euler = Vector3.Zero;
        fieldCard[key] = obj;
        return obj;
    }

    /// <summary>The mode buttons: 0 and 1 choose picking or turning, 2 and 3 how a card from the hand is laid.</summary>
    public void SetSelectMode(int value)
    {
        switch (value)
        {
            case 0:
                selectMode = SELECT_MODE.SELECT;
                CancelInteractable(0, 1);
                break;
            case 1:
                selectMode = SELECT_MODE.TURN;
                CancelInteractable(0, 1);
                break;
            case 2:
                frontMode = SELECT_MODE.FRONT;
                CancelInteractable(2, 3);
                break;
            case 3:
                frontMode = SELECT_MODE.BACK;
                CancelInteractable(2, 3);
                break;
            default:
                return;
        }
        if (mainMenuObjects[value] is { } chosen)
            chosen.Interactable = false;
    }

    public void CancelInteractable(int min, int max)
    {
        for (int i = min; i <= max; i++)
            if (mainMenuObjects[i] is { } button)
                button.Interactable = true;
    }

    public void ShowPlayerScoreDialog(int index) => StartRoutine(ShowTenkey(index));

    public IEnumerator ShowTenkey(int index)
    {
        if (tenkey is null)
            yield break;
        var keypad = StartRoutine(tenkey.OpenTenkeyWindoow(Language.GetKeyToString(Language.KEY.InputPlayerScore), SCORE_MAX));
        yield return keypad;
        sendScore(index, keypad.IntResult);
    }

    public void ChangeShowPoint()
    {
        isShowPoint = !isShowPoint;
        WriteSeatNumbers();
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
