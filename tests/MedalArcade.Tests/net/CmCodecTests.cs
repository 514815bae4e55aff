/*
 * Pins the byte layout that CmEncoder writes and CmDecoder reads: big-endian numbers, text behind
 * an int16 byte count, and the optional 00 02 and 00 03 markers. Each direction has a theory fed
 * with hex rows and delegates, and a third theory gathers the inputs that must raise
 * CmCodecException. The facts cover what takes several calls to show: a frame filled to the last
 * byte, repeated getBuffer calls and zero reads behind the data. Every case builds its own encoder
 * or decoder, so order does not matter.
 */
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

public class CmCodecTests
{
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    private static byte[] Encode(bool markers, Action<CmEncoder> write)
    {
        var encoder = new CmEncoder(markers);
        write(encoder);
        return encoder.getBuffer();
    }

    /// <summary>
    /// The prefix counts UTF-8 bytes and not chars: 日本 is two chars but six bytes, hence 00 06. A
    /// char count would make a reader stop inside the text.
    /// </summary>
    private static void PutText(CmEncoder e, string text)
    {
        e.putShort(System.Text.Encoding.UTF8.GetByteCount(text));
        e.putString(text);
    }

    public static TheoryData<string, bool, Action<CmEncoder>, string> Fields => new()
    {
        { "markers only", true, _ => { }, "00 02 00 03" },
        { "framed int", true, e => e.putInt(100060), "00 02 00 01 86 DC 00 03" },
        { "short 40000 keeps the low bits", false, e => e.putShort(40000), "9C 40" },
        { "short -1", false, e => e.putShort(-1), "FF FF" },
        { "int 100000", false, e => e.putInt(100000), "00 01 86 A0" },
        { "int -100000", false, e => e.putInt(-100000), "FF FE 79 60" },
        { "long -2", false, e => e.putLong(-2), "FF FF FF FF FF FF FF FE" },
        { "char", false, e => e.putChar('\u3042'), "30 42" },
        { "text field abc", false, e => PutText(e, "abc"), "00 03 61 62 63" },
        { "text length counts UTF-8 bytes", false, e => PutText(e, "日本"), "00 06 E6 97 A5 E6 9C AC" },
        { "empty text field", false, e => PutText(e, ""), "00 00" },
        { "raw bytes", false, e => e.putBuff(new byte[] { 1, 0xFF }), "01 FF" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Encoder_writes_big_endian_fields(string name, bool framed, Action<CmEncoder> write, string expected)
    {
        Assert.False(string.IsNullOrEmpty(name));
        Assert.Equal(Hex(expected), Encode(framed, write));
    }

    /// <summary>
    /// Shorts are signed on the way back: 9C 40 is 40000, read as 40000 - 65536 = -25536. Broken
    /// UTF-8 such as C3 28 does not fail but yields a replacement character and the bracket.
    /// </summary>
    public static TheoryData<string, Func<CmDecoder, object>, object> Reads => new()
    {
        { "9C 40", d => d.DecodeShort(), (short)-25536 },
        { "FF FF", d => d.DecodeShort(), (short)-1 },
        { "FF FE 79 60", d => d.DecodeInt32(), -100000 },
        { "00 00 00 00 00 01 86 A0", d => d.DecodeInt64(), 100000L },
        { "FF", d => d.DecodeByte(), (byte)255 },
        { "FF FF", d => d.DecodeChar(), '\uFFFF' },
        { "00 03 61 62 63", d => d.DecodeString(d.DecodeShort()), "abc" },
        { "00 06 E6 97 A5 E6 9C AC", d => d.DecodeString(d.DecodeShort()), "日本" },
        { "00 00", d => d.DecodeString(d.DecodeShort()), "" },
        { "00 02 C3 28", d => d.DecodeString(d.DecodeShort()), "\uFFFD(" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Decoder_reads_big_endian_fields(string bytes, Func<CmDecoder, object> read, object expected)
    {
        Assert.Equal(expected, read(new CmDecoder(Hex(bytes))));
    }

    public static TheoryData<string, Action> Failures => new()
    {
        { "field brings a frame to 20481 bytes", () =>
            {
                var e = new CmEncoder(true);
                // Start marker 2, this block MAX_BYTE_BUFFER - 4, end marker 2: the frame is now
                // exactly full. The row accepts the exception from either of the next two calls.
                e.putBuff(new byte[MainConnector.MAX_BYTE_BUFFER - 4]);
                e.putChar('x'); // leaves no room for the end marker
                e.getBuffer();
            } },
        { "raw bytes past the capacity", () => new CmEncoder(false).putBuff(new byte[MainConnector.MAX_BYTE_BUFFER + 1]) },
        { "read past the buffer", () => new CmDecoder(new byte[3]).DecodeInt32() },
        { "text past the buffer", () => new CmDecoder(new byte[MainConnector.MAX_BYTE_BUFFER]).DecodeString(MainConnector.MAX_BYTE_BUFFER + 1) },
        { "negative text length", () => { var d = new CmDecoder(Hex("FF FF 00 00")); d.DecodeString(d.DecodeShort()); } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Out_of_bounds_fields_fail(string name, Action act)
    {
        Assert.False(string.IsNullOrEmpty(name));
        Assert.Throws<CmCodecException>(act);
    }

    [Fact]
    public void A_frame_of_exactly_the_capacity_is_accepted_and_a_failed_field_appends_nothing()
    {
        var e = new CmEncoder(true);
        e.putBuff(new byte[MainConnector.MAX_BYTE_BUFFER - 4]);
        // The refused int must leave the write position alone, or the frame below would grow or
        // end in part of the 7.
        Assert.Throws<CmCodecException>(() => e.putInt(7));
        byte[] frame = e.getBuffer();
        Assert.Equal(MainConnector.MAX_BYTE_BUFFER, frame.Length);
        Assert.Equal(Hex("00 03"), frame[^2..]);
    }

    [Fact]
    public void GetBuffer_twice_gives_the_same_copy_with_one_end_marker()
    {
        var e = new CmEncoder(true);
        e.putInt(100060);
        byte[] first = e.getBuffer();
        // Damages the first copy only; a shared array would show 7F at the start of the second.
        first[0] = 0x7F;
        byte[] second = e.getBuffer();
        Assert.Equal(Hex("00 02 00 01 86 DC 00 03"), second);
        e.putShort(1);
        Assert.Equal(8, second.Length);
    }

    [Fact]
    public void Reads_past_the_frame_inside_the_buffer_give_zeros()
    {
        // The decoder is bound by the array and not by the length 10 in the header, so reads
        // behind the four set bytes find zeros where a short array would make them fail.
        byte[] buffer = new byte[MainConnector.MAX_BYTE_BUFFER];
        Hex("00 02 00 0A").CopyTo(buffer, 0);
        var d = new CmDecoder(buffer);
        d.DecodeChar();
        d.DecodeShort();
        Assert.Equal(0, d.DecodeInt32());
        Assert.Equal("", d.DecodeString(d.DecodeShort()));
        Assert.Equal(0, d.DecodeShort());
    }
}
