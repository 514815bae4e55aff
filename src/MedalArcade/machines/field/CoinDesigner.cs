using System.Globalization;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.Field;

/// <summary>The coin factory of a field scene: every coin is a copy of the field's tuned coin, dressed in the chosen
/// skin once its textures have loaded; five-coins have their own look whatever the skin. Coins of one look share
/// one material, so the field draws as one batch per look.</summary>
public sealed class CoinDesigner : Component
{
    /// <summary>Preference holding the chosen skin id.</summary>
    public const string SKIN_PREF = "sv_coin_skin";

    public const int DEFAULT_SKIN = 1;

    public const string MAIN_TEX = "_MainTex";
    public const string BUMP_MAP = "_BumpMap";

    public const string FIVE_TEXTURE = "Assets/Textures/Other/Coins/CoinFive.png";
    public const string FIVE_NORMAL_MAP = "Assets/Textures/Other/Coins/CoinFive_Normal.png";

    public static CoinDesigner? me;

    // Loaded textures survive the scene, shared by every field scene.
    public static Texture2D? mainTexture;
    public static Texture2D? normalMapTexture;
    public static Texture2D? fiveCoinTexture;
    public static Texture2D? fiveCoinNormalMapTexture;

    private static readonly Dictionary<Texture2D, Material> looks = new(ReferenceEqualityComparer.Instance);

    /// <summary>The field whose coin template is copied and whose coin count each new coin joins.</summary>
    public CoinField? coinField;

    public int nowCoinSkinID;

    /// <summary>The skin whose textures were last requested; 0 at creation.</summary>
    public int beforeCoinSkinID;

    /// <summary>The coin template: the field's.</summary>
    public GameObject? coinPrefab => coinField?.CoinTemplate;

    /// <summary>The three digits of a skin's file names: the id's last three, zero-padded (1 → 001, 1234 → 234).</summary>
    public static string Ddd(int skinID) => (Math.Abs(skinID) % 1000).ToString("000", CultureInfo.InvariantCulture);

    public static string SkinTexture(int skinID) => $"Assets/Textures/Other/Coins/Coin{Ddd(skinID)}.png";

    public static string SkinNormalMap(int skinID) => $"Assets/Textures/Other/Coins/Coin{Ddd(skinID)}_Normal.png";

    public static string ShopPicture(int skinID) => $"Assets/Sprites/Coins/Coin{Ddd(skinID)}.jpg";

    static CoinDesigner() => SharedState.Register(ResetShared);

    /// <summary>Forgets the loaded textures and looks (a test's fresh start).</summary>
    public static void ResetShared()
    {
        mainTexture = normalMapTexture = fiveCoinTexture = fiveCoinNormalMapTexture = null;
        looks.Clear();
    }

    protected override void Awake()
    {
        me = this;
        ChangeNowCoinSkinID();
        CheckAndLoadTexture();
        // Not counted on the loading cover: coins made before these arrive keep the template's look.
        Load(FIVE_TEXTURE, t => fiveCoinTexture = t);
        Load(FIVE_NORMAL_MAP, t => fiveCoinNormalMapTexture = t);
    }

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
    }

    public void ChangeNowCoinSkinID() => nowCoinSkinID = Preferences.GetInt(SKIN_PREF, DEFAULT_SKIN);

    /// <summary>Requests the chosen skin's textures once per change of skin.</summary>
    public void CheckAndLoadTexture()
    {
        if (nowCoinSkinID == beforeCoinSkinID)
        {
            return;
        }
        var skin = nowCoinSkinID;
        // A slower load of an earlier skin must not overwrite the skin chosen since.
        Load(SkinTexture(skin), t => { if (beforeCoinSkinID == skin) { mainTexture = t; } });
        Load(SkinNormalMap(skin), t => { if (beforeCoinSkinID == skin) { normalMapTexture = t; } });
        beforeCoinSkinID = skin;
    }

    /// <summary>A new coin in the chosen skin (the template's look until the skin has loaded), not yet in the
    /// world: place it with <see cref="CoinField.Launch"/>.</summary>
    public GameObject GetCoinPrefab() => GetCoinPrefab(counted: true);

    /// <summary>The same; a decoration that never reaches the field is made uncounted, so the field's count of
    /// coins made stays the coins it must account for.</summary>
    public GameObject GetCoinPrefab(bool counted)
    {
        CheckAndLoadTexture();
        var coin = coinField!.NewCoin(counted);
        Dress(coin, mainTexture, normalMapTexture);
        return coin;
    }

    /// <summary>A new coin with the five-coin's look; the caller makes it a five-coin.</summary>
    public GameObject GetFiveCoinPrefab()
    {
        var coin = coinField!.NewCoin();
        Dress(coin, fiveCoinTexture, fiveCoinNormalMapTexture);
        return coin;
    }

    private static void Dress(GameObject coin, Texture2D? main, Texture2D? normal)
    {
        if (main is null || coin.GetComponentInChildren<MeshRenderer>(true) is not { } renderer)
        {
            return;
        }
        if (!looks.TryGetValue(main, out var look))
        {
            look = new Material(Color.White, main);
            looks[main] = look;
        }
        if (normal is not null)
        {
            look.SetTexture(BUMP_MAP, normal);
        }
        renderer.Material = look;
    }

    private void Load(string address, Action<Texture2D> done) =>
        AssetLibrary.LoadTexture(address).OnCompleted(op =>
        {
            if (op.Succeeded && op.Result is { } texture)
            {
                done(texture);
            }
        });
}
