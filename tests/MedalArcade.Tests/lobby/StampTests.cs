/*
 * Checks the stamp catalogue, the loading of stamp pictures and the stamp picker of the chat.
 * StampLang.Parse fills a static table, Chat.AddStamp sets the counts, and the chat builds its
 * picker rows from both, so the tests set them before choosing a tab. StampLoader supplies the
 * pictures; its loadSprite is replaced where a test must decide when a picture arrives, or that it
 * never does. Each test first creates a ChatWorld.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;

namespace MedalArcade.Tests.Lobby;

public class StampTests
{
    /// <summary>Three header lines, a good row with a line break and a semicolon, a repeated id, a short row, a
    /// row whose id is not a number, and a row with Windows line ends.</summary>
    private const string Fixture =
        "id,name,jn,ji,je,en,ei,ee,zn,zi,ze\n" +
        "int,string,string,string,string,string,string,string,string,string,string\n" +
        "# notes\n" +
        "7,Hi,あ¥¥い,x;y,効果,a¥¥b,x;y;z,effect,zh1,zh2,zh3\n" +
        "7,Again,dup,dup,dup,dup,dup,dup,dup,dup,dup\n" +
        "8,Short,only,five,columns\n" +
        "nine,Bad,a,b,c,d,e,f,g,h,i\n" +
        "9,Crlf,ja,jinfo,jeff,en,einfo,eeff,zh,zinfo,zeff\r\n";

    /// <summary>
    /// After id and name come three columns per language, in the order Japanese, English, Chinese:
    /// text, info and effect. In row 7 the doubled yen sign becomes a line break and each semicolon
    /// a comma, so "x;y;z" reads "x,y,z".
    /// </summary>
    [Theory]
    [InlineData(Language.JAPANESE, "あ\nい", "x,y", "効果")]
    [InlineData(Language.ENGLISH, "a\nb", "x,y,z", "effect")]
    [InlineData(Language.CHINESE, "zh1", "zh2", "zh3")]
    public void TheCatalogueReadsTheColumnsOfItsLanguageAndSkipsRowsThatDoNotParse(int lang, string normal, string info, string effect)
    {
        using var world = new ChatWorld();
        var logged = new List<string>();
        void OnLog(LogKind kind, string text, string stack) => logged.Add(text);
        Log.Entry += OnLog;
        try
        {
            StampLang.Parse(Fixture, lang);
        }
        finally
        {
            // Log.Entry is static, so the handler is removed even if Parse throws; otherwise it
            // would go on collecting lines from other tests.
            Log.Entry -= OnLog;
        }

        // The short row and the row with the id "nine" are left out. For the repeated id 7 the
        // first row stays, as the texts compared below show.
        Assert.Equal([7, 9], StampLang.langList.Keys.Order());
        StampStruct row = StampLang.GetStampIDToStruct(7);
        // Parsed line breaks follow the platform, so they are brought to one form before the
        // comparison.
        static string N(string text) => text.Replace(Environment.NewLine, "\n", StringComparison.Ordinal);
        Assert.Equal((normal, info, effect), (N(row.normalText), N(row.info), N(row.effectText)));
        Assert.Equal(2, logged.Count(l => l.Contains("stamp.csv line", StringComparison.Ordinal)));
        // Row 9 ends in a carriage return and a line feed. Chinese reads its last column, where a
        // carriage return left behind would give more than "zeff".
        Assert.Equal(lang == Language.ENGLISH ? "eeff" : lang == Language.CHINESE ? "zeff" : "jeff", StampLang.GetStampIDToStruct(9).effectText);
        Assert.Throws<KeyNotFoundException>(() => StampLang.GetStampIDToStruct(8));

        // Filled once: a second file does not change it.
        StampLang.Parse("h\nh\nh\n10,x,a,b,c,d,e,f,g,h,i\n", lang);
        Assert.False(StampLang.langList.ContainsKey(10));
    }

    [Fact]
    public void TwoStampObjectsForOneNewIdShareOneLoadAndBothShowItsPicture()
    {
        using var world = new ChatWorld();
        Chat chat = world.Panel();
        StampLoader loader = StampLoader.me!;
        var requests = new List<(string Address, Action<Sprite?> Done)>();
        // Keeps each request with its callback, so the picture arrives only when the test calls
        // Done.
        loader.loadSprite = (address, done) => requests.Add((address, done));

        GameObject a = chat.LoadStampPrefab(12, world.Canvas.Transform)!;
        GameObject b = chat.LoadStampPrefab(12, world.Canvas.Transform)!;
        world.Step(5);
        // Two objects have waited five frames for the same id, yet only one request was made.
        Assert.Equal(["Assets/Sprites/Stamp/Stamp12.png"], requests.Select(r => r.Address));
        Assert.Same(loader.defaultSprite, a.GetComponent<Image>()!.Sprite);

        var picture = new Sprite(new Texture2D(4, 4));
        requests[0].Done(picture);
        world.Step(2);

        Assert.Same(picture, a.GetComponent<Image>()!.Sprite);
        Assert.Same(picture, b.GetComponent<Image>()!.Sprite);
        Assert.Null(a.Transform.Find("Loading"));
        // Created after the picture came in: it gets it within one frame and adds no request.
        GameObject c = chat.LoadStampPrefab(12, world.Canvas.Transform)!;
        world.Step();
        Assert.Same(picture, c.GetComponent<Image>()!.Sprite);
        Assert.Single(requests);
    }

    [Fact]
    public void AStampWhosePictureNeverArrivesKeepsTheDefaultPictureAfterAThousandFrames()
    {
        using var world = new ChatWorld();
        Chat chat = world.Panel();
        StampLoader loader = StampLoader.me!;
        // A real sprite of its own, so the comparison at the end cannot pass by matching null with
        // null.
        loader.defaultSprite = new Sprite(new Texture2D(2, 2));
        // Drops the callback, so the load never finishes.
        loader.loadSprite = (_, _) => { };

        GameObject stamp = chat.LoadStampPrefab(13, world.Canvas.Transform)!;
        // Five frames before the limit the stamp still shows its loading mark; ten more frames
        // carry it past the limit.
        world.Step(StampLoader.GIVE_UP_FRAMES - 5);
        Assert.NotNull(stamp.Transform.Find("Loading"));
        world.Step(10);

        Assert.Null(stamp.Transform.Find("Loading"));
        Assert.Same(loader.defaultSprite, stamp.GetComponent<Image>()!.Sprite);
        // IsLoaded is also true after giving up, so it means that the waiting has ended and not
        // that a picture came.
        Assert.True(stamp.GetComponent<StampSystem>()!.IsLoaded);
    }

    [Fact]
    public void TheEffectTabOffersOnlyStampsWithACountAndThePlainTabOffersEveryStampWithoutOne()
    {
        using var world = new ChatWorld();
        StampLang.Parse("h\nh\nh\n1,a,n1,i1,e1,n1,i1,e1,n1,i1,e1\n2,b,n2,i2,e2,n2,i2,e2,n2,i2,e2\n", Language.ENGLISH);
        Chat.AddStamp(1, 3);
        Chat.AddStamp(2, 0);
        Chat chat = world.Panel();

        chat.OpenStampWindow();
        chat.SetSpecialStamp();
        world.Step(3);
        var effect = PickerRows(chat);
        // Stamp 2 has a count of 0 and gets no row here, while stamp 1 shows its count of 3 as
        // "x3".
        Assert.Equal([("e1", "i1", "x3", true)], effect);
        // The button of the tab being shown is disabled; the plain tab below does the same with
        // its own.
        Assert.False(chat.specialStampObj!.Interactable);

        chat.SetNormalStamp();
        world.Step(3);
        // The count plays no part on the plain tab: stamp 2 is offered as well, and info and
        // number stay empty.
        Assert.Equal([("n1", "", "", true), ("n2", "", "", true)], PickerRows(chat));
        Assert.False(chat.normalStampObj!.Interactable);
    }

    [Fact]
    public void PickingAnEffectStampOpensTheSendWindowWithItsEffectTexts()
    {
        using var world = new ChatWorld();
        StampLang.Parse("h\nh\nh\n1,a,n1,i1,e1,n1,i1,e1,n1,i1,e1\n", Language.ENGLISH);
        Chat.AddStamp(1, 2);
        Chat chat = world.Panel();
        chat.OpenStampWindow();
        chat.SetSpecialStamp();
        world.Step(3);

        chat.ShowStampEffectWindow(1);
        world.Step(30);

        Assert.Equal(1, chat.selectedStampID);
        Assert.True(chat.sendStampWindow!.isOpen);
        GameObject preview = chat.selectedStampObj!;
        Assert.Equal(("e1", "i1"), (TextOf(preview, "Text"), TextOf(preview, "Info")));
        // The preview is only for looking at, so its take button is hidden.
        Assert.False(preview.Transform.Find("TakeButton")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Inactive rows are skipped. Text and info sit on the stamp, the first child of a row, while
    /// the count and the use button belong to the row itself.
    /// </summary>
    private static (string Text, string Info, string Num, bool Use)[] PickerRows(Chat chat) =>
        [.. Enumerable.Range(0, chat.stampLayoutParent!.ChildCount)
            .Select(i => chat.stampLayoutParent.GetChild(i).GameObject)
            .Where(row => row.ActiveSelf)
            .Select(row =>
            {
                GameObject stamp = row.Transform.GetChild(0).GameObject;
                return (TextOf(stamp, "Text"), TextOf(stamp, "Info"), TextOf(row, "Num"),
                    row.Transform.Find("UseEffect")!.GameObject.GetComponent<Button>()!.Interactable);
            })];

    /// <summary>
    /// The child must exist and carry a Text; a missing one makes the test fail with an exception.
    /// </summary>
    private static string TextOf(GameObject obj, string child) => obj.Transform.Find(child)!.GameObject.GetComponent<Text>()!.Value;
}
