/*
 * Gathers the sprites that house ads are drawn from in one shared object. The first read of
 * Instance runs the private constructor, which fills every property in one go; none has a setter,
 * so the references then stay fixed. AdCreative makes its random picks from the face, eye, mouth,
 * accessory and item arrays.
 */
using Engine.Assets;
using Engine.Persistence;
using Engine.Rendering;

namespace Platform.Ads;

/// <summary>
/// The game's own art used by the house ads: backgrounds, branding, buttons and the character parts. Loaded once;
/// anything missing is logged by the loader and simply left out of the picture.
/// </summary>
internal sealed class AdArt
{
    // Process-wide, like all art: loaded once.
    private static AdArt? loaded;

    private AdArt()
    {
        Studio = Resources.LoadSprite("Sprites/Backgrounds/bg_studio");
        Rays = Resources.LoadSprite("Sprites/Backgrounds/bg_loading");
        Home = Resources.LoadSprite("Sprites/Backgrounds/bg_home");
        Logo = Resources.LoadSprite("Sprites/UI/logo");
        Icon = Resources.LoadSprite("Sprites/UI/icon_large");
        Close = Resources.LoadSprite("Sprites/UI/btn_close");
        GreenButton = Resources.LoadSprite("Sprites/UI/btn_base_green");
        BlueButton = Resources.LoadSprite("Sprites/UI/btn_base_blue");
        Coin = Resources.LoadSprite("Sprites/UI/coin");
        Star = Resources.LoadSprite("Sprites/UI/fx_star");
        BarFrame = Resources.LoadSprite("Sprites/UI/loading_bar_frame");
        BarFill = Resources.LoadSprite("Sprites/UI/loading_bar_fill");
        Faces = Resources.LoadAllSprites("Sprites/Faces");
        Eyes = Resources.LoadAllSprites("Sprites/Eyes");
        Mouths = Resources.LoadAllSprites("Sprites/Mouths");
        // The entry named exactly "none" is dropped: with it and two others in the folder,
        // AdCreative picks from two. If nothing remains, the array is empty and its pick gives
        // null.
        Accessories = Resources.LoadAllSprites("Sprites/Accessories").Where(s => s.Name != "none").ToArray();
        // Filtered too, so "none" cannot take one of the up to five item places in AdCreative.
        ItemCards = Resources.LoadAllSprites("Sprites/UIItems").Where(s => s.Name != "none").ToArray();
    }

    /// <summary>
    /// Assigned only once the constructor returns, so after an exception the next read tries again.
    /// </summary>
    public static AdArt Instance => loaded ??= new AdArt();

    public Sprite? Studio { get; }
    public Sprite? Rays { get; }
    public Sprite? Home { get; }
    public Sprite? Logo { get; }
    public Sprite? Icon { get; }
    public Sprite? Close { get; }
    public Sprite? GreenButton { get; }
    public Sprite? BlueButton { get; }
    public Sprite? Coin { get; }
    public Sprite? Star { get; }
    public Sprite? BarFrame { get; }
    public Sprite? BarFill { get; }
    public Sprite[] Faces { get; }
    public Sprite[] Eyes { get; }
    public Sprite[] Mouths { get; }
    public Sprite[] Accessories { get; }
    public Sprite[] ItemCards { get; }
}
