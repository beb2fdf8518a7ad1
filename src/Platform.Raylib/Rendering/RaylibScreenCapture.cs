using Platform.Rendering;
using Platform.Rendering.Frame;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Rendering;

/// <summary>Reads back the back buffer; raylib turns GL's bottom-up rows into top-down ones on the way.</summary>
public sealed unsafe class RaylibScreenCapture : IScreenCapture
{
    public ScreenImage Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null)
            {
                throw new InvalidOperationException("The screen could not be read back.");
            }

            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new ScreenImage(image.Width, image.Height, rgba);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public byte[] EncodePng(ScreenImage image)
    {
        if (image.Rgba.Length != image.Width * image.Height * 4)
        {
            throw new ArgumentException("The pixel data does not match the image size.", nameof(image));
        }

        fixed (byte* pixels = image.Rgba)
        {
            var source = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var size = 0;
            var extension = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var png = RL.ExportImageToMemory(source, extension, &size);
            if (png == null || size <= 0)
            {
                throw new InvalidOperationException("The image could not be encoded as PNG.");
            }

            try
            {
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                RL.MemFree(png);
            }
        }
    }

    /// <summary>Writes to a temporary name first, so a crash never leaves half a file.</summary>
    public void SavePng(ScreenImage image, string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        File.WriteAllBytes(temporary, EncodePng(image));
        File.Move(temporary, full, overwrite: true);
    }
}
