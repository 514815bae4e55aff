/*
 * Checks how far two ways of drawing one frame agree. The first drawing must already be in the
 * framebuffer when Run is called, and drawAgain has to paint over it at the same size, as both
 * reads share the first picture's dimensions. A difference is only reported on the error stream,
 * next to two PNG files.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.RenderBench;

/// <summary>Reads the frame back as drawn, draws it again another way, reads that back and counts the pixels that
/// differ; both pictures are written to the folder.</summary>
internal static unsafe class PixelCompare
{
    public static void Run(string folder, string name, Action drawAgain)
    {
        Directory.CreateDirectory(folder);
        // Names hold commas and spaces, so "Lobby, area list" becomes "Lobby--area-list".
        var file = string.Concat(name.Select(ch => char.IsLetterOrDigit(ch) ? ch : '-'));
        var first = RL.LoadImageFromScreen();
        drawAgain();
        var second = RL.LoadImageFromScreen();
        try
        {
            var a = (byte*)first.Data;
            var b = (byte*)second.Data;
            var n = first.Width * first.Height;
            var differ = 0;
            var most = 0;
            for (var i = 0; i < n; i++)
            {
                var d = 0;
                for (var k = 0; k < 3; k++)
                {
                    // Four bytes a pixel, with alpha left out: (10, 20, 30) against (10, 22, 29)
                    // gives 2.
                    d = Math.Max(d, Math.Abs(a[i * 4 + k] - b[i * 4 + k]));
                }
                differ += d > 0 ? 1 : 0;
                most = Math.Max(most, d);
            }
            RL.ExportImage(first, Path.Combine(folder, file + ".png"));
            RL.ExportImage(second, Path.Combine(folder, file + "-raylib.png"));
            Console.Error.WriteLine($"compare {name}: {differ} of {n} pixels differ (most by {most})");
        }
        finally
        {
            RL.UnloadImage(first);
            RL.UnloadImage(second);
        }
    }
}
