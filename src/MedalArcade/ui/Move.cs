using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>The endless tile tunnel: moves its object along <see cref="forward"/> and lays pooled tiles 50 units
/// apart ahead of it, never the same template twice in a row.</summary>
public sealed class Move : Component
{
    public const float TILE_LENGTH = 50f;

    /// <summary>How far ahead of the object tiles are kept laid.</summary>
    public const float LAY_AHEAD = 100f;

    /// <summary>Copies of each template in the pool.</summary>
    public const int COPIES = 2;

    public float speed;
    public Vector3 forward = new(0, 0, 1);
    public List<GameObject> Tiles = [];

    /// <summary>Where the next tile goes.</summary>
    public float zPos;

    /// <summary>Tiles laid when it starts.</summary>
    public int starTiles = 2;

    public int prevRand;
    public int num;

    protected override void Start()
    {
        var pool = PoolManager.Instance ?? throw new InvalidOperationException("the tile tunnel needs a PoolManager in its scene");
        foreach (var template in Tiles)
        {
            pool.CreatePool(template, COPIES);
        }
        for (var i = 0; i < starTiles; i++)
        {
            LayTile();
        }
    }

    protected override void Update()
    {
        if (zPos < Transform.Position.Z + LAY_AHEAD)
        {
            LayTile();
        }
        Transform.Position += forward * speed * Time.Delta;
    }

    private void LayTile()
    {
        if (Tiles.Count == 0 || PoolManager.Instance is not { } pool)
        {
            return;
        }
        int id;
        if (Tiles.TrueForAll(t => PoolManager.InstanceId(t) == prevRand))
        {
            // No template differs from the last one: lay it again rather than draw for ever.
            id = prevRand;
        }
        else
        {
            do
            {
                id = PoolManager.InstanceId(Tiles[GameRandom.Range(0, Tiles.Count)]);
            }
            while (id == prevRand);
        }
        num = id;
        pool.Reuse(num, new Vector3(0, 0, zPos), Quaternion.Identity);
        prevRand = num;
        zPos += TILE_LENGTH;
    }
}
