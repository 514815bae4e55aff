using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Community;

/// <summary>The banner that slides in for each achievement the server reports won, one at a time.</summary>
public sealed class WonAchieve : Component
{
    /// <summary>Where the banner starts and ends its slide, above its place.</summary>
    public const float HIDDEN_Y = 1300;

    public const float SLIDE_STEP = 0.05f;

    /// <summary>Frames a banner waits for a catalogue that has not loaded yet.</summary>
    public const int CATALOGUE_WAIT_FRAMES = 600;

    /// <summary>Ids waiting for their banner, oldest first.</summary>
    public static readonly List<int> achieveInfoList = [];

    // Queued wins that found no catalogue row when they came: counted when their banner finds one.
    private static readonly List<int> uncounted = [];

    // A new session starts with no banner waiting.
    static WonAchieve() => SharedState.Register(() =>
    {
        achieveInfoList.Clear();
        uncounted.Clear();
    });

    public RectTransform? achieveWindow;
    public Text? achieveText;
    public Text? counterText;

    /// <summary>Queues the id's banner and counts the win on its own row; an id the catalogue lacks (or a
    /// catalogue not loaded yet) changes no row.</summary>
    public static void AddAchieveInfoList(int achievementID)
    {
        achieveInfoList.Add(achievementID);
        if (AchieveLoader.achieveList.TryGetValue(achievementID, out AchieveStruct? row))
            row.count++;
        else if (AchieveLoader.achieveList.Count == 0)
            uncounted.Add(achievementID);
        else
            Log.Warning($"won achievement {achievementID} is not in the catalogue: no row counts it");
    }

    protected override void Start()
    {
        achieveWindow?.GameObject.SetActive(false);
        StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            if (achieveInfoList.Count > 0)
            {
                // The first win of a visit can arrive before the scene has loaded the catalogue: its banner waits
                // for the catalogue a while instead of being skipped.
                for (int frame = 0; AchieveLoader.achieveList.Count == 0 && frame < CATALOGUE_WAIT_FRAMES; frame++)
                    yield return null;
                int id = achieveInfoList[0];
                achieveInfoList.RemoveAt(0);
                bool counted = !uncounted.Remove(id);
                if (AchieveLoader.achieveList.TryGetValue(id, out AchieveStruct? row))
                {
                    if (!counted)
                        row.count++;
                    IEnumerator banner = Banner(row);
                    while (banner.MoveNext())
                        yield return banner.Current;
                }
                else
                {
                    Log.Warning($"won achievement {id} is not in the catalogue: its banner is skipped");
                }
            }
            else
            {
                uncounted.Clear();
            }
            yield return Wait.Seconds(1f);
        }
    }

    private IEnumerator Banner(AchieveStruct row)
    {
        if (achieveText != null)
            achieveText.Value = row.achievementName;
        if (counterText != null)
            counterText.Value = row.count.ToString(CultureInfo.InvariantCulture) + " " + Language.GetKeyToString(Language.KEY.Won);
        achieveWindow?.GameObject.SetActive(true);
        for (float t = 0; t <= 1; t += SLIDE_STEP)
        {
            Place(t);
            yield return Wait.FixedStep;
        }
        yield return Wait.Seconds(1f);
        for (float t = 1; t >= 0; t -= SLIDE_STEP)
        {
            Place(t);
            yield return Wait.FixedStep;
        }
        achieveWindow?.GameObject.SetActive(false);
    }

    private void Place(float t)
    {
        if (achieveWindow != null)
            achieveWindow.AnchoredPosition = new Vector2(0, Facilities.MoveBezier(2, t, HIDDEN_Y, 0));
    }
}
