using System.Buffers.Binary;
using System.Text;

namespace MedalArcade.LocalServer;

/// <summary>
/// Reads the fields of a decrypted credential block: text fields (int16 count of UTF-8 bytes) and counted
/// texts (int16 count of UTF-16 characters, then the UTF-8 bytes).
/// </summary>
public sealed class CredentialBlocks(byte[] block)
{
    private int index;

    /// <summary>Bytes not read yet.</summary>
    public int Remaining => block.Length - index;

    public int ReadShort()
    {
        if (Remaining < 2)
            throw new FormatException("The credential block ends inside a length.");
        int value = BinaryPrimitives.ReadInt16BigEndian(block.AsSpan(index));
        index += 2;
        return value;
    }

    public string ReadText()
    {
        int count = ReadShort();
        if (count < 0 || count > Remaining)
            throw new FormatException($"A text of {count} bytes does not fit the {Remaining} left in the block.");
        string text = Encoding.UTF8.GetString(block, index, count);
        index += count;
        return text;
    }

    // The count is of characters, so the bytes are decoded one at a time until that many have come out.
    public string ReadCountedText()
    {
        int characters = ReadShort();
        if (characters < 0)
            throw new FormatException($"A counted text cannot hold {characters} characters.");
        Decoder decoder = new UTF8Encoding(false, true).GetDecoder();
        var text = new StringBuilder(characters);
        Span<char> chars = stackalloc char[2];
        while (text.Length < characters)
        {
            if (Remaining == 0)
                throw new FormatException($"The block ends after {text.Length} of {characters} characters.");
            int produced = decoder.GetChars(block.AsSpan(index, 1), chars, false);
            index++;
            text.Append(chars[..produced]);
        }
        return text.ToString();
    }
}
