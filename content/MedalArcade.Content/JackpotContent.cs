/*
 * Produces the pictures, sounds and music of the jackpot show as address, bytes and group.
 * Generate yields them lazily in a fixed order: symbols, strip, flash, the two plates with their
 * border data, effects, music and voices. Pictures are drawn by small canvas callbacks handed to
 * EventContent, and the music is joined from loops that MusicComposer writes. Symbols and effects
 * are matched to the addresses in JackpotShowPanels by index alone, so the order on both sides
 * must agree.
 */
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Engine.Assets;
using MedalArcade.Lobby;
using SkiaSharp;

namespace MedalArcade.Content;

/// <summary>What the area jackpot show uses: the eight symbols, the reel strip, the flash, the frame and the total
/// board, its six effects, its music (longer than the show's last voice) and the show's voices.</summary>
public static class JackpotContent
{
    /// <summary>
    /// 36 consecutive ids, 108018 to 108053.
    /// </summary>
    public static readonly IReadOnlyList<int> VoiceIds = [.. Enumerable.Range(108018, 36)];

    /// <summary>Seconds of music at least: the show's last voice row is at 102 s.</summary>
    public const float MUSIC_SECONDS = 105f;

    /// <summary>
    /// The position is the symbol's index into JackpotShowPanels.SymbolAddresses, so moving a row
    /// puts its picture under another symbol's address.
    /// </summary>
    private static readonly (string Word, SKColor Light, SKColor Dark)[] Symbols =
    [
        ("1", Palette.Gray, Palette.GrayDark), ("5", Palette.Teal, Palette.TealDark), ("10", Palette.Green, Palette.GreenDark),
        ("50", Palette.Blue, Palette.BlueDark), ("100", Palette.Amber, Palette.CrimsonDark), ("JP", Palette.Gold, Palette.Crimson),
        ("-", Palette.GrayDark, Palette.Ink), ("?", Palette.PlumLight, Palette.PlumDark),
    ];

    public static IEnumerable<(string Address, byte[] Bytes, string Group)> Generate()
    {
        for (int i = 0; i < Symbols.Length; i++)
        {
            var (word, light, dark) = Symbols[i];
            yield return (JackpotShowPanels.SymbolAddresses[i], EventContent.Png(200, 200, c => Coin(c, word, light, dark)), "preload");
        }
        yield return (JackpotShowPanels.STRIP_ADDRESS, EventContent.Png(240, 400, Strip), "preload");
        yield return (JackpotShowPanels.FLASH_ADDRESS, EventContent.Png(128, 128, Flash), "preload");
        yield return (JackpotShowPanels.FRAME_ADDRESS, EventContent.Png(96, 96, EventContent.Plate), "preload");
        yield return (JackpotShowPanels.BOARD_ADDRESS, EventContent.Png(96, 96, EventContent.Plate), "preload");
        // A border of 32 on each side of a 96-pixel plate leaves a middle of 32 by 32. Both plates
        // share this one array, so a consumer must not alter the bytes it receives.
        var meta = System.Text.Encoding.UTF8.GetBytes((SpriteMeta.Default with { Border = new Vector4(32, 32, 32, 32) }).ToJson());
        yield return (JackpotShowPanels.FRAME_ADDRESS + SpriteMeta.Suffix, meta, "preload");
        yield return (JackpotShowPanels.BOARD_ADDRESS + SpriteMeta.Suffix, meta, "preload");

        // The row number picks the entry of EffectAddresses. The fourth row is a run of eight
        // notes 0.12 s apart, climbing from pitch 72 to 86, followed by two long notes that start
        // at 1 s and end at 2.6 s.
        Note[][] effects =
        [
            [new(0, 0.3f, 60, Wave.Square, 0.25f, 24)],
            [new(0, 0.1f, 84, Wave.Bell, 0.4f), new(0.08f, 0.2f, 91, Wave.Bell, 0.4f)],
            [new(0, 0.06f, 88, Wave.Square, 0.3f), new(0.05f, 0.15f, 95, Wave.Bell, 0.4f)],
            [.. Enumerable.Range(0, 8).Select(i => new Note(i * 0.12f, 0.14f, 72 + i * 2, Wave.Square, 0.3f)), new(1f, 1.6f, 88, Wave.Bell, 0.45f), new(1f, 1.6f, 76, Wave.Triangle, 0.35f)],
            [new(0, 0.2f, 72, Wave.Triangle, 0.35f), new(0.18f, 0.2f, 76, Wave.Triangle, 0.35f), new(0.36f, 0.6f, 79, Wave.Bell, 0.4f)],
            [new(0, 0.1f, 79, Wave.Square, 0.3f), new(0.08f, 0.3f, 86, Wave.Bell, 0.45f)],
        ];
        for (int i = 0; i < effects.Length; i++)
            yield return (JackpotShowPanels.EffectAddresses[i], EventContent.Sound(effects[i]), "preload");

        // The rate written here must be the one Compose sized its buffers with, or the music would
        // play at the wrong speed and pitch.
        yield return (JackpotShowPanels.MUSIC_ADDRESS, WavWriter.Encode(Music(), Synth.Rate), "preload");
        foreach (int id in VoiceIds)
            yield return (SoundAddresses.Voice(id), EventContent.Sound(EventContent.VoiceNotes(id)), "preload");
    }

    /// <summary>Loops in a rising row of keys, joined until the show's length is covered.</summary>
    public static float[] Music()
    {
        int[] roots = [60, 62, 65, 63, 60, 67, 65, 62, 64, 60];
        var parts = new List<float[]>();
        long length = 0;
        // At 128 beats a minute eight bars last 32 * 60 / 128 = 15 s, so seven parts make exactly
        // 105 s and end the loop. The length is counted in samples.
        for (int i = 0; length < MUSIC_SECONDS * Synth.Rate; i++)
        {
            // The index added to the address gives each part its own melody seed. Parts 2 and 5
            // are in minor, and the full drive brings a drum on every beat.
            float[] part = MusicComposer.Compose(new MusicSpec(JackpotShowPanels.MUSIC_ADDRESS + i, 128, roots[i % roots.Length], i % 3 == 2, 1.0f));
            parts.Add(part);
            length += part.Length;
        }
        return [.. parts.SelectMany(p => p)];
    }

    /// <summary>
    /// Drawn for a canvas of 200 by 200: a radius of 90 plus half the rim's 10 reaches 95 from the
    /// centre, inside the edge.
    /// </summary>
    private static void Coin(SKCanvas canvas, string word, SKColor light, SKColor dark)
    {
        using var disc = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(90, 80), 120, [light, dark], SKShaderTileMode.Clamp) };
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = Palette.GoldLight };
        canvas.DrawCircle(100, 100, 90, disc);
        canvas.DrawCircle(100, 100, 90, rim);
        EventContent.Outlined(canvas, word, 100, 100, 140, 100, Palette.Cream);
    }

    /// <summary>Two identical cells of one period each, so that the strip wraps without a seam.</summary>
    private static void Strip(SKCanvas canvas)
    {
        // The gradient repeats every 200 pixels, one cell, and begins and ends in cream, so
        // neither the cells nor the wrapped ends show a step.
        using var back = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 200), [Palette.Cream, Palette.GoldLight, Palette.Cream], SKShaderTileMode.Repeat) };
        canvas.DrawRect(0, 0, 240, 400, back);
        for (int cell = 0; cell < 2; cell++)
        {
            using var rule = new SKPaint { Color = Palette.GoldDark, StrokeWidth = 4 };
            // Centred 2 pixels into the cell, the line of width 4 covers the cell's rows 0 to 4
            // and is not cut at the top.
            canvas.DrawLine(0, cell * 200 + 2, 240, cell * 200 + 2, rule);
            EventContent.Outlined(canvas, "?", 120, cell * 200 + 100, 120, 150, Palette.Crimson);
        }
    }

    /// <summary>
    /// Both gradient ends are white and just the alpha falls, so the glow fades without darkening.
    /// The radius of 64 meets the middle of each side, and the clamp keeps the corners clear.
    /// </summary>
    private static void Flash(SKCanvas canvas)
    {
        using var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64, [SKColors.White, SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp) };
        canvas.DrawRect(0, 0, 128, 128, glow);
    }
}
