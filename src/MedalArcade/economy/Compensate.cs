using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// The compensation notices the server pushes (-100076): when the component starts, one OK notice per entry, in
/// order. A notice waits until no other dialog shows, so none is dropped unseen, and each entry leaves the list as
/// its notice opens, so none shows twice.
/// </summary>
public sealed class Compensate : Component
{
    static Compensate() => SharedState.Register(ClearCompList);

    public const int COMP_TYPE_TKM_COIN = 1;

    public static readonly List<CompensateStruct> compList = [];

    public YesNoWindow? okScpt;

    /// <summary>Entries shown by this component, in order (tests read it).</summary>
    public readonly List<CompensateStruct> shown = [];

    public static void ClearCompList() => compList.Clear();

    public static void AddCompList(int type, int value) => compList.Add(new CompensateStruct { type = type, value = value });

    public static string NoticeText(int type) =>
        Language.GetKeyToString(Language.KEY.CompensateStatus,
            type == COMP_TYPE_TKM_COIN ? Language.GetKeyToString(Language.KEY.Compensate_type1) : "");

    protected override void Start() => StartRoutine(CheckCompensate());

    public IEnumerator CheckCompensate()
    {
        if (okScpt == null)
            yield break;
        while (compList.Count > 0)
        {
            // Not under the loading cover; the queue keeps it behind any other window that waits for an answer.
            if (!FadeOut.isLoaded() || !YesNoWindow.canShow)
            {
                yield return null;
                continue;
            }
            CompensateStruct entry = compList[0];
            compList.RemoveAt(0);
            shown.Add(entry);
            // Entries that read the same are told by this one notice.
            string text = NoticeText(entry.type);
            foreach (CompensateStruct same in compList.Where(c => NoticeText(c.type) == text).ToList())
            {
                compList.Remove(same);
                shown.Add(same);
            }
            yield return okScpt.OpenQueued(Language.GetKeyToString(Language.KEY.Commission), text);
        }
    }
}
