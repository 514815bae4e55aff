using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The jackpot-chance panel: its station bets open while the mode offers them, and the jackpot show for a
/// positive win (a banner sweeping across, then the amount zooming in and fading out 10 s later).</summary>
public sealed class SG_Game_JPC : Component
{
    public const float SWEEP_FROM = 2924;
    public const float SWEEP_STEP = 0.002f;
    public const float ZOOM_STEP = 0.01f;
    public const float SHOWN_SECONDS = 10;

    /// <summary>How long a late show holds the amount: the game it was won in is over.</summary>
    public const float LATE_SHOWN_SECONDS = 5;

    public WindowSystem? betButtonParent;
    public GameObject? jackpotObj;
    public CanvasGroup? jackpotParent;
    public NumSpriteBase? jackpotNum;

    /// <summary>What the show runs on: the panel is a window, and closing it would stop the show halfway with the
    /// amount still up. The round controller, which lives as long as the scene.</summary>
    public Component? showHost;

    private Routine? showCol;

    /// <summary>Starts the jackpot show on <see cref="showHost"/>, ending one still running; a
    /// <paramref name="late"/> one, for a chance whose game is over, shows the amount alone and briefly.</summary>
    public void PlayJackpotShow(int jackpot, bool late = false)
    {
        EndJackpotShow();
        showCol = (showHost ?? this).StartRoutine(ShowJackpotEffect(jackpot, late));
    }

    /// <summary>Stops a running show and hides its banner and amount: the next betting opens on a clear screen.</summary>
    public void EndJackpotShow()
    {
        if (showCol != null)
        {
            showCol.Stop();
            showCol = null;
        }
        if (jackpotParent != null)
        {
            jackpotParent.Alpha = 0;
            jackpotParent.GameObject.SetActive(false);
        }
        jackpotObj?.SetActive(false);
    }

    public bool JackpotShowRunning => showCol is { IsDone: false };

    public void OpenBetSystem()
    {
        betButtonParent?.OpenWindow();
        jackpotNum?.SetValue(0);
        jackpotParent?.GameObject.SetActive(false);
        jackpotObj?.SetActive(false);
    }

    public void CloseBetSystem() => betButtonParent?.CloseWindow();

    public IEnumerator ShowJackpotEffect(int jackpot, bool late = false)
    {
        jackpotNum?.SetValue(0);
        jackpotParent?.GameObject.SetActive(false);
        if (jackpotObj != null && !late)
        {
            jackpotObj.SetActive(true);
            RectTransform rect = jackpotObj.RectTransform!;
            float y = rect.AnchoredPosition.Y;
            for (float t = 0; t <= 1; t += SWEEP_STEP)
            {
                rect.AnchoredPosition = new Vector2(SWEEP_FROM - 2 * SWEEP_FROM * t, y);
                yield return Wait.FixedStep;
            }
            rect.AnchoredPosition = new Vector2(-SWEEP_FROM, y);
            jackpotObj.SetActive(false);
        }
        if (jackpotParent == null)
            yield break;
        jackpotParent.GameObject.SetActive(true);
        Transform zoom = jackpotParent.Transform;
        for (float t = 0; t <= 1; t += ZOOM_STEP)
        {
            float s = Facilities.MoveCos(t, 3, 1);
            zoom.LocalScale = new Vector3(s, s, s);
            jackpotParent.Alpha = Facilities.MoveCos(t, 0, 1);
            yield return Wait.FixedStep;
        }
        zoom.LocalScale = Vector3.One;
        jackpotParent.Alpha = 1;
        jackpotNum?.SetValue(jackpot);
        yield return Wait.Seconds(late ? LATE_SHOWN_SECONDS : SHOWN_SECONDS);
        for (float t = 0; t <= 1; t += ZOOM_STEP)
        {
            jackpotParent.Alpha = Facilities.MoveCos(t, 1, 0);
            yield return Wait.FixedStep;
        }
        jackpotParent.Alpha = 0;
        jackpotParent.GameObject.SetActive(false);
        jackpotObj?.SetActive(false);
    }
}
