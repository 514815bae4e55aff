using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Rendering;
using MedalArcade.Games.FreeCard;
using MedalArcade.Lobby;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.FreeCard;

/// <summary>
/// The free card scene offline on the fake clock: its moves, scores and table requests are recorded instead of
/// sent, the own seat and the dice are the test's, and no picture exists (the table needs none).
/// </summary>
internal sealed class FreeCardHost : IDisposable
{
    public const string SCENE = "TestFreeCard";

    private readonly CoreHost core = new();
    private readonly string content = Path.Combine(Path.GetTempPath(), "ma-fc-" + Guid.NewGuid().ToString("N"));

    public readonly List<(int Key, Vector3 Pos, Vector3 Rotate, int Whos)> Moves = [];
    public readonly List<(int Seat, int Value)> Scores = [];
    public int TableRequests;
    public int OwnSeat = 5;
    public int NextRoll = 4;

    public FreeCardHost()
    {
        Directory.CreateDirectory(content);
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", content);
        ResetShared();
        Preferences.SetInt(TutorialManager.FlagKey(FreeCardArt.TUTORIAL), 1);
        Scenes.Register(SCENE, () =>
        {
            Main = FreeCardScene.Build(overlay: false, online: false);
            Main.sendMove = (key, pos, rotate, whos) => Moves.Add((key, pos, rotate, whos));
            Main.sendScore = (seat, value) => Scores.Add((seat, value));
            Main.askTable = () => TableRequests++;
            Main.ownSeat = () => OwnSeat;
            Main.rollDie = () => NextRoll;
            Main.tutorial = _ => Enumerable.Empty<object>().GetEnumerator();
            Menu = GameObject.FindObjectsOfType<FC_Menu>().Single();
            Opener = GameObject.FindObjectsOfType<FC_Opener>().Single();
        });
        Host.LoadScene(SCENE);
        core.RunUntil(() => Main is not null && Main.fieldCard.Count == FC_Main.DICE + FC_Main.TRUMP_CARDS);
        // The scene-change cover takes every touch until it lifts.
        core.RunUntil(() => !InputGate.Covered);
    }

    /// <summary>The statics the table shares with the dispatcher, the roster and the keypad, as at process start.</summary>
    public static void ResetShared()
    {
        FC_Main.ResetShared();
        AreaWindow.DeleteAreaInfo();
        Globals.secctionID = -1;
        Tenkey.canShow = true;
        YesNoWindow.canShow = true;
    }

    public FC_Main Main { get; private set; } = null!;

    public FC_Menu Menu { get; private set; } = null!;

    public FC_Opener Opener { get; private set; } = null!;

    public GameHost Host => core.Host;

    public Camera Camera => Camera.Main!;

    public GameObject Card(int key) => Main.fieldCard[key];

    public FC_MyCards Hand => Main.myCardScpt!;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
            Host.Frame();
    }

    /// <summary>Runs until no move or roll runs on the table (physics steps at the fake clock's pace).</summary>
    public void Settle() => core.RunUntil(() => Main.canSelect && Main.fieldCard.Values.All(o => !Main.IsMoving(o)), 400);

    /// <summary>Queues records as one -105001 would, then runs a frame to apply them.</summary>
    public void Receive(params FC_Main.UpdateCard[] cards)
    {
        foreach (FC_Main.UpdateCard card in cards)
            FC_Main.AddUpdates(card);
        Frame();
    }

    /// <summary>Puts every card but <paramref name="keep"/> out of the way, far to the side, and the dice in a
    /// row near the front, and lays the kept ones where they are asked to lie; the physics takes the new places at
    /// the next step.</summary>
    public void Lay(params (int Key, Vector3 At)[] keep)
    {
        foreach (var (key, obj) in Main.fieldCard)
        {
            obj.Transform.Position = key >= FC_Main.DICE ? new Vector3(-31, 0.01f * key, -31) : new Vector3(-2.7f + 0.6f * key, 0.25f, -0.8f);
        }
        foreach (var (key, at) in keep)
            Card(key).Transform.Position = at;
        Frame(2);
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        Vector3 p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Feeds the pointer and runs two frames: a press reaches the table's surface in one frame and is
    /// picked up by the table in the next.</summary>
    public void Pointer(Vector2 at, bool held)
    {
        Input.FeedPointer(at, held);
        Frame(2);
    }

    public void Dispose()
    {
        core.Dispose();
        ResetShared();
        AssetLibrary.Synchronous = false;
        AssetLibrary.Reset();
        Settings.Remove("assets.content");
        try { Directory.Delete(content, true); } catch (IOException) { }
    }
}
