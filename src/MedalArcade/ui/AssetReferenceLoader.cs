using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;

namespace MedalArcade.UI;

/// <summary>What the four scene loaders share: when created, load <see cref="assetReference"/> counted on the scene's
/// loading counter, hand whatever the load yields to <see cref="Apply"/>, lower the counter and remove the loader.
/// The asset stays loaded for the rest of the process.</summary>
public abstract class AssetReferenceLoader<T> : Component
    where T : class
{
    /// <summary>The address of the asset, set in the scene.</summary>
    public string assetReference = "";

    /// <summary>The load in flight (kept so the asset is never released).</summary>
    internal AssetLoad<T>? Load { get; private set; }

    /// <summary>Puts the loaded asset (null when the load failed) where the object shows it.</summary>
    protected abstract void Apply(T? asset);

    protected override void Awake()
    {
        FadeOut.AddLoading();
        Load = AssetLibrary.Load<T>(assetReference);
        Load.OnCompleted(op =>
        {
            try
            {
                // The object may have gone with its scene before the load came back; the counter still drops.
                if (!IsDestroyed && !GameObject.IsDestroyed)
                {
                    Apply(op.Result);
                }
            }
            finally
            {
                FadeOut.Loaded();
                Destroy(this);
            }
        });
    }
}
