/*
 * Requests the prize lineup of one gacha and rebuilds the window's rows from the reply.
 * OpenGachaItemList opens the window and starts LineupSystem, which empties the shared group list,
 * sends the request and polls the static reply counter. Replies arrive through static state:
 * groups go in by AddGacha, the total by SetTotalProb, and a change in replies ends the wait. Each
 * group then becomes one GachaItemLine.
 */
using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>The lineup window of one item gacha: its prize groups with their capsule, rarity, chance and items.</summary>
public sealed class GachaBody : Component
{
    public const int REPLY_WAIT_STEPS = 500;
    public const int SE_DECIDE = 0;

    /// <summary>The groups of the last lineup reply.</summary>
    public static readonly List<GatchaStruct> gachaBody = [];
    public static int totalProb;

    /// <summary>Lineup replies applied so far (the dispatcher counts them).</summary>
    public static int replies;

    public Func<Transform, GachaItemLine>? lineItemPrefab;
    public Sprite?[] rareSprite = new Sprite?[5];
    public Transform? leyoutObj;
    public ScrollView? scrollRect;
    public ContentSizeFitter? fitter;
    public YesNoWindow? okScpt;
    public WindowSystem? window;
    public Routine? col;

    public readonly List<GachaItemLine> lines = [];

    public static void SetTotalProb(int value) => totalProb = value;

    public static void ClearGachaBody() => gachaBody.Clear();

    public static void AddGacha(int rare, int prob, int[] itemIDs, int[] value1s, int[] value2s, int[] nums) =>
        gachaBody.Add(GatchaStruct.Of(rare, prob, itemIDs, value1s, value2s, nums));

    public void Clear() => col = null;

    public void OpenGachaItemList(int gachaID)
    {
        // A request still in progress wins: a second tap neither restarts the wait nor clears the
        // groups being filled.
        if (col is { IsDone: false })
            return;
        SE_UI.se?.PlaySE(SE_DECIDE);
        window?.OpenWindow();
        col = StartRoutine(LineupSystem(gachaID));
    }

    public void CloseGachaItemList() => window?.CloseWindow();

    public IEnumerator LineupSystem(int gachaID)
    {
        foreach (GachaItemLine line in lines)
            GameObject.Destroy(line.GameObject);
        lines.Clear();
        ClearGachaBody();
        // Read before sending, so that a reply counted at any moment after the request is seen as
        // a change.
        int before = replies;
        CmSend.GetGacha(gachaID);
        for (int steps = 0; replies == before && steps < REPLY_WAIT_STEPS; steps++)
            yield return Wait.FixedStep;
        // After a timeout the error is reported and the code carries on; with no groups received,
        // the list simply stays empty.
        if (replies == before)
            ErrorCatcher.AddError(Language.KEY.ServerNoReply);
        if (leyoutObj != null && lineItemPrefab != null)
        {
            int total = totalProb;
            foreach (GatchaStruct group in gachaBody.ToArray())
            {
                GachaItemLine line = lineItemPrefab(leyoutObj);
                // GatchaStruct.Of has already subtracted one, so a server rarity of 1 picks sprite
                // 0; a rarity outside 0 to 4 gets no capsule.
                Sprite? capsule = group.rare is >= 0 and < 5 ? rareSprite[group.rare] : null;
                line.SetCapsule(capsule, group.rare, total, group.prob);
                for (int k = 0; k < GachaItemLine.SLOTS; k++)
                {
                    // With three items, slots 0 to 2 are filled and 3 to 6 are hidden through item
                    // id 0; items past the seventh are not shown.
                    if (k < group.items.Count)
                        line.SetItem(k, group.items[k].itemID, group.items[k].value1, group.items[k].value2, group.items[k].num, okScpt);
                    else
                        line.SetItem(k, 0, 0, 0, 0, null);
                }
                lines.Add(line);
            }
        }
        if (scrollRect != null)
            scrollRect.VerticalNormalizedPosition = 1f;
        col = null;
        yield return null;
        if (fitter != null)
        {
            // Switching the fitter off for a frame and on again makes it fit the content to the
            // new rows.
            fitter.Enabled = false;
            yield return null;
            fitter.Enabled = true;
        }
    }

    static GachaBody() => SharedState.Register(ResetShared);

    internal static void ResetShared()
    {
        gachaBody.Clear();
        totalProb = 0;
        replies = 0;
    }
}
