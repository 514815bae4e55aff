using System.Collections;
using System.Globalization;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Core;

/// <summary>
/// The start-up scene: makes sure the "preload" group is on the machine (asking before it downloads), lets a
/// first-time player choose the title skin, shows the title picture and, on any key or touch, asks for "Title".
/// </summary>
public sealed class Firstest : Component
{
    public const string PRELOAD_GROUP = "preload";

    /// <summary>Preference set to 1 once the first-run skin has been chosen.</summary>
    public const string FIRSTEST_SKIN = "FirstestSkin";

    public const int SKIN_NONE = 0;
    public const int SKIN_NORMAL = 1;
    public const int SKIN_LOGO = 2;

    private const long BYTES_PER_MIB = 1_048_576;

    public GameObject? startButton;
    public GameObject? dataDownloadButton;
    public YesNoWindow? okScpt;
    public YesNoWindow? ynScpt;

    /// <summary>The download bar; its parent object is the download panel.</summary>
    public Slider? progress;
    public Text? progressText;
    public Image? titleImage;
    public WindowSystem? skinWindow;
    public Text? skinWindowTitle;
    public Text? skinWindowInfo;

    /// <summary>Operations still running.</summary>
    public int loadCounter;
    public long totalNeedDownloadSize;
    public bool isError;
    public int selectSkinType;

    private readonly List<GroupDownload> downloads = [];

    /// <summary>Whether the start button shows, so that a key or touch asks for the title.</summary>
    public bool IsWaitingForStart => startButton is { ActiveInHierarchy: true };

    protected override void Start() => StartRoutine(FirstestCheck());

    protected override void Update()
    {
        if (IsWaitingForStart && Input.AnyDown)
            LoadClickTitle();
    }

    /// <summary>Bound to the button shown after the player declined the download: asks again.</summary>
    public void DownloadButton() => StartRoutine(FirstestCheck());

    public void SelectNromal() => selectSkinType = SKIN_NORMAL;

    public void SelectLogoType() => selectSkinType = SKIN_LOGO;

    public void LoadClickTitle() => FadeOut.nextScene = Globals.SCENE_TITLE;

    /// <summary>The size announced to the player: whole MiB rounded down, at least 1.</summary>
    public static long DownloadSizeMiB(long bytes) => Math.Max(1, bytes / BYTES_PER_MIB);

    /// <summary>The download question in the machine's language, with the size in MiB.</summary>
    public static string DownloadQuestion(long mib) => IsJapanese()
        ? $"更新データが約{mib}MBあります。\nゲームを起動するには更新データのダウンロードが必要です。\nダウンロードしても良いですか？"
        : $"There is about {mib} MB of updated data. To start the game, you need to download the updated data. May I download it?";

    public static string DownloadErrorText() => IsJapanese()
        ? "エラーが発生しました。通信状態を確認してください。OKボタンでリトライします。"
        : "An error has occurred. Please check the communication status and press the OK button to retry.";

    /// <summary>
    /// The bar's value for downloads reporting these completion fractions: a finished one counts 1, a running one
    /// its fraction less 0.75 (the transfer fills the last quarter), all divided by 0.25 per download.
    /// </summary>
    public static float ProgressValue(IReadOnlyList<(bool Done, float Fraction)> running)
    {
        if (running.Count == 0)
            return 0f;
        float sum = 0f;
        foreach (var (done, fraction) in running)
            sum += done ? 1f : fraction - 0.75f;
        return sum / (0.25f * running.Count);
    }

    /// <summary>The text beside the bar: the value in percent with one decimal.</summary>
    public static string ProgressLabel(float value) =>
        Math.Round(value * 100f, 1, MidpointRounding.AwayFromZero).ToString("0.#", CultureInfo.InvariantCulture) + "%";

    private static bool IsJapanese() => Platform.SystemLanguage == "ja";

    private IEnumerator FirstestCheck()
    {
        SetShown(dataDownloadButton, false);
        totalNeedDownloadSize = 0;
        loadCounter = 1;
        AssetOperation<long> size = AssetLibrary.GetDownloadSize(PRELOAD_GROUP);
        size.OnCompleted(op =>
        {
            loadCounter--;
            // A size that could not be learnt counts as nothing to download.
            if (op.Succeeded && op.Result > 0)
                totalNeedDownloadSize += op.Result;
        });
        while (loadCounter > 0)
            yield return null;

        if (totalNeedDownloadSize != 0)
        {
            if (ynScpt == null)
            {
                Log.Error("the start-up scene has no yes/no dialog; the download cannot be offered");
                yield break;
            }
            Routine ask = StartRoutine(ynScpt.OpenYesNoWindoow("Download", DownloadQuestion(DownloadSizeMiB(totalNeedDownloadSize))));
            yield return ask;
            if (ask.IntResult != 1)
            {
                SetShown(dataDownloadButton, true);
                yield break;
            }
            Routine download = StartRoutine(DownLoadAssets());
            yield return download;
            if (download.Result is not true)
                yield break;
        }

        yield return TitleImage();
        yield return null;
        SetShown(startButton, true);
    }

    // Yields true last when the group is on the machine, false after a failure (the retry dialog is then up).
    private IEnumerator DownLoadAssets()
    {
        loadCounter = 0;
        isError = false;
        downloads.Clear();
        loadCounter++;
        GroupDownload download = AssetLibrary.DownloadGroup(PRELOAD_GROUP);
        downloads.Add(download);
        download.OnCompleted(op =>
        {
            if (op.Succeeded)
                loadCounter--;
            else
                isError = true;
        });
        SetShown(progress?.Transform.Parent?.GameObject, true);

        while (true)
        {
            ShowProgress();
            if (loadCounter <= 0 || isError)
                break;
            yield return null;
        }

        if (isError && !download.Succeeded)
        {
            loadCounter = 0;
            totalNeedDownloadSize = 0;
            SetShown(progress?.Transform.Parent?.GameObject, false);
            StartRoutine(DownloadError());
            yield return false;
            yield break;
        }
        SetShown(progress?.Transform.Parent?.GameObject, false);
        yield return true;
    }

    private void ShowProgress()
    {
        var running = new List<(bool, float)>(downloads.Count);
        foreach (GroupDownload d in downloads)
            running.Add((d.IsDone, d.PercentComplete));
        float value = ProgressValue(running);
        // The bar shows values outside 0 to 1 as empty or full.
        progress?.SetValueWithoutNotify(Math.Clamp(value, 0f, 1f));
        if (progressText != null)
            progressText.Value = ProgressLabel(value);
    }

    private IEnumerator DownloadError()
    {
        if (okScpt != null)
            yield return StartRoutine(okScpt.OpenYesNoWindoow("Download", DownloadErrorText()));
        else
            Log.Error("the start-up scene has no OK dialog; the download is retried at once");
        yield return FirstestCheck();
    }

    private IEnumerator TitleImage()
    {
        if (Preferences.GetInt(FIRSTEST_SKIN, 0) == 0)
        {
            if (IsJapanese())
            {
                if (skinWindowTitle != null)
                    skinWindowTitle.Value = "初期スキンの選択";
                if (skinWindowInfo != null)
                    skinWindowInfo.Value = "お好きな方をお選びください";
            }
            selectSkinType = SKIN_NONE;
            skinWindow?.OpenWindow();
            while (selectSkinType is not (SKIN_NORMAL or SKIN_LOGO))
                yield return null;
            if (selectSkinType == SKIN_LOGO)
                BgSetting.SetLogoTypeSkin();
            else
                BgSetting.SetNormalTypeSkin();
            Preferences.SetInt(FIRSTEST_SKIN, 1);
            Preferences.Save();
            skinWindow?.CloseWindow();
        }

        yield return BgSetting.GetTitleSprite(sprite =>
        {
            if (titleImage != null)
            {
                titleImage.Sprite = sprite;
                titleImage.Color = Color.White;
            }
        }, this);
        if (FadeOut.me != null)
            yield return FadeOut.me.LoadNewFadeImage();
    }

    private static void SetShown(GameObject? obj, bool shown) => obj?.SetActive(shown);
}
