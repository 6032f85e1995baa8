using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>One image holding a skeleton's pictures and the named rectangles cut from it.</summary>
public sealed class Atlas
{
    public Atlas(string imageName, IReadOnlyDictionary<string, AtlasRegion> regions, Texture? texture = null)
    {
        ImageName = imageName;
        Regions = regions;
        Texture = texture;
    }

    /// <summary>The image file named by the atlas, relative to the atlas file.</summary>
    public string ImageName { get; }

    /// <summary>The decoded image; null when the atlas was read without one (nothing is drawn then).</summary>
    public Texture? Texture { get; }

    /// <summary>
    /// A grey image packed like <see cref="Texture"/>, laid over a region multiplied by a colour to recolour the parts
    /// of the art it covers; null when the art has none.
    /// </summary>
    public Texture? TintTexture
    {
        get => tintTexture?.Value;
        set => tintTexture = new Lazy<Texture?>(value);
    }

    private Lazy<Texture?>? tintTexture;

    /// <summary>Where the tint image comes from, asked once when it is first wanted (on any thread).</summary>
    public void FindTintTexture(Func<Texture?> find) => tintTexture = new Lazy<Texture?>(find, LazyThreadSafetyMode.ExecutionAndPublication);

    public IReadOnlyDictionary<string, AtlasRegion> Regions { get; }

    public AtlasRegion? FindRegion(string name) => Regions.GetValueOrDefault(name);
}
