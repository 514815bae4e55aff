using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKN;
using MedalArcade.Tests.Audio;

namespace MedalArcade.Tests.Machines.TKN;

/// <summary>The machine's field headless, with its sounds loaded, the slot (no assets) and the scene's camera: one
/// physics step per frame on the fake clock.</summary>
internal sealed class TknRig : IDisposable
{
    public TknRig(long coins = 100)
    {
        World = new AudioWorld();
        Time.Scale = 1f;
        Platform.ScreenWidth = 1280;
        Platform.ScreenHeight = 720;
        Globals.betCoin = 0;
        Globals.InitializedGlobalData();
        Globals.coins = coins;
        Field = TKNField.Build(1, visual: false);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = TKNScene.CameraPosition;
        cam.Transform.EulerAngles = TKNScene.CameraEuler;
        cam.AddComponent<Camera>().FieldOfView = TKNScene.CAMERA_FOV;
        var machine = new GameObject("TKN");
        machine.AddComponent<CoinDesigner>().coinField = Field.Field;
        Input = machine.AddComponent<TKN_Input>();
        Slot = machine.AddComponent<TKN_Slot>();
        Se = SE.Create(null, Enumerable.Range(0, TKN_Assets.SOUNDS).Select(TKN_Assets.Sound));
        World.CompleteAll();
        Host.Frame();
        // The stock's own tests: the spin cycle would take the stock they add.
        Slot.StopAllRoutines();
    }

    public AudioWorld World { get; }

    public GameHost Host => World.Host;

    public TKNField Field { get; }

    public TKN_Input Input { get; }

    public TKN_Slot Slot { get; }

    public SE Se { get; }

    /// <summary>Times sound <paramref name="id"/> has been started so far.</summary>
    public bool Playing(int id) => World.Made.TryGetValue(TKN_Assets.Sound(id), out var clip) && Se.source.PlayingClips.Contains(clip);

    public GameObject[] Coins(string tag) => GameObject.FindGameObjectsWithTag(tag);

    /// <summary>A live coin of the field with the tag, standing still at the point.</summary>
    public GameObject Coin(string tag, Vector3 at)
    {
        var coin = CoinField.Launch(Field.Field.NewCoin(), at, Vector3.Zero);
        coin.Tag = tag;
        return coin;
    }

    public void Dispose()
    {
        Time.Scale = 1f;
        Globals.InitializedGlobalData();
        World.Dispose();
    }
}
