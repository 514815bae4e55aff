using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>A checker of the TKM field: a coin that passes through it while it is dark lights it, and the seventh
/// lit checker earns the slot a stock, flashes all seven and puts them out. During a jackpot payout the checkers
/// run a wave of light instead.</summary>
public sealed class TKM_Checker : Component, ITriggerHandler
{
    public const int CHECKERS = 7;
    public const float FLASH_SECONDS = 0.5f;
    public const int SE_LIT = 4;
    public const int SE_FULL = 5;

    /// <summary>Lit checkers since the last flash.</summary>
    public static int checkerCounter;

    /// <summary>All checkers of the field, in order; every checker holds the full list.</summary>
    public TKM_Checker[] tkmChecker = [];

    public TKM_Slot? tkmSlotScpt;
    public TKM_Insert? tkmInsert;

    /// <summary>This checker is lit.</summary>
    public bool ramp;

    /// <summary>Addresses of the lit, unlit and flash textures.</summary>
    public string checker1 = TkmAssets.Checker[0];
    public string checker2 = TkmAssets.Checker[1];
    public string checker3 = TkmAssets.Checker[2];

    public Texture2D? checkerTex1;
    public Texture2D? checkerTex2;
    public Texture2D? checkerTex3;

    private readonly List<AssetLoad<Texture2D>> loads = [];

    public void SetRamp(bool value) => ramp = value;

    protected override void Awake()
    {
        checkerCounter = 0;
        Load(checker1, t => checkerTex1 = t);
        Load(checker2, t => checkerTex2 = t);
        Load(checker3, t => checkerTex3 = t);
    }

    protected override void OnDestroy()
    {
        foreach (var load in loads)
        {
            load.Release();
        }
        loads.Clear();
    }

    public void OnTriggerEnter(Collider other)
    {
        var go = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!go.CompareTag(Globals.TAG_COIN) || go.IsDestroyed || !go.ActiveSelf)
        {
            return;
        }
        if ((tkmSlotScpt?.GetStock() ?? 0) > TKM_Slot.STOCK_MAX - 1)
        {
            return;
        }
        if ((tkmInsert ?? TKM_Insert.me)?.isJackpot ?? false)
        {
            return;
        }
        if (ramp)
        {
            return;
        }
        Light();
    }

    /// <summary>Lights this checker and counts it; the seventh starts the flash and earns a stock.</summary>
    public void Light()
    {
        SetLook(checkerTex1, null);
        ramp = true;
        checkerCounter++;
        if (checkerCounter >= CHECKERS)
        {
            StartRoutine(CheckerRamp());
            tkmSlotScpt?.AddStock();
            SE.GetSEScpt()?.PlaySE(SE_FULL);
        }
        else
        {
            SE.GetSEScpt()?.PlaySE(SE_LIT);
        }
    }

    /// <summary>All seven flash for 0.5 s and then go dark with the counter at 0. Every checker counts as lit from
    /// the flash's first step, so a coin passing during it lights nothing.</summary>
    public IEnumerator CheckerRamp()
    {
        foreach (var c in tkmChecker)
        {
            c.ramp = true;
            c.SetLook(checkerTex3, null);
        }
        yield return Wait.Seconds(FLASH_SECONDS);
        checkerCounter = 0;
        foreach (var c in tkmChecker)
        {
            c.ramp = false;
            c.SetLook(checkerTex2, null);
        }
    }

    /// <summary>Runs a wave of light along the checkers each physics step until the jackpot is paid out
    /// (<c>Globals.win</c> 0 or less), then shows them all unlit. The lit count stays as it was.</summary>
    public IEnumerator JackpotCheckerAnimation()
    {
        foreach (var c in tkmChecker)
        {
            c.ramp = false;
            c.SetLook(checkerTex1, null);
        }
        var angle = 0f;
        while (true)
        {
            angle += 0.02f;
            for (var k = 0; k < tkmChecker.Length; k++)
            {
                var b = 0.4f + (0.6f * MathF.Sin((((6 - k) * 0.2f) + angle) * MathF.PI));
                tkmChecker[k].SetLook(null, new Color(b, b, b, 1));
            }
            yield return Wait.FixedStep;
            if (Globals.win <= 0)
            {
                foreach (var c in tkmChecker)
                {
                    c.SetLook(checkerTex2, new Color(0.6f, 0.6f, 0.6f, 1));
                }
                yield break;
            }
        }
    }

    /// <summary>The texture this checker shows now (null before its first change).</summary>
    public Texture2D? Shown => GetComponentInChildren<MeshRenderer>()?.Material.MainTexture;

    private void Load(string address, Action<Texture2D> done)
    {
        FadeOut.AddLoading();
        var load = AssetLibrary.LoadTexture(address);
        loads.Add(load);
        load.OnCompleted(op =>
        {
            try
            {
                if (op.Result is { } texture)
                {
                    done(texture);
                    // A checker shows dark until something lights it.
                    if (address == checker2 && Shown is null)
                    {
                        SetLook(texture, null);
                    }
                }
            }
            finally
            {
                FadeOut.Loaded();
            }
        });
    }

    private void SetLook(Texture2D? texture, Color? colour)
    {
        var material = GetComponentInChildren<MeshRenderer>()?.Material;
        if (material is null)
        {
            return;
        }
        if (texture is not null)
        {
            material.MainTexture = texture;
        }
        if (colour is { } c)
        {
            material.Color = c;
        }
    }
}
