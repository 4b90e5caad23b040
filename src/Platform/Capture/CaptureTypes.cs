using System.Runtime.InteropServices;
using Platform.Rendering;
using SkiaSharp;

namespace Platform.Capture;

/// <summary>
/// An off-screen picture a camera renders into, with a depth buffer of the given bits. Like the engine's
/// textures it is read with rows bottom first (y up). Release it to free its memory.
/// </summary>
public sealed class RenderTarget : IDisposable
{
    private SKBitmap? _bitmap;
    private SKCanvas? _canvas;

    public RenderTarget(int width, int height, int depthBits = 24)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        DepthBits = depthBits;
        _bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _canvas = new SKCanvas(_bitmap);
    }

    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
    public bool IsReleased => _bitmap is null;

    internal SKCanvas Canvas => _canvas ?? throw new ObjectDisposedException(nameof(RenderTarget));
    internal SKBitmap Bitmap => _bitmap ?? throw new ObjectDisposedException(nameof(RenderTarget));

    /// <summary>Frees the picture; the target cannot be used after it.</summary>
    public void Release()
    {
        _canvas?.Dispose();
        _bitmap?.Dispose();
        _canvas = null;
        _bitmap = null;
    }

    public void Dispose() => Release();
}

/// <summary>
/// A picture in 24-bit RGB without mipmaps: 3 bytes a pixel (red, green, blue), rows bottom first as the
/// engine's textures hold them. Pixels come from a render target; PNG and JPEG encode it top row first.
/// </summary>
public sealed class RgbTexture : Texture
{
    public const int DefaultJpegQuality = 75;

    private readonly byte[] _pixels;
    // A row of the target as words, and packed, kept for the next read.
    private uint[] _words = [], _packed = [];

    public RgbTexture(int width, int height, string name = "") : base(name, Math.Max(1, width), Math.Max(1, height)) =>
        _pixels = new byte[Width * Height * 3];

    /// <summary>Copies a rectangle of the target (pixels from its bottom left) to this texture's bottom left.</summary>
    public void ReadPixels(RenderTarget source, int x, int y, int width, int height)
    {
        var bitmap = source.Bitmap;
        int w = Math.Min(Math.Min(width, Width), source.Width - x);
        int h = Math.Min(Math.Min(height, Height), source.Height - y);
        if (x < 0 || y < 0 || w <= 0 || h <= 0)
        {
            Core.Log.Error($"RgbTexture | cannot read {width}x{height} at ({x}, {y}) from a {source.Width}x{source.Height} target");
            return;
        }
        var span = bitmap.GetPixelSpan();
        int stride = bitmap.RowBytes;
        // A row at a time through word arrays: four pixels of the target (four words, red in the low byte) pack into
        // three words here, far fewer steps than one a byte; the pixels past the last four are copied one by one.
        int fours = BitConverter.IsLittleEndian ? w / 4 : 0;
        if (_words.Length < w) _words = new uint[w];
        if (_packed.Length < fours * 3) _packed = new uint[fours * 3];
        uint[] words = _words, packed = _packed;
        for (int row = 0; row < h; row++)
        {
            // Row `row` from the bottom of the rectangle is that many rows up from the target's bottom.
            var line = span.Slice((source.Height - 1 - (y + row)) * stride + x * 4, w * 4);
            int to = row * Width * 3;
            MemoryMarshal.Cast<byte, uint>(line).CopyTo(words);
            for (int i = 0, o = 0; o < fours * 3; i += 4, o += 3)
            {
                uint p0 = words[i], p1 = words[i + 1], p2 = words[i + 2], p3 = words[i + 3];
                packed[o] = (p0 & 0xFFFFFF) | (p1 << 24);
                packed[o + 1] = ((p1 >> 8) & 0xFFFF) | (p2 << 16);
                packed[o + 2] = ((p2 >> 16) & 0xFF) | (p3 << 8);
            }
            MemoryMarshal.AsBytes(packed.AsSpan(0, fours * 3)).CopyTo(_pixels.AsSpan(to));
            for (int col = fours * 4; col < w; col++)
            {
                _pixels[to + col * 3] = line[col * 4];
                _pixels[to + col * 3 + 1] = line[col * 4 + 1];
                _pixels[to + col * 3 + 2] = line[col * 4 + 2];
            }
        }
    }

    /// <summary>The pixels as they are held, rows bottom first.</summary>
    public ReadOnlySpan<byte> RawData => _pixels;

    /// <summary>A copy of the raw pixels.</summary>
    public byte[] GetRawTextureData() => (byte[])_pixels.Clone();

    /// <summary>The pixel at (x, y) from the bottom left.</summary>
    public (byte R, byte G, byte B) GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (_pixels[i], _pixels[i + 1], _pixels[i + 2]);
    }

    public byte[] EncodeToPng() => Encode(SKEncodedImageFormat.Png, 100);

    public byte[] EncodeToJpg(int quality = DefaultJpegQuality) => Encode(SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    private byte[] Encode(SKEncodedImageFormat format, int quality)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var span = bitmap.GetPixelSpan();
        int stride = bitmap.RowBytes;
        for (int row = 0; row < Height; row++)
        {
            int from = (Height - 1 - row) * Width * 3; // top row first
            int to = row * stride;
            for (int col = 0; col < Width; col++)
            {
                span[to + col * 4] = _pixels[from + col * 3];
                span[to + col * 4 + 1] = _pixels[from + col * 3 + 1];
                span[to + col * 4 + 2] = _pixels[from + col * 3 + 2];
                span[to + col * 4 + 3] = 255;
            }
        }
        using var pixmap = bitmap.PeekPixels();
        // One row filter is far quicker than trying them all, and pictures of flat colours pack as well.
        using var data = format == SKEncodedImageFormat.Png
            ? pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 6))
            : pixmap.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore));
        if (data is null)
        {
            Core.Log.Error($"RgbTexture | could not encode a {Width}x{Height} picture as {format}");
            return [];
        }
        return data.ToArray();
    }
}
