using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The board switcher: one of the four board panels is shown large, the others small in a row above it;
/// choosing a small one swaps the two over 20 physics steps.</summary>
public sealed class SG_Selector : Component
{
    public const float SMALL_SCALE = 0.24092f;
    public const float SMALL_LEFT = -465;
    public const float SMALL_PITCH = 310;
    public const float SMALL_Y = 546;
    public const float SWITCH_STEP = 0.05f;

    /// <summary>The panels in the order the controller opens their boards: balloon, bingo, tower, bakara.</summary>
    public readonly List<RectTransform> targetParentObj = [];
    public readonly List<GameObject> targetSelectFrameObj = [];
    public int nowSelectedIndex;
    public bool canSelect = true;

    /// <summary>A switch is under way.</summary>
    public bool Switching => switchCol is { IsDone: false };

    private Routine? switchCol;

    public static Vector2 SmallPlace(int index) => new(SMALL_PITCH * index + SMALL_LEFT, SMALL_Y);

    /// <summary>Puts panel 0 large and the others in their small places, as the scene starts.</summary>
    public void PlaceAll()
    {
        nowSelectedIndex = 0;
        for (int i = 0; i < targetParentObj.Count; i++)
        {
            bool large = i == nowSelectedIndex;
            targetParentObj[i].AnchoredPosition = large ? Vector2.Zero : SmallPlace(i);
            targetParentObj[i].LocalScale = new Vector3(large ? 1 : SMALL_SCALE);
            if (i < targetSelectFrameObj.Count)
                targetSelectFrameObj[i].SetActive(!large);
        }
    }

    public void SelectTarget(int gameIndex)
    {
        if (gameIndex == nowSelectedIndex || !canSelect || gameIndex < 0 || gameIndex >= targetParentObj.Count)
            return;
        canSelect = false;
        switchCol = StartRoutine(Switch(gameIndex));
    }

    private IEnumerator Switch(int gameIndex)
    {
        int old = nowSelectedIndex;
        RectTransform chosen = targetParentObj[gameIndex];
        RectTransform large = targetParentObj[old];
        Vector2 from = chosen.AnchoredPosition;
        Vector2 back = SmallPlace(old);
        // The panel growing comes to the front; the one shrinking is drawn under it.
        chosen.SetAsLastSibling();
        yield return Facilities.RunSteps(SWITCH_STEP, f =>
        {
            chosen.AnchoredPosition = Bezier(f, from, Vector2.Zero);
            chosen.LocalScale = new Vector3(Facilities.MoveBezier(8, f, SMALL_SCALE, 1));
            large.AnchoredPosition = Bezier(f, Vector2.Zero, back);
            large.LocalScale = new Vector3(Facilities.MoveBezier(8, f, 1, SMALL_SCALE));
        }, () =>
        {
            chosen.AnchoredPosition = Vector2.Zero;
            chosen.LocalScale = Vector3.One;
            large.AnchoredPosition = back;
            large.LocalScale = new Vector3(SMALL_SCALE);
        });
        if (gameIndex < targetSelectFrameObj.Count)
            targetSelectFrameObj[gameIndex].SetActive(false);
        if (old < targetSelectFrameObj.Count)
            targetSelectFrameObj[old].SetActive(true);
        nowSelectedIndex = gameIndex;
        canSelect = true;
    }

    private static Vector2 Bezier(float f, Vector2 a, Vector2 b) =>
        new(Facilities.MoveBezier(8, f, a.X, b.X), Facilities.MoveBezier(8, f, a.Y, b.Y));
}
