namespace MedalArcade.Engine.Raylib;

/// <summary>Finds the system fonts the texts use: a CJK-capable face first (Noto Sans CJK), then DejaVu for what it
/// lacks, then the Droid fallback for CJK where Noto is missing. Empty when none is installed.</summary>
internal static class FontFiles
{
    private static readonly string[] Regular =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];

    private static readonly string[] Bold =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];

    /// <summary>The installed faces in the order glyphs are looked up; a setting may put a file first.</summary>
    public static List<string> Find(bool bold)
    {
        var list = new List<string>();
        var custom = Settings.GetString(bold ? "font.bold" : "font.regular", "");
        if (custom != "" && File.Exists(custom))
        {
            list.Add(custom);
        }
        list.AddRange((bold ? Bold : Regular).Where(File.Exists));
        return list.Distinct().ToList();
    }

    /// <summary>The first face of a font collection (.ttc) as a file of its own: the face's table directory is moved
    /// to the front; its tables keep their absolute offsets, so nothing else moves. Other files are returned as they are.</summary>
    public static byte[] FirstFace(byte[] data)
    {
        if (data.Length < 16 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f')
        {
            return data;
        }
        var offset = ReadU32(data, 12);
        if (offset + 12 > data.Length)
        {
            return data;
        }
        var tables = (data[offset + 4] << 8) | data[offset + 5];
        var length = 12 + 16 * tables;
        if (offset + length > data.Length)
        {
            return data;
        }
        var copy = (byte[])data.Clone();
        Buffer.BlockCopy(data, (int)offset, copy, 0, length);
        return copy;
    }

    private static uint ReadU32(byte[] d, int at) => (uint)(d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3]);
}
