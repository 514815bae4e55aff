/*
 * Tests the components that load a picture by address and hand it to an image, mask, renderer or
 * material. AssetFolder supplies real PNG files, and Place starts a load by activating the object.
 * FadeOut counts the pending loads, so each test resets it first and then runs frames until
 * isLoaded holds. That counter has to come down after success, failure and early destruction
 * alike, or isLoaded would never become true.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class LoaderTests
{
    /// <summary>
    /// The address is assigned while the object is inactive, because activation starts the load. T
    /// is only known to be a component, so the switch reaches assetReference through the loader's
    /// generic base.
    /// </summary>
    private static T Place<T>(GameObject go, string address)
        where T : Engine.Component, new()
    {
        go.SetActive(false);
        var loader = go.AddComponent<T>();
        switch (loader)
        {
            case AssetReferenceLoader<Sprite> s:
                s.assetReference = address;
                break;
            case AssetReferenceLoader<Texture2D> t:
                t.assetReference = address;
                break;
        }
        go.SetActive(true);
        return loader;
    }

    [Fact]
    public void EachLoaderFillsItsTargetCountsTheLoadAndRemovesItself()
    {
        using var assets = new AssetFolder();
        FadeOut.ResetShared();
        var host = new GameHost(new FakeClock(0.02));
        var address = assets.Picture("Assets/Sprites/Test/Pic.png", 8, 4);

        var image = GameObject.CreateUI("image");
        image.AddComponent<Image>();
        var sprite = Place<LoadSprite>(image, address);
        var maskObj = new GameObject("mask");
        maskObj.AddComponent<SpriteMask>();
        Place<LoadSpriteMask>(maskObj, address);
        var rendererObj = new GameObject("renderer");
        rendererObj.AddComponent<SpriteRenderer>();
        Place<LoadSpriteRender>(rendererObj, address);
        var meshObj = new GameObject("mesh");
        meshObj.AddComponent<MeshRenderer>();
        Place<LoadTexture>(meshObj, address);

        // No frame has run yet, so activation alone must have raised the counter.
        Assert.Equal(4, FadeOut.PendingLoads);
        Assert.True(host.RunUntil(FadeOut.isLoaded, 10));
        host.Frame();

        Assert.Equal(8, image.GetComponent<Image>()!.Sprite!.Rect.Width);
        Assert.NotNull(maskObj.GetComponent<SpriteMask>()!.Sprite);
        Assert.NotNull(rendererObj.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(8, meshObj.GetComponent<MeshRenderer>()!.Material.GetTexture(LoadTexture.MAIN_TEX)!.Width);
        Assert.Null(image.GetComponent<LoadSprite>());
        Assert.Null(meshObj.GetComponent<LoadTexture>());
        // The loader component is gone, but its load must stay held because the image still shows
        // the sprite.
        Assert.False(sprite.Load!.Released);
    }

    [Fact]
    public void AFailedLoadStillLowersTheCounterAndLeavesThePictureEmpty()
    {
        using var assets = new AssetFolder();
        FadeOut.ResetShared();
        var host = new GameHost(new FakeClock(0.02));
        var image = GameObject.CreateUI("image");
        // Starting with a sprite proves that the failed load clears the picture, not merely that
        // nothing was set.
        image.AddComponent<Image>().Sprite = new Sprite(Texture2D.Solid(2, 2, 0, 0, 0));
        Place<LoadSprite>(image, "Assets/Sprites/Test/Missing.png");
        Assert.True(host.RunUntil(FadeOut.isLoaded, 10));
        Assert.Null(image.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void AnObjectGoneBeforeItsLoadCameBackStillLowersTheCounter()
    {
        using var assets = new AssetFolder();
        FadeOut.ResetShared();
        var host = new GameHost(new FakeClock(0.02));
        var image = GameObject.CreateUI("image");
        image.AddComponent<Image>();
        Place<LoadSprite>(image, assets.Picture("Assets/Sprites/Test/Pic.png"));
        // Destroyed before any frame has run, so the load is still pending at this point.
        GameObject.Destroy(image);
        Assert.True(host.RunUntil(FadeOut.isLoaded, 10));
    }
}
