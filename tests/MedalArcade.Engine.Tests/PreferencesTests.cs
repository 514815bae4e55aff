/*
 * Tests the Preferences store by saving it to disk and reading it back. The store is static, so
 * each test points it at a temporary folder with UseFolder; a second UseFolder on the same folder
 * plays the part of a restart, after which values have to come from the file that Save wrote.
 * xUnit makes a new instance for each test case, so each gets a folder name of its own, and
 * Dispose removes that folder afterwards.
 */
using System.Diagnostics;
using MedalArcade.Engine;

namespace MedalArcade.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ma-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which a test that failed early may leave.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ValuesSurviveAReloadFromDisk()
    {
        Preferences.UseFolder(dir);
        Preferences.SetInt("sv_toggle", 1);
        Preferences.SetFloat("BGMVolume", 0.7f);
        // Characters outside ASCII and a quote mark show that the text is escaped and encoded
        // reversibly.
        Preferences.SetString("sv_login", "ぷれいやー\"x");
        Preferences.SetInt("gone", 5);
        Preferences.DeleteKey("gone");
        Preferences.Save();

        Preferences.UseFolder(dir);
        Assert.Equal(1, Preferences.GetInt("sv_toggle"));
        Assert.Equal(0.7f, Preferences.GetFloat("BGMVolume"));
        Assert.Equal("ぷれいやー\"x", Preferences.GetString("sv_login"));
        Assert.False(Preferences.HasKey("gone"));
        Assert.Equal(9, Preferences.GetInt("missing", 9));
        // A key read as another kind gives the default, as the store keeps one kind per key.
        Assert.Equal(3, Preferences.GetInt("sv_login", 3));
    }

    [Fact]
    public void TheFileSurvivesAProcessRestartAndIsTheOwnersOnly()
    {
        Preferences.UseFolder(dir);
        Preferences.SetString("sv_login", "abc");
        Preferences.Save();
        // File.GetUnixFileMode is not supported on Windows.
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(Preferences.FilePath);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
        }
        // Another process reads the same file: the format is plain JSON with typed values.
        var text = File.ReadAllText(Preferences.FilePath);
        Assert.Contains("\"sv_login\"", text);
        Assert.Contains("\"s\": \"abc\"", text);
        Assert.False(File.Exists(Preferences.FilePath + ".tmp"));
    }

    /// <summary>
    /// The cases are JSON cut short, an empty file, an array at the root, and an entry whose value
    /// has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": {\"i\": 1")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\": {\"i\": \"x\"}}")]
    public void AnUnreadableFileIsSetAsideAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), content);
        var warnings = new List<string>();
        void OnLog(LogKind k, string t, string s)
        {
            if (k == LogKind.Warning)
            {
                warnings.Add(t);
            }
        }
        // Attached before UseFolder so that a warning raised while loading is caught, and detached
        // in the finally block because the event is static and outlives the test.
        Log.Entry += OnLog;
        try
        {
            Preferences.UseFolder(dir);
            Assert.False(Preferences.HasKey("a"));
            Preferences.SetInt("b", 2);
            Preferences.Save();
            Preferences.UseFolder(dir);
            Assert.Equal(2, Preferences.GetInt("b"));
            // The second load reads a good file, so one warning and one set-aside copy remain the
            // totals.
            Assert.Single(warnings);
            Assert.Single(Directory.GetFiles(dir, "*.corrupt-*"));
        }
        finally
        {
            Log.Entry -= OnLog;
        }
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreOnDisk()
    {
        Preferences.UseFolder(dir);
        Preferences.SetInt("x", 1);
        Preferences.Save();
        Preferences.DeleteAll();
        Preferences.Save();
        Preferences.UseFolder(dir);
        // The first Save put x on disk, so this holds only if the deletion reached the file.
        Assert.False(Preferences.HasKey("x"));
        Debug.Assert(!Preferences.Dirty);
    }
}
