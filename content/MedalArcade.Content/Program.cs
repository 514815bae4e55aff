using MedalArcade.Content;

// Usage: MedalArcade.Content [--out DIR] [--contact-sheet FILE.png] | --tkm-layout FILE [COINS STROKES]
var outDir = "content-out";
string? sheet = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--tkm-layout" when i + 1 < args.Length:
            // The TKM field's layout alone, for checking that it settles the same in every process; a smaller
            // run when coins and strokes follow.
            var file = args[++i];
            var small = i + 2 < args.Length;
            File.WriteAllBytes(file, small
                ? TkmFieldLayout.Generate(int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(args[i + 2], System.Globalization.CultureInfo.InvariantCulture))
                : TkmFieldLayout.Generate());
            return 0;
        case "--contact-sheet" when i + 1 < args.Length:
            sheet = args[++i];
            break;
        default:
            Console.Error.WriteLine($"unknown argument: {args[i]}");
            Console.Error.WriteLine("usage: MedalArcade.Content [--out DIR] [--contact-sheet FILE.png]");
            return 2;
    }
}

try
{
    var result = ContentGenerator.Generate(outDir, sheet);
    Console.WriteLine($"content: {result.Files.Count} files, {result.TotalBytes / 1024} KiB in {Path.GetFullPath(outDir)}");
    if (sheet is not null)
    {
        Console.WriteLine($"contact sheet: {Path.GetFullPath(sheet)}");
    }
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"content generation failed: {e.Message}");
    return 1;
}
