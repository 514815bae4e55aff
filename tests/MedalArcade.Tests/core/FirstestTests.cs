/*
 * Checks the start-up scene: the choice of skin, the download of updated data and the step on to
 * the title. The theories call Firstest's calculations directly, while the facts load the scene in
 * a TitleHost without a server and tap through it. What start-up does depends on what is set
 * before Load: the skin preference, the machine language and the content source. ContentFolder
 * supplies that source as a temporary folder with a catalog, and its digest decides whether the
 * download succeeds.
 */
using System.Security.Cryptography;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.UI;

namespace MedalArcade.Tests.Core;

public sealed class FirstestTests
{
    private const string DIALOG = "Canvas/YesNoDialog";

    /// <summary>
    /// Whole division by 1,048,576 with a floor of 1. 3,145,727 is one byte short of 3 MiB and
    /// gives 2; 1,048,575 would give 0 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1L, 1L)]
    [InlineData(1_048_575L, 1L)]
    [InlineData(1_048_576L, 1L)]
    [InlineData(3_145_727L, 2L)]
    [InlineData(3_145_728L, 3L)]
    public void The_download_is_announced_in_whole_MiB_rounded_down_and_never_below_1(long bytes, long mib)
        => Assert.Equal(mib, Firstest.DownloadSizeMiB(bytes));

    /// <summary>
    /// The bar is (fraction - 0.75) * 4, so 0.875 gives 0.5 and 0.93 gives 0.72. It is not clamped:
    /// 0.7 gives -0.2 and the label "-20%".
    /// </summary>
    [Theory]
    [InlineData(0.875f, 0.5f, "50%")]
    [InlineData(0.8f, 0.2f, "20%")]
    [InlineData(0.75f, 0f, "0%")]
    [InlineData(0.7f, -0.2f, "-20%")]
    [InlineData(0.93f, 0.72f, "72%")]
    public void The_bar_takes_the_last_quarter_of_the_completion_fraction(float fraction, float bar, string label)
    {
        float value = Firstest.ProgressValue([(false, fraction)]);
        Assert.Equal(bar, value, 4);
        Assert.Equal(label, Firstest.ProgressLabel(value));
    }

    [Theory]
    [InlineData("en", "There is about 3 MB of updated data. To start the game, you need to download the updated data. May I download it?")]
    [InlineData("ja", "更新データが約3MBあります。\nゲームを起動するには更新データのダウンロードが必要です。\nダウンロードしても良いですか？")]
    public void The_download_question_follows_the_machine_language(string language, string expected)
    {
        // The language is static, so the old value is put back even when the assertion fails.
        string before = Platform.SystemLanguage;
        Platform.SystemLanguage = language;
        try
        {
            Assert.Equal(expected, Firstest.DownloadQuestion(3));
        }
        finally
        {
            Platform.SystemLanguage = before;
        }
    }

    [Fact]
    public void A_first_run_asks_for_the_skin_and_only_then_a_key_asks_for_the_title()
    {
        using var t = new TitleHost(startServer: false);
        t.Load(Globals.SCENE_FIRSTEST);
        t.WaitOpen("Canvas/SkinWindow");

        // Nothing waits for a tap yet: pressing now must not ask for the title.
        t.PressKey(Key.Space);
        // nextScene is the request for a scene change; null shows that the key press was ignored.
        Assert.Null(FadeOut.nextScene);
        Assert.False(TitleHost.Object("Canvas/StartButton").ActiveSelf);

        t.Tap("Canvas/SkinWindow/LogoSkin");
        t.RunUntil(() => TitleHost.Object("Canvas/StartButton").ActiveSelf, "start button shown");
        // One tap stores two things: the flag that a skin was chosen, which skips the window on
        // later runs, and the title picture belonging to that skin.
        Assert.Equal(1, Preferences.GetInt(Firstest.FIRSTEST_SKIN, 0));
        Assert.Equal(BgSetting.DEFAULT_SCREEN_PICTURE, Preferences.GetInt(BgSetting.BG_SETTING_KEY_TITLE, 0));
        // Choosing the skin must not move on by itself; that takes the key press below.
        Assert.Null(FadeOut.nextScene);

        t.PressKey(Key.Enter);
        Assert.Equal(Globals.SCENE_TITLE, FadeOut.nextScene);
    }

    [Fact]
    public void With_the_skin_chosen_the_skin_window_never_opens_and_a_touch_asks_for_the_title()
    {
        using var t = new TitleHost(startServer: false);
        // Has to be stored before Load, or start-up would open the skin window.
        Preferences.SetInt(Firstest.FIRSTEST_SKIN, 1);
        t.Load(Globals.SCENE_FIRSTEST);
        var skin = t.Find<WindowSystem>("Canvas/SkinWindow");
        t.RunUntil(() => TitleHost.Object("Canvas/StartButton").ActiveSelf, "start button shown");
        Assert.False(skin.isOpen);
        Assert.False(skin.GameObject.ActiveSelf);

        // The tap lands on the version text, showing that a touch away from the start button also
        // moves on.
        t.Tap("Canvas/VerText");
        Assert.Equal(Globals.SCENE_TITLE, FadeOut.nextScene);
        Assert.StartsWith("Ver ", t.Find<MedalArcade.Engine.UI.Text>("Canvas/VerText").Value);
    }

    [Fact]
    public void The_Japanese_first_run_titles_the_skin_window_in_Japanese()
    {
        using var t = new TitleHost(startServer: false);
        // Set before Load, so that the scene's texts are made in Japanese.
        Platform.SystemLanguage = "ja";
        t.Load(Globals.SCENE_FIRSTEST);
        t.WaitOpen("Canvas/SkinWindow");
        Assert.Equal("初期スキンの選択", t.Find<MedalArcade.Engine.UI.Text>("Canvas/SkinWindow/Title").Value);
        Assert.Equal("お好きな方をお選びください", t.Find<MedalArcade.Engine.UI.Text>("Canvas/SkinWindow/Info").Value);
    }

    [Fact]
    public void Declining_the_download_offers_the_button_which_asks_again_and_yes_downloads_the_group()
    {
        using var t = new TitleHost(startServer: false);
        // Must exist before Load, since it writes the settings that point start-up at the source.
        // Being declared after the host, it is also disposed first.
        using var source = new ContentFolder(good: true);
        Preferences.SetInt(Firstest.FIRSTEST_SKIN, 1);
        t.Load(Globals.SCENE_FIRSTEST);

        var dialog = t.Find<YesNoWindow>(DIALOG);
        t.WaitOpen(DIALOG);
        Assert.Equal("Download", dialog.titleText!.Value);
        // The file has 4096 bytes; the announced size is raised to the minimum of 1.
        Assert.StartsWith("There is about 1 MB", dialog.messageText!.Value);
        t.Tap(DIALOG + "/no");
        t.RunUntil(() => TitleHost.Object("Canvas/DataDownloadButton").ActiveSelf, "download button shown");
        Assert.False(TitleHost.Object("Canvas/StartButton").ActiveSelf);
        // Declining must leave the cache without the file, otherwise the later check for a
        // download would prove nothing.
        Assert.False(source.Downloaded);

        t.Tap("Canvas/DataDownloadButton");
        // The button goes away once tapped, so the question cannot be asked twice over.
        Assert.False(TitleHost.Object("Canvas/DataDownloadButton").ActiveSelf);
        t.WaitOpen(DIALOG);
        t.Tap(DIALOG + "/yes");
        t.RunUntil(() => TitleHost.Object("Canvas/StartButton").ActiveSelf, "start button after the download");
        Assert.True(source.Downloaded);
        Assert.False(TitleHost.Object("Canvas/DownloadPanel").ActiveSelf);
    }

    [Fact]
    public void A_failed_download_shows_the_retry_notice_and_OK_checks_again()
    {
        using var t = new TitleHost(startServer: false);
        // The catalog's digest does not match the file, so the download fails although the file is
        // there to be read.
        using var source = new ContentFolder(good: false);
        Preferences.SetInt(Firstest.FIRSTEST_SKIN, 1);
        t.Load(Globals.SCENE_FIRSTEST);

        t.WaitOpen(DIALOG);
        t.Tap(DIALOG + "/yes");
        var notice = t.Find<YesNoWindow>("Canvas/OkDialog");
        t.WaitOpen("Canvas/OkDialog");
        Assert.Equal("An error has occurred. Please check the communication status and press the OK button to retry.", notice.messageText!.Value);
        Assert.False(TitleHost.Object("Canvas/StartButton").ActiveSelf);

        t.Tap("Canvas/OkDialog/ok");
        // The check runs again from the size request: the question comes back.
        t.WaitOpen(DIALOG);
        Assert.False(TitleHost.Object("Canvas/StartButton").ActiveSelf);
    }

    /// <summary>A content source folder whose "preload" group holds one small file (with a wrong digest when not good).</summary>
    private sealed class ContentFolder : IDisposable
    {
        /// <summary>
        /// A new GUID in the folder names keeps runs apart and makes the cache start out empty.
        /// </summary>
        private readonly string root = Path.Combine(Path.GetTempPath(), "ma-source-" + Guid.NewGuid().ToString("N"));
        private readonly string cache = Path.Combine(Path.GetTempPath(), "ma-cache-" + Guid.NewGuid().ToString("N"));

        public ContentFolder(bool good)
        {
            const string file = "Assets/Data/preload.bin";
            Directory.CreateDirectory(Path.Combine(root, "Assets/Data"));
            byte[] bytes = new byte[4096];
            // The fixed seed gives the same bytes on every run.
            new Random(5).NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(root, file), bytes);
            // The wrong digest has the 64 characters of a real SHA-256 text, so it fails on the
            // comparison and not on its length.
            string digest = good ? Convert.ToHexStringLower(SHA256.HashData(bytes)) : new string('0', 64);
            var catalog = new AssetCatalog();
            catalog.Add(Firstest.PRELOAD_GROUP, new AssetCatalogEntry(file, bytes.Length, digest));
            File.WriteAllText(Path.Combine(root, AssetCatalog.FileName), catalog.ToJson());
            Settings.Set("assets.source", root);
            Settings.Set("assets.cache", cache);
            // A downloaded file keeps its catalog path below the cache folder, which is why its
            // presence there tells that the download finished.
            Cached = Path.Combine(cache, file);
        }

        private string Cached { get; }

        public bool Downloaded => File.Exists(Cached);

        public void Dispose()
        {
            Settings.Remove("assets.source");
            Settings.Remove("assets.cache");
            foreach (string dir in new[] { root, cache })
            {
                // A test that downloads nothing may leave no cache folder. The exception for a
                // missing directory is an IOException, so that case is passed over.
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
    }
}
