using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.UI;

/// <summary>Pictures loaded by index, counted on the scene's loading counter.</summary>
internal sealed class CountedSpriteLoads() : CountedAssetLoads<Sprite>(AssetLibrary.LoadSprite);

/// <summary>Textures loaded by index, counted on the scene's loading counter.</summary>
internal sealed class CountedTextureLoads() : CountedAssetLoads<Texture2D>(AssetLibrary.LoadTexture);
