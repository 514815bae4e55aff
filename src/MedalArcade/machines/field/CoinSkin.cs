using System.Collections;
using System.Globalization;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Machines.Field;

/// <summary>The coin-skin shop: lists the skins the server offers with their pictures and prices, buys one through
/// the yes/no dialog, and sets the chosen skin. An owned skin is a value of 0 or below (its id negated), a skin on
/// sale a value above 0.</summary>
public sealed class CoinSkin : Component
{
    public static CoinSkin? me;

    public GameObject? loadingObj;

    /// <summary>One row: "SkinImage", "Buy" with "Buy/Text", "CoinIcon/Price".</summary>
    public GameObject? listPrefab;

    /// <summary>Holds the rows, with a layout and a content size fitter.</summary>
    public GameObject? parentObj;

    public GameObject? scrollView;
    public YesNoWindow? ynScpt;

    /// <summary>Shop pictures by skin id; a picture that failed to load is kept as none, so the shop does not wait on it.</summary>
    public readonly Dictionary<int, Sprite?> coinSkinSprite = [];

    public readonly List<int> coinSkinList = [];
    public readonly List<int> coinPrice = [];

    /// <summary>False while a purchase runs.</summary>
    public bool canBuy = true;

    /// <summary>Result of the last purchase; -1 while waiting.</summary>
    public int rt = -1;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public void AddCoinSkinList(int value, int price)
    {
        coinSkinList.Add(value);
        coinPrice.Add(price);
    }

    public void SetRt(int value) => rt = value;

    /// <summary>The shop's menu button: opens the window and fetches the list.</summary>
    public void OpenWindow()
    {
        GameObject.SetActive(true);
        Transform.LocalScale = new(0, 0, 1);
        StartRoutine(Opening());
    }

    public void CloseWindow() => GetComponent<WindowSystem>()?.CloseWindow();

    /// <summary>The rows on screen now.</summary>
    public IEnumerable<Transform> Rows => parentObj is null ? [] : parentObj.Transform.Children.ToArray();

    private IEnumerator Opening()
    {
        RemoveRows();
        GetComponent<WindowSystem>()?.OpenWindow();
        loadingObj?.SetActive(true);
        coinSkinList.Clear();
        coinPrice.Clear();
        CmSend.GetCoinSkin();
        while (coinSkinList.Count == 0)
        {
            yield return null;
        }
        var wanted = LoadSkin();
        while (coinSkinSprite.Count < wanted)
        {
            yield return null;
        }
        loadingObj?.SetActive(false);
        CreateSkinObj();
        yield return RefreshLayout();
    }

    // Starts the shop pictures; the number of distinct skins to wait for.
    private int LoadSkin()
    {
        coinSkinSprite.Clear();
        var ids = coinSkinList.Select(Math.Abs).Distinct().ToArray();
        foreach (var id in ids)
        {
            AssetLibrary.LoadSprite(CoinDesigner.ShopPicture(id)).OnCompleted(op =>
            {
                if (!op.Succeeded)
                {
                    Log.Error($"coin skin picture {id} did not load: {op.Error}");
                }
                coinSkinSprite[id] = op.Succeeded ? op.Result : null;
            });
        }
        return ids.Length;
    }

    /// <summary>One row per entry, in the server's order; the chosen skin's button is not interactable.</summary>
    public void CreateSkinObj()
    {
        if (listPrefab is null || parentObj is null)
        {
            return;
        }
        var current = Preferences.GetInt(CoinDesigner.SKIN_PREF, CoinDesigner.DEFAULT_SKIN);
        for (var i = 0; i < coinSkinList.Count; i++)
        {
            var value = coinSkinList[i];
            var row = GameObject.Instantiate(listPrefab, parentObj.Transform);
            row.Name = "Skin" + value.ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            var button = row.Transform.Find("Buy")?.GameObject.GetComponent<Button>();
            if (value <= 0)
            {
                var id = -value;
                if (coinSkinSprite.GetValueOrDefault(id) is { } sprite && row.Transform.Find("SkinImage")?.GameObject.GetComponent<Image>() is { } image)
                {
                    image.Sprite = sprite;
                }
                if (row.Transform.Find("Buy/Text")?.GameObject.GetComponent<Text>() is { } label)
                {
                    label.Value = Language.GetKeyToString(Language.KEY.Set);
                    if (label.GameObject.GetComponent<LangTxt>() is { } follow)
                    {
                        Destroy(follow);
                    }
                }
                button?.OnClick.AddListener(() => ChangeSkin(id));
                if (button is not null)
                {
                    button.Interactable = id != current;
                }
            }
            else
            {
                button?.OnClick.AddListener(() => BuySkin(value));
            }
            if (row.Transform.Find("CoinIcon/Price")?.GameObject.GetComponent<Text>() is { } price)
            {
                price.Value = coinPrice[i].ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Buys a skin on sale, after the player confirms; does nothing while another purchase runs.</summary>
    public void BuySkin(int id)
    {
        if (!canBuy)
        {
            return;
        }
        canBuy = false;
        SE_UI.se?.PlaySE(0);
        StartRoutine(Buying(id));
    }

    private IEnumerator Buying(int id)
    {
        try
        {
            if (ynScpt is null)
            {
                yield break;
            }
            var ask = StartRoutine(ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Legion), Language.GetKeyToString(Language.KEY.BuyCoinSkin)));
            yield return ask;
            if (ask.IntResult != 1)
            {
                yield break;
            }
            rt = -1;
            int[] listBefore = [.. coinSkinList];
            int[] pricesBefore = [.. coinPrice];
            coinSkinList.Clear();
            coinPrice.Clear();
            CmSend.BuyCoinSkin(id);
            while (true)
            {
                if (rt == 1)
                {
                    ErrorCatcher.AddError(Language.KEY.Error10015);
                    // The rows on screen still show this list: a later choice rebuilds them from it, not from nothing.
                    coinSkinList.AddRange(listBefore);
                    coinPrice.AddRange(pricesBefore);
                    yield break;
                }
                if (rt != -1 || coinSkinList.Count > 0)
                {
                    SE_UI.se?.PlaySE(20);
                    yield return RowRebuild();
                    yield break;
                }
                yield return null;
            }
        }
        finally
        {
            // Released on every way out, the shop or its scene closing included.
            canBuy = true;
        }
    }

    /// <summary>Chooses an owned skin: stored and saved, and the scene's coin factory makes its next coins in it.</summary>
    public void ChangeSkin(int id)
    {
        SE_UI.se?.PlaySE(0);
        Preferences.SetInt(CoinDesigner.SKIN_PREF, id);
        Preferences.Save();
        CoinDesigner.me?.ChangeNowCoinSkinID();
        StartRoutine(RowRebuild());
    }

    private IEnumerator RowRebuild()
    {
        RemoveRows();
        CreateSkinObj();
        yield return null;
        yield return null;
        yield return RefreshLayout();
    }

    private IEnumerator RefreshLayout()
    {
        var fitter = parentObj?.GetComponent<ContentSizeFitter>();
        if (fitter is null)
        {
            yield break;
        }
        fitter.Enabled = false;
        yield return null;
        fitter.Enabled = true;
    }

    private void RemoveRows()
    {
        foreach (var row in Rows)
        {
            // Out of the list at once; the destroy itself waits for the frame's end.
            row.GameObject.SetActive(false);
            row.SetParent(null);
            GameObject.Destroy(row.GameObject);
        }
    }
}
