using System.Buffers.Binary;
using System.Text;

namespace MedalArcade.Engine.Raylib;

/// <summary>Reads a symbol's value from the full symbol table of a 64-bit little-endian ELF file (local symbols
/// included, which the dynamic table leaves out).</summary>
internal static class ElfSymbols
{
    private const int SYMTAB = 2;
    private const int SECTION_HEADER = 64;
    private const int SYMBOL = 24;

    /// <summary>The symbol's value (its offset from the load base in a shared library), or 0 when the file has no
    /// such symbol, no full table, or is not an ELF file this reads.</summary>
    public static ulong Find(ReadOnlySpan<byte> elf, string name)
    {
        try
        {
            if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            {
                return 0;
            }
            var shoff = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
            var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
            var shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
            if (shentsize != SECTION_HEADER)
            {
                return 0;
            }
            var wanted = Encoding.ASCII.GetBytes(name);
            for (var i = 0; i < shnum; i++)
            {
                var sh = elf.Slice(shoff + (i * SECTION_HEADER), SECTION_HEADER);
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SYMTAB)
                {
                    continue;
                }
                var symbols = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[24..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[32..])));
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
                var strh = elf.Slice(shoff + (link * SECTION_HEADER), SECTION_HEADER);
                var strings = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strh[24..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strh[32..])));
                for (var s = 0; s + SYMBOL <= symbols.Length; s += SYMBOL)
                {
                    var sym = symbols.Slice(s, SYMBOL);
                    var at = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    if (at + wanted.Length < strings.Length && strings.Slice(at, wanted.Length).SequenceEqual(wanted) && strings[at + wanted.Length] == 0)
                    {
                        return BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    }
                }
            }
            return 0;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            return 0;
        }
    }
}
