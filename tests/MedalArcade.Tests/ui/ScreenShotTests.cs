/*
 * Checks how screenshots are named, where they go and when the shutter sounds. The capture
 * function and the clock are static hooks, replaced here so that no real picture is taken and the
 * file name is known. The F12 test drives the component through key input and frames, then calls
 * Take directly for the failing case. Hooks, settings and the temporary folder are put back at the
 * end.
 */
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class ScreenShotTests
{
    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 2, 45, "2024-3-7 9-5-2-45.png")]
    [InlineData(2025, 12, 31, 23, 59, 59, 999, "2025-12-31 23-59-59-999.png")]
    [InlineData(2026, 1, 1, 0, 0, 0, 0, "2026-1-1 0-0-0-0.png")]
    public void FilesAreNamedByTheLocalTimeWithoutLeadingZeros(int y, int mo, int d, int h, int mi, int s, int ms, string name)
    {
        // Numbers are written unpadded, so 9:05:02.045 becomes 9-5-2-45.
        Assert.Equal(name, ScreenShot.FileName(new DateTime(y, mo, d, h, mi, s, ms)));
    }

    [Fact]
    public void F12SavesBesideTheDataFolderAndPlaysTheShutter()
    {
        var root = Path.Combine(Path.GetTempPath(), "ma-shot-" + Guid.NewGuid().ToString("N"));
        var oldCapture = ScreenShot.Capture;
        var oldNow = ScreenShot.Now;
        var captured = new List<string>();
        // The capture lambda reads this variable when it is called, so changing it later makes the
        // next capture fail.
        var ok = true;
        try
        {
            Settings.Set("assets.content", Path.Combine(root, "content"));
            ScreenShot.Capture = path =>
            {
                captured.Add(path);
                return ok;
            };
            ScreenShot.Now = () => new DateTime(2024, 3, 7, 9, 5, 2, 45);
            SE_UI.ResetShared();
            FadeOut.ResetShared();
            var host = new GameHost(new FakeClock(0.02));
            var ui = new GameObject("SE_UI");
            ui.AddComponent<AudioSource>();
            var player = ui.AddComponent<SE_UI>();
            // 800 samples at 8000 a second last 0.1 s, longer than the three 0.02 s frames between
            // the key press and the check.
            var shutter = new AudioClip(new float[800], 1, 8000, "shutter");
            SE_UI.audioSources[ScreenShot.SHUTTER_SE] = shutter;
            new GameObject("ScreenShot").AddComponent<ScreenShot>();
            host.Frame();

            // The key stays down for two frames, yet one path is expected: holding it must not
            // repeat the shot.
            Input.FeedKey(Key.F12, true);
            host.Frame();
            host.Frame();
            Input.FeedKey(Key.F12, false);
            host.Frame();

            var expected = Path.Combine(root, "ScreenShot", "2024-3-7 9-5-2-45.png");
            Assert.Equal([expected], captured);
            // The fake capture writes nothing, so the folder can only have been made by the
            // screenshot code.
            Assert.True(Directory.Exists(Path.Combine(root, "ScreenShot")));
            Assert.Contains(shutter, player.source.PlayingClips);

            // Nothing captured, nothing to announce.
            ok = false;
            player.source.Stop();
            Assert.Null(ScreenShot.Take());
            Assert.Empty(player.source.PlayingClips);
        }
        finally
        {
            ScreenShot.Capture = oldCapture;
            ScreenShot.Now = oldNow;
            Settings.Remove("assets.content");
            SE_UI.ResetShared();
            try
            {
                // If the test failed before the folder was made, deleting it throws an
                // IOException; swallowing that keeps the first failure visible.
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
