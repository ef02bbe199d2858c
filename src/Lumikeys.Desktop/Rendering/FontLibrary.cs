using Lumikeys.Engine.Diagnostics;
using Raylib_cs;

namespace Lumikeys.Desktop.Rendering;

/// <summary>
/// The system font rasterised at a few sizes, loaded when first asked for; a size is drawn from the
/// smallest bucket at least as large, so text is scaled down (smooth, mipmapped) rather than blown up.
/// Falls back to raylib's built-in font when no font file loads.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] BucketSizes = [24, 48, 96];

    private readonly string? _path;
    private readonly ILog _log;
    private readonly Font[] _fonts = new Font[BucketSizes.Length];
    private readonly bool[] _loaded = new bool[BucketSizes.Length];
    private readonly bool[] _owned = new bool[BucketSizes.Length];
    private readonly int[] _codepoints = TextCodepoints.Build();

    public FontLibrary(string? path, ILog log)
    {
        _path = path;
        _log = log;
        if (path is null)
        {
            log.Warn("No system sans-serif font found; text uses the built-in font (Latin only).");
        }
        else
        {
            log.Info($"Text font: {path}");
        }
    }

    /// <summary>The font to draw text of <paramref name="pixelSize"/> device pixels.</summary>
    public Font Get(float pixelSize) => Get(pixelSize, out _);

    /// <summary>The font to draw text of <paramref name="pixelSize"/> device pixels; <paramref name="builtIn"/>
    /// tells whether it is raylib's own font, which needs letter spacing.</summary>
    public Font Get(float pixelSize, out bool builtIn)
    {
        var bucket = BucketSizes.Length - 1;
        for (var i = 0; i < BucketSizes.Length; i++)
        {
            if (BucketSizes[i] >= pixelSize)
            {
                bucket = i;
                break;
            }
        }

        if (!_loaded[bucket])
        {
            Load(bucket);
        }

        builtIn = !_owned[bucket];
        return _fonts[bucket];
    }

    public void Dispose()
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_owned[i])
            {
                Raylib.UnloadFont(_fonts[i]);
                _owned[i] = false;
            }

            _loaded[i] = false;
        }
    }

    private void Load(int bucket)
    {
        _loaded[bucket] = true;
        if (_path is not null)
        {
            var font = Raylib.LoadFontEx(_path, BucketSizes[bucket], _codepoints, _codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                _fonts[bucket] = font;
                _owned[bucket] = true;
                return;
            }

            _log.Warn($"Cannot load the font {_path} at {BucketSizes[bucket]} px; using the built-in font.");
        }

        _fonts[bucket] = Raylib.GetFontDefault();
    }
}
