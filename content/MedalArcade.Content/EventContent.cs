/*
 * Produces the area race's pictures and sounds, the announcer voices and the event banners as
 * address, bytes and group, one file at a time while Generate is enumerated. Pictures are made by
 * handing a paint callback to Png or Jpeg, which run it on a fresh canvas and encode the result.
 * Sounds are lists of notes that Sound mixes and encodes, and the two music clips go through
 * MusicComposer. The paint methods for digits, plate and banners use fixed coordinates, so they
 * hold only for the canvas sizes Generate passes.
 */
using System.Globalization;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Engine.Assets;
using MedalArcade.Lobby;
using SkiaSharp;

namespace MedalArcade.Content;

/// <summary>What the area race and the notices use: the race's countdown digits, start mark, verdicts and panel, its
/// two effects and two music clips, the announcer voices, and the event banners (with their English variants) that
/// the local content host serves.</summary>
public static class EventContent
{
    /// <summary>Announcer voices: maintenance, calls and event lines, then the race's lines.</summary>
    public static readonly IReadOnlyList<int> VoiceIds = [.. Enumerable.Range(108001, 17), .. Enumerable.Range(108054, 37)];

    /// <summary>
    /// Joined directly to the banner's name, so the closing slash is needed.
    /// </summary>
    public const string BannerFolder = "Web/qxh2/updates/banners/";

    /// <summary>Each banner: its file name and the words on it in Japanese and in English.</summary>
    public static readonly IReadOnlyList<(string Name, string Ja, string En, SKColor Light, SKColor Dark)> Banners =
    [
        ("event01", "エリアレース開催中！", "AREA RACE NOW ON!", Palette.Gold, Palette.Crimson),
        ("event02", "ジャックポット祭り", "JACKPOT FESTIVAL", Palette.Teal, Palette.BlueDark),
        ("event03", "新しいスタンプ登場", "NEW STAMPS ARRIVED", Palette.Green, Palette.PlumDark),
    ];

    /// <summary>Every file as (address, bytes, group).</summary>
    public static IEnumerable<(string Address, byte[] Bytes, string Group)> Generate()
    {
        // The lambda captures the loop variable, which is fine because Png runs it before
        // returning; a delayed call would see a later i. Index 0 shows the digit 1.
        for (int i = 0; i < 3; i++)
            yield return (RacePanels.CountDownAddresses[i], Png(320, 320, c => Digit(c, (i + 1).ToString(CultureInfo.InvariantCulture))), "preload");
        yield return (RacePanels.START_ADDRESS, Png(900, 320, c => Word(c, "START!", Palette.GoldLight, Palette.Crimson)), "preload");
        string[] verdicts = ["NEXT TIME!", "BONUS PRIZE!", "YOUR AREA WON!"];
        SKColor[] tones = [Palette.Gray, Palette.Teal, Palette.Gold];
        // Texts, tones and addresses are matched by index, so the order of the two arrays must
        // follow VerdictAddresses.
        for (int i = 0; i < 3; i++)
            yield return (RacePanels.VerdictAddresses[i], Png(900, 360, c => Word(c, verdicts[i], tones[i], Palette.PlumDark)), "preload");
        yield return (RacePanels.PANEL_ADDRESS, Png(96, 96, Plate), "preload");
        // The border of 32 takes in the plate's rounded corners, which end at 4 + 22 = 26 pixels,
        // and leaves a plain middle of 96 - 64 = 32.
        var meta = SpriteMeta.Default with { Border = new Vector4(32, 32, 32, 32) };
        yield return (RacePanels.PANEL_ADDRESS + SpriteMeta.Suffix, System.Text.Encoding.UTF8.GetBytes(meta.ToJson()), "preload");

        yield return (RacePanels.EffectAddresses[0], Sound([new(0, 0.08f, 76, Wave.Square, 0.35f), new(0.06f, 0.12f, 83, Wave.Bell, 0.4f)]), "preload");
        // The four run notes start at 0, 0.1, 0.2 and 0.3 and end at 0.4, just where the two
        // closing notes come in together.
        yield return (RacePanels.EffectAddresses[1], Sound([.. Run(0.1f, Wave.Square, 0.3f, 72, 76, 79, 84), new(0.4f, 0.8f, 88, Wave.Bell, 0.45f), new(0.4f, 0.8f, 76, Wave.Triangle, 0.3f)]), "preload");
        yield return (RacePanels.MusicAddresses[0], WavWriter.Encode(MusicComposer.Compose(new MusicSpec(RacePanels.MusicAddresses[0], 150, 62, false, 1.0f)), Synth.Rate), "preload");
        yield return (RacePanels.MusicAddresses[1], WavWriter.Encode(MusicComposer.Compose(new MusicSpec(RacePanels.MusicAddresses[1], 96, 60, false, 0.5f)), Synth.Rate), "preload");

        foreach (int id in VoiceIds)
            yield return (SoundAddresses.Voice(id), Sound(VoiceNotes(id)), "preload");

        foreach (var banner in Banners)
        {
            yield return (BannerFolder + banner.Name + ".jpg", Jpeg(c => PaintBanner(c, banner.Ja, banner.Light, banner.Dark)), "preload");
            yield return (BannerFolder + banner.Name + "_en.jpg", Jpeg(c => PaintBanner(c, banner.En, banner.Light, banner.Dark)), "preload");
        }
    }

    /// <summary>A short sung phrase of three to five notes drawn from the id, so that each line sounds its own.</summary>
    public static Note[] VoiceNotes(int id)
    {
        // The id alone seeds the generator, so a line sounds the same on each run. The order of
        // the draws matters too: adding or moving one changes the phrases.
        var random = new Prng((ulong)id);
        int count = random.Range(3, 6);
        float pitch = random.Range(72, 80);
        var notes = new Note[count];
        float at = 0;
        for (int i = 0; i < count; i++)
        {
            float length = random.Range(0.12f, 0.24f);
            notes[i] = new Note(at, length, pitch, i % 2 == 0 ? Wave.Triangle : Wave.Bell, 0.45f);
            // Moves on by nine tenths of the length, so neighbouring notes overlap slightly: after
            // a note of 0.2 the next starts 0.18 later.
            at += length * 0.9f;
            pitch += random.Range(-4, 5);
        }
        return notes;
    }

    /// <summary>
    /// Each note lasts exactly one step, so the notes follow each other without gap or overlap.
    /// </summary>
    private static IEnumerable<Note> Run(float step, Wave wave, float volume, params float[] pitches) =>
        pitches.Select((p, i) => new Note(i * step, step, p, wave, volume));

    internal static byte[] Sound(IReadOnlyList<Note> notes)
    {
        var buffer = new float[Synth.LengthOf(notes)];
        // The seed depends on the number of notes only, so sounds with equally many notes share
        // the same random sequence.
        var synth = new Synth(Prng.SeedOf(notes.Count.ToString(CultureInfo.InvariantCulture)));
        foreach (Note note in notes)
            synth.Add(buffer, note);
        // Works on the finished mix, so it has to come after the last note is added.
        Synth.Master(buffer);
        return WavWriter.Encode(buffer, Synth.Rate);
    }

    internal static byte[] Png(int width, int height, Action<SKCanvas> paint) => Encode(width, height, paint, SKEncodedImageFormat.Png, 100);

    /// <summary>
    /// The size is the 1024 by 512 that PaintBanner's coordinates assume; its background covers all
    /// of it, so no transparent pixel reaches the JPEG.
    /// </summary>
    private static byte[] Jpeg(Action<SKCanvas> paint) => Encode(1024, 512, paint, SKEncodedImageFormat.Jpeg, 88);

    /// <summary>
    /// Calls paint once, on a canvas cleared to transparent, and takes the snapshot after it
    /// returns. The callback must not keep the canvas, since the surface is disposed here.
    /// </summary>
    private static byte[] Encode(int width, int height, Action<SKCanvas> paint, SKEncodedImageFormat format, int quality)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface.Canvas);
        using SKImage image = surface.Snapshot();
        using SKData data = image.Encode(format, quality);
        return data.ToArray();
    }

    /// <summary>
    /// Needs a 320 by 320 canvas. The ring is 18 wide around radius 148 and so reaches 157, just
    /// inside the edge at 160.
    /// </summary>
    private static void Digit(SKCanvas canvas, string digit)
    {
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, Color = Palette.GoldLight };
        using var disc = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(160, 140), 170, [Palette.Crimson, Palette.CrimsonDark], SKShaderTileMode.Clamp) };
        canvas.DrawCircle(160, 160, 148, disc);
        canvas.DrawCircle(160, 160, 148, ring);
        Outlined(canvas, digit, 160, 160, 230, 230, Palette.Cream);
    }

    /// <summary>
    /// Takes its size from the canvas's clip, so it suits different pictures but must be called
    /// before any clipping. On 900 by 320 the box is 876 by 240 and the word may fill 796 by 190.
    /// </summary>
    internal static void Word(SKCanvas canvas, string word, SKColor light, SKColor dark)
    {
        var box = new SKRect(12, 40, canvas.DeviceClipBounds.Width - 12, canvas.DeviceClipBounds.Height - 40);
        using var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), [light, dark], SKShaderTileMode.Clamp) };
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = Palette.Cream };
        canvas.DrawRoundRect(box, 60, 60, body);
        canvas.DrawRoundRect(box, 60, 60, rim);
        Outlined(canvas, word, box.MidX, box.MidY, box.Width - 80, box.Height - 50, Palette.Cream);
    }

    internal static void Plate(SKCanvas canvas)
    {
        var box = new SKRect(4, 4, 92, 92);
        using var body = new SKPaint { IsAntialias = true, Color = Palette.PlumDark.WithAlpha(235) };
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Gold };
        canvas.DrawRoundRect(box, 22, 22, body);
        canvas.DrawRoundRect(box, 22, 22, rim);
    }

    private static void PaintBanner(SKCanvas canvas, string words, SKColor light, SKColor dark)
    {
        using var back = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(1024, 512), [light, dark], SKShaderTileMode.Clamp) };
        canvas.DrawRect(0, 0, 1024, 512, back);
        using var rays = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(40) };
        for (int i = 0; i < 12; i++)
        {
            using var path = new SKPath();
            // The rays start 30 degrees apart and are about 13 degrees wide. Their length of 900
            // exceeds the 572 from centre to corner, so their outer ends fall off the canvas.
            float a0 = i * MathF.PI / 6, a1 = a0 + MathF.PI / 14;
            path.MoveTo(512, 256);
            path.LineTo(512 + 900 * MathF.Cos(a0), 256 + 900 * MathF.Sin(a0));
            path.LineTo(512 + 900 * MathF.Cos(a1), 256 + 900 * MathF.Sin(a1));
            path.Close();
            canvas.DrawPath(path, rays);
        }
        using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = Palette.Cream };
        canvas.DrawRoundRect(new SKRect(14, 14, 1010, 498), 36, 36, frame);
        Outlined(canvas, words, 512, 256, 900, 200, Palette.Cream);
    }

    /// <summary>Text centred on (x, y), fitted into the box, with a dark outline.</summary>
    internal static void Outlined(SKCanvas canvas, string text, float x, float y, float width, float height, SKColor color)
    {
        // Japanese words need a typeface that has them; the lettering's own first choice may not.
        char wide = text.FirstOrDefault(c => c > 0x2000);
        // The first character above 0x2000 picks the typeface for the whole text. Plain Latin
        // words have none and pass null, and so does a failed match; Fit then uses its bold face.
        SKTypeface? face = wide == default ? null : SKFontManager.Default.MatchCharacter(null, SKFontStyle.Bold, null, wide);
        using SKFont font = ContentFonts.Fit(text, width, height, height, face);
        using var ink = new SKPaint { IsAntialias = true, Color = color };
        // The stroke is centred on the letters' edges and drawn first, so the ink covers its inner
        // half: at font size 180 it is 20 wide and 10 remain visible. Fit does not count this
        // extra width.
        using var outline = new SKPaint { IsAntialias = true, Color = Palette.Ink, Style = SKPaintStyle.Stroke, StrokeWidth = font.Size / 9, StrokeJoin = SKStrokeJoin.Round };
        font.MeasureText(text, out SKRect bounds);
        // Centres on the drawn shape rather than the font's line height. Bounds are relative to
        // the baseline and negative above it: from -140 to 0 the middle is -70, so y = 160 gives a
        // baseline of 230.
        float baseline = y - bounds.MidY;
        canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, outline);
        canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, ink);
    }
}
