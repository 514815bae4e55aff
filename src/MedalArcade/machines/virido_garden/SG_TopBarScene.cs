/*
 * Lays out the top bar once, as children of the given root, and hands the parts that change later
 * to SG_Main. History images and step lamps are appended to lists on main in left-to-right order,
 * so an index there is a place on screen. Build must therefore run once per SG_Main, or the lists
 * would hold two sets.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;
using L = MedalArcade.Machines.ViridoGarden.SG_Layout;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Builds the top bar: the history strip, the round number, the jackpot with its step lamps, and the
/// rounds left to the jackpot chance.</summary>
public static class SG_TopBarScene
{
    public static void Build(SG_Main main, Transform root, List<Sprite?> digits)
    {
        // The strip of the last ten balls, oldest first.
        TitleUi.Panel(root, "HistoryBack", new Vector2(L.STRIP_X, L.STRIP_Y),
            new Vector2(L.HISTORY_PITCH * SG_RoundScene.HISTORY_IMAGES + 12, 90), TitleUi.Shade);
        for (var i = 0; i < SG_RoundScene.HISTORY_IMAGES; i++)
        {
            // Centres the strip on STRIP_X: with ten images the offsets run from -4.5 to +4.5
            // pitches. The 2f keeps the half that integer division would drop.
            var x = L.STRIP_X + L.HISTORY_PITCH * (i - (SG_RoundScene.HISTORY_IMAGES - 1) / 2f);
            var image = TitleUi.Panel(root, "History" + i, new Vector2(x, L.STRIP_Y), new Vector2(L.HISTORY_SIZE, L.HISTORY_SIZE), Color.White);
            image.GameObject.SetActive(false);
            main.historyImage.Add(image);
        }

        // Shaded backs keep the light captions readable over the sky.
        TitleUi.Panel(root, "TopRightBack", L.TopRightAt, L.TopRightSize, TitleUi.Shade);
        TitleUi.Label(root, "RoundCaption", "ROUND", 26, L.RoundAt + new Vector2(0, 50), new Vector2(140, 34), TitleUi.Cream);
        main.historyNum = SG_RoundScene.Display(root, "RoundNum", L.RoundAt, digits);

        TitleUi.Label(root, "JackpotCaption", "JACKPOT", 30, L.JackpotAt + new Vector2(0, 54), new Vector2(260, 36), TitleUi.Gold);
        main.jpNum = SG_RoundScene.Display(root, "JackpotNum", L.JackpotAt, digits);
        for (var i = 0; i < SG_RoundScene.STEP_LAMPS; i++)
        {
            var at = new Vector2(L.STEP_LAMPS_LEFT + L.STEP_LAMPS_PITCH * i, L.STEP_LAMPS_Y);
            // The base stays visible as the unlit look; the gold lamp at the same place is added
            // after it, hence drawn over it, and starts hidden.
            TitleUi.Panel(root, "StepBase" + i, at, new Vector2(22, 22), TitleUi.Shade);
            var lamp = TitleUi.Panel(root, "Step" + i, at, new Vector2(22, 22), TitleUi.Gold);
            lamp.GameObject.SetActive(false);
            main.jpSteps.Add(lamp.GameObject);
        }

        // Raised by 17 to hold both caption and number: at height 110 it spans -38 to +72 around
        // the anchor.
        TitleUi.Panel(root, "CountDownBack", L.JpcCountDownAt + new Vector2(0, 17), new Vector2(300, 110), TitleUi.Shade);
        TitleUi.Label(root, "CountDownCaption", "JP CHANCE IN", 26, L.JpcCountDownAt + new Vector2(0, 50), new Vector2(300, 36), TitleUi.Cream);
        main.countDownNum = SG_RoundScene.Display(root, "CountDownNum", L.JpcCountDownAt, digits);
    }
}
