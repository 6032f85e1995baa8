using Engine.Core;
using Engine.Rendering;
using Game.Data;
using Platform.Gallery;

namespace Game.Core;

public static partial class StaticFunction
{
    /// <summary>
    /// Saves an album photo into the picture gallery as "{pictureName}.png" in the company's album: its stored PNG
    /// bytes, written as they are. Returns at once; the task ends with the path written, or null when the photo or
    /// the folder failed (logged).
    /// </summary>
    public static Task<string?> SavePictureToGallery(ScreenShotPicture screenShot)
    {
        if (screenShot is null)
        {
            Log.Error("Gallery: no photo to save");
            return Task.FromResult<string?>(null);
        }
        string name = screenShot.pictureName ?? "";
        return PictureGallery.Default.SavePng(() => PhotoPng(screenShot, name), Application.CompanyName, name + ".png");
    }

    /// <summary>The photo's PNG bytes; throws (the gallery logs it) when the text is not Base64 of a PNG.</summary>
    private static byte[] PhotoPng(ScreenShotPicture photo, string name)
    {
        var png = photo.DecodeBase64() ?? throw new InvalidDataException($"photo '{name}' is not Base64 text");
        if (!Png.IsPng(png)) throw new InvalidDataException($"photo '{name}' is not a PNG");
        return png;
    }
}
