/*
 * Uploads the pixels that ParticleSpriteImages builds to the GPU, one texture per sprite, and
 * hands out their raylib ids. GetId loads a sprite on its first request, LoadAll goes through
 * GetId to do so ahead of time, and Unload frees what was made. They share one array, in which an
 * Id of 0 marks a slot with no texture.
 */
using Raylib = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlPixelFormat = Raylib_cs.PixelFormat;
using RlTexture = Raylib_cs.Texture2D;
using RlTextureFilter = Raylib_cs.TextureFilter;
using Rlgl = Raylib_cs.Rlgl;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>GPU copies of the generated particle sprites, made when first drawn.</summary>
internal sealed unsafe class ParticleSpriteTextures
{
    private readonly RlTexture[] mTextures = new RlTexture[Enum.GetValues<ParticleSprite>().Length];

    public uint GetId(ParticleSprite sprite)
    {
        var index = (int)sprite;
        // As a uint a negative index becomes huge, so one comparison catches both ends.
        if ((uint)index >= (uint)mTextures.Length)
        {
            index = 0;
        }

        if (mTextures[index].Id == 0)
        {
            mTextures[index] = Load((ParticleSprite)index);
        }

        // After a failed load the Id is still 0: the caller gets raylib's default texture and the
        // next call tries again.
        return mTextures[index].Id != 0 ? mTextures[index].Id : Rlgl.GetTextureIdDefault();
    }

    /// <summary>Makes the textures of every sprite that has none yet.</summary>
    public void LoadAll()
    {
        for (var i = 0; i < mTextures.Length; i++)
        {
            GetId((ParticleSprite)i);
        }
    }

    public void Unload()
    {
        for (var i = 0; i < mTextures.Length; i++)
        {
            if (mTextures[i].Id != 0)
            {
                Raylib.UnloadTexture(mTextures[i]);
                // An emptied slot is skipped by a second Unload and loaded anew by a later GetId.
                mTextures[i] = default;
            }
        }
    }

    private static RlTexture Load(ParticleSprite sprite)
    {
        var pixels = ParticleSpriteImages.Build(sprite);
        // The image only points into the managed array, which must stay pinned until the upload
        // returns.
        fixed (byte* data = pixels)
        {
            var image = new RlImage
            {
                Data = data,
                Width = ParticleSpriteImages.Size,
                Height = ParticleSpriteImages.Size,
                Mipmaps = 1,
                Format = RlPixelFormat.UncompressedR8G8B8A8,
            };

            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id != 0)
            {
                // Trilinear filtering blends between mipmap levels, so they must exist before the
                // filter is set.
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, RlTextureFilter.Trilinear);
            }

            return texture;
        }
    }
}
