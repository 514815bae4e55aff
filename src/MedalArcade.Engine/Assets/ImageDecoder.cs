using MedalArcade.Engine.Graphics;
using StbImageSharp;

namespace MedalArcade.Engine.Assets;

/// <summary>Reads PNG and JPEG files into RGBA8 textures.</summary>
public static class ImageDecoder
{
    /// <summary>The texture in an image file; throws <see cref="FormatException"/> when it cannot be read.</summary>
    public static Texture2D Decode(byte[] bytes, string name = "")
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            throw new FormatException($"unreadable image: {e.Message}", e);
        }
        if (image is null || image.Width <= 0 || image.Height <= 0)
        {
            throw new FormatException("unreadable image");
        }
        return new Texture2D(image.Width, image.Height, image.Data, name);
    }
}
