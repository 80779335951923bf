using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>The uploaded copy of one engine texture.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    public GpuTexture(Texture texture)
    {
        Version = texture.Version;
        fixed (byte* p = texture.Pixels)
        {
            var image = new RL.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            Handle = RL.Raylib.LoadTextureFromImage(image);
        }
        var h = Handle;
        bool mips = texture.GenerateMipmaps && texture.Filter != TextureFilter.Point;
        if (mips) RL.Raylib.GenTextureMipmaps(ref h);
        Handle = h;
        RL.Raylib.SetTextureFilter(Handle, texture.Filter switch
        {
            TextureFilter.Point => RL.TextureFilter.Point,
            TextureFilter.Trilinear when mips => RL.TextureFilter.Trilinear,
            _ => RL.TextureFilter.Bilinear,
        });
        RL.Raylib.SetTextureWrap(Handle, texture.Wrap == TextureWrap.Clamp ? RL.TextureWrap.Clamp : RL.TextureWrap.Repeat);
    }

    public RL.Texture2D Handle { get; private set; }
    public int Version { get; }
    public int LastUsedFrame { get; set; }

    public void Dispose()
    {
        if (Handle.Id != 0) RL.Raylib.UnloadTexture(Handle);
        Handle = default;
    }
}
