using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Machines.Field;

namespace MedalArcade.Machines.TKM;

/// <summary>The win spray: 32 coins in the player's skin thrown up from <see cref="centerPos"/>, gone after 3 s.
/// They are decoration: untagged, uncounted, and on a layer that meets nothing, so they never touch the field.</summary>
public sealed class TKM_WinEffect : Component
{
    public const int COINS = 32;
    public const float LIFE_SECONDS = 3f;

    /// <summary>A physics layer of its own; the spray turns off its meeting with every layer, itself included.</summary>
    public const int SPRAY_LAYER = 9;

    /// <summary>In front of the slot over the pusher's back: the coins rise before the reels and fall through the
    /// machine, clear of the coins on the field.</summary>
    public Vector3 centerPos = new(0, 4.4f, 31f);

    public CoinDesigner? coinDesigner;

    /// <summary>Spray coins alive now, over every running spray.</summary>
    public int Alive { get; private set; }

    /// <summary>Starts one spray and returns at once.</summary>
    public void ShowWinEffect() => StartRoutine(EffectAnimation());

    /// <summary>One spray: its own 32 coins, removed 3 s later.</summary>
    public IEnumerator EffectAnimation()
    {
        var designer = coinDesigner ?? CoinDesigner.me;
        if (designer is null)
        {
            yield break;
        }
        Isolate();
        var coins = new List<GameObject>(COINS);
        for (var i = 0; i < COINS; i++)
        {
            var coin = designer.GetCoinPrefab(counted: false);
            coin.Tag = "Untagged";
            coin.Layer = SPRAY_LAYER;
            foreach (var child in coin.GetComponentsInChildren<Transform>(true))
            {
                child.GameObject.Layer = SPRAY_LAYER;
            }
            coin.Transform.Position = centerPos + new Vector3(GameRandom.Range(-2f, 2f), -GameRandom.Range(1f, 2f), -2f);
            coin.Transform.EulerAngles = new Vector3(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f));
            coin.SetActive(true);
            if (coin.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = new Vector3(GameRandom.Range(-2f, 2f), GameRandom.Range(10f, 14f), 0);
                body.AngularVelocity = new Vector3(GameRandom.Range(-10f, 10f), GameRandom.Range(-10f, 10f), GameRandom.Range(-10f, 10f));
            }
            coins.Add(coin);
        }
        Alive += coins.Count;
        try
        {
            yield return Wait.Seconds(LIFE_SECONDS);
        }
        finally
        {
            foreach (var coin in coins)
            {
                GameObject.Destroy(coin);
            }
            Alive -= coins.Count;
        }
    }

    private static void Isolate()
    {
        if (PhysicsWorld.Active is not { } world)
        {
            return;
        }
        for (var layer = 0; layer < 32; layer++)
        {
            world.SetLayerCollision(SPRAY_LAYER, layer, false);
        }
    }
}
