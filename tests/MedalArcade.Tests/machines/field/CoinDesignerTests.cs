/*
 * Checks how CoinDesigner names skin files and dresses new coins. The designer takes coins from a
 * CoinField and gives each the material of the skin loaded at that moment. Loading finishes on a
 * later frame, so a coin requested straight after a change still has the previous look. The loaded
 * textures are static and are reset before the test builds its field.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.Field;
using MedalArcade.Tests.UI;

namespace MedalArcade.Tests.Machines.Field;

public class CoinDesignerTests
{
    [Theory]
    [InlineData(0, "000")]
    [InlineData(1, "001")]
    [InlineData(27, "027")]
    [InlineData(1234, "234")]
    public void SkinFilesAreNamedByTheIdsLastThreeDigits(int id, string ddd)
    {
        Assert.Equal(ddd, CoinDesigner.Ddd(id));
        Assert.Equal($"Assets/Textures/Other/Coins/Coin{ddd}.png", CoinDesigner.SkinTexture(id));
        Assert.Equal($"Assets/Textures/Other/Coins/Coin{ddd}_Normal.png", CoinDesigner.SkinNormalMap(id));
        Assert.Equal($"Assets/Sprites/Coins/Coin{ddd}.jpg", CoinDesigner.ShopPicture(id));
    }

    /// <summary>
    /// Returns the material object itself, so Assert.Same on two results proves that the coins
    /// share one material, not merely that they look alike.
    /// </summary>
    private static Material Look(GameObject coin) => coin.GetComponentInChildren<MeshRenderer>(true)!.Material;

    [Fact]
    public void CoinsMadeAfterAChangeOfSkinWearItOnceLoadedWhileOthersKeepTheirsAndFiveCoinsNeverChange()
    {
        using var assets = new AssetFolder();
        foreach (var id in new[] { 1, 5 })
        {
            assets.Picture(CoinDesigner.SkinTexture(id));
            assets.Picture(CoinDesigner.SkinNormalMap(id));
        }
        assets.Picture(CoinDesigner.FIVE_TEXTURE);
        assets.Picture(CoinDesigner.FIVE_NORMAL_MAP);
        // A fresh preferences folder guarantees that no skin is stored yet, which the default of
        // skin 1 depends on.
        var prefs = Path.Combine(Path.GetTempPath(), "ma-skin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        var host = new GameHost(new FakeClock());
        CoinDesigner.ResetShared();
        var field = CoinField.Build(1);
        field.AddVisuals();
        var template = Look(field.CoinTemplate);

        var designer = new GameObject("Factory").AddComponent<CoinDesigner>();
        designer.coinField = field;
        Assert.Equal(1, designer.nowCoinSkinID); // nothing stored: skin 1
        var early = designer.GetCoinPrefab();
        Assert.Same(template, Look(early)); // before the textures arrive, the template's look
        // This frame completes the texture load started by the designer; until then mainTexture
        // cannot be relied on.
        host.Frame();
        var skin1 = CoinDesigner.mainTexture;
        Assert.NotNull(skin1);

        var a = designer.GetCoinPrefab();
        var b = designer.GetCoinPrefab();
        var five = designer.GetFiveCoinPrefab();
        Assert.Same(Look(a), Look(b)); // one material per skin: one batch
        Assert.Same(skin1, Look(a).GetTexture(CoinDesigner.MAIN_TEX));
        Assert.NotNull(Look(a).GetTexture(CoinDesigner.BUMP_MAP));
        Assert.Same(CoinDesigner.fiveCoinTexture, Look(five).MainTexture);

        Preferences.SetInt(CoinDesigner.SKIN_PREF, 5);
        designer.ChangeNowCoinSkinID();
        // Requested between the change and the frame that loads skin 5, so it must still come out
        // in skin 1.
        var beforeLoad = designer.GetCoinPrefab();
        host.Frame();
        var after = designer.GetCoinPrefab();
        var five2 = designer.GetFiveCoinPrefab();

        Assert.Same(skin1, Look(beforeLoad).MainTexture); // asked before skin 5 arrived
        Assert.NotSame(skin1, Look(after).MainTexture);
        Assert.Same(CoinDesigner.mainTexture, Look(after).MainTexture);
        Assert.Same(skin1, Look(a).MainTexture); // coins already made keep theirs
        Assert.Same(Look(five), Look(five2));
        // The seven are early, a, b, five, beforeLoad, after and five2. The template is not
        // counted.
        Assert.Equal(7, field.CoinsCreated); // every coin the factory makes is the field's
        // Clearing up is best effort: a file still in use must not fail the test.
        try { Directory.Delete(prefs, true); } catch (IOException) { }
    }
}
