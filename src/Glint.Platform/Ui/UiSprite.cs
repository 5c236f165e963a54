using Glint.Platform.Diagnostics;
using Glint.Platform.Resources;
using Raylib_cs;

namespace Glint.Platform.Ui;

/// <summary>
/// A picture for <see cref="UiImage"/>. Its texture is made on first draw, when a window exists, so
/// scenes that hold sprites build and run headless.
/// </summary>
public sealed class UiSprite
{
    private readonly string? _file;
    private readonly Func<Image>? _build;
    private Texture2D _texture;
    private bool _coverage;
    private bool _tried;
    private bool _ready;

    private UiSprite(string? file, Func<Image>? build)
    {
        _file = file;
        _build = build;
    }

    /// <summary>A sprite from an image file under the content folder (PNG and the other formats Raylib reads).</summary>
    public static UiSprite FromContent(string relativePath, string? contentRoot = null)
    {
        var file = ContentPath.Resolve(contentRoot ?? ContentPath.DefaultRoot, relativePath)
            ?? throw new ArgumentException($"\"{relativePath}\" is not a safe content path.", nameof(relativePath));
        return new UiSprite(file, null);
    }

    /// <summary>A sprite whose pixels are made in code; <paramref name="build"/> runs once, on first draw.</summary>
    public static UiSprite FromImage(Func<Image> build) => new(null, build ?? throw new ArgumentNullException(nameof(build)));

    /// <summary>
    /// A sprite of a one-channel image of coverage (<see cref="PixelFormat.UncompressedGrayscale"/>),
    /// drawn as white with that coverage as alpha and tinted by the image that shows it; it is held one
    /// byte a pixel where the driver allows (see <see cref="CoverageTexture"/>).
    /// </summary>
    public static UiSprite FromCoverage(Func<Image> build) => new(null, build ?? throw new ArgumentNullException(nameof(build))) { _coverage = true };

    /// <summary>A sprite around a texture the caller already loaded (and keeps ownership of).</summary>
    public static UiSprite FromTexture(Texture2D texture) => new(null, null) { _texture = texture, _tried = true, _ready = texture.Id != 0 };

    /// <summary>Texture width in pixels, 0 until loaded.</summary>
    public int Width => _ready ? _texture.Width : 0;

    /// <summary>Texture height in pixels, 0 until loaded.</summary>
    public int Height => _ready ? _texture.Height : 0;

    internal bool TryGetTexture(out Texture2D texture)
    {
        if (!_tried) Load();
        texture = _texture;
        return _ready;
    }

    /// <summary>Frees the texture (made again on the next draw when it came from a file or code).</summary>
    public void Unload()
    {
        if (_ready && (_file is not null || _build is not null)) Raylib.UnloadTexture(_texture);
        if (_file is not null || _build is not null)
        {
            _ready = false;
            _tried = false;
            _texture = default;
        }
    }

    private void Load()
    {
        _tried = true;
        if (_file is not null)
        {
            if (!File.Exists(_file))
            {
                Log.Warning($"Sprite file \"{_file}\" is missing; the image is left empty.");
                return;
            }
            _texture = Raylib.LoadTexture(_file);
        }
        else if (_build is not null)
        {
            var image = _build();
            var coverage = _coverage && image.Format == PixelFormat.UncompressedGrayscale;
            if (coverage && !CoverageTexture.CanSwizzle)
            {
                CoverageTexture.WhiteWithCoverageAsAlpha(ref image);
                coverage = false;
            }
            // Interface sprites are mostly drawn smaller than their pixels; mipmaps keep them from
            // shimmering. A painted one gets its levels from the image functions before the upload: the
            // driver's own reduction costs a software renderer several times as much.
            if (image.Mipmaps <= 1) Raylib.ImageMipmaps(ref image);
            _texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (coverage && _texture.Id != 0) CoverageTexture.ReadAsCoverage(_texture.Id);
        }
        _ready = _texture.Id != 0;
        if (!_ready) return;
        if (_texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
    }
}
