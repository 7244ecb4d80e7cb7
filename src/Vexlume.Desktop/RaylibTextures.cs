/*
 * Keeps one GPU texture per engine texture, remembered in the engine texture's Handle together
 * with the pixel Version last sent. Get uploads or refreshes as needed, while s_all lists the
 * uploads so that UnloadAll can release them.
 */
using Raylib_cs;
using EngineTexture = Vexlume.Engine.Rendering.Texture2D;
using RTexture = Raylib_cs.Texture2D;

namespace Vexlume.Desktop;

/// <summary>GPU copies of engine textures, uploaded on first use and again when their pixels change.</summary>
public static class RaylibTextures
{
    sealed class Uploaded
    {
        public RTexture Texture;
        public int Version;
    }

    static readonly List<Uploaded> s_all = new();

    public static unsafe RTexture Get(EngineTexture texture)
    {
        if (texture.Handle is Uploaded up)
        {
            if (up.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(up.Texture, p);
                up.Version = texture.Version;
            }
        }
        else
        {
            RTexture t;
            fixed (byte* p = texture.Pixels)
            {
                // The image only borrows the pinned pixels, so the upload has to happen inside the
                // fixed block.
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            up = new Uploaded { Texture = t, Version = texture.Version };
            texture.Handle = up;
            s_all.Add(up);
        }
        // Set on every call, outside the version check, so a change of Repeat takes effect even
        // when Version stays the same.
        Raylib.SetTextureWrap(up.Texture, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return up.Texture;
    }

    public static void UnloadAll()
    {
        foreach (var u in s_all) Raylib.UnloadTexture(u.Texture);
        s_all.Clear();
    }
}
