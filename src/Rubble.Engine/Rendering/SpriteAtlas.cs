namespace Rubble.Engine.Rendering;

/// <summary>Named sprites that share one texture, loadable as one resource.</summary>
public class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites;

    public SpriteAtlas(string name, Texture texture, IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(sprites);
        Name = name;
        Texture = texture;
        this.sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
            if (!this.sprites.TryAdd(sprite.Name, sprite)) throw new ArgumentException($"atlas '{name}' has two sprites named '{sprite.Name}'", nameof(sprites));
    }

    public string Name { get; }

    public Texture Texture { get; }

    public int Count => sprites.Count;

    /// <summary>Every sprite name, in the order the sprites were given.</summary>
    public IEnumerable<string> SpriteNames => sprites.Keys;

    /// <summary>The sprite of that name, or null (also for a null name).</summary>
    public virtual Sprite? GetSprite(string? name) => name != null ? sprites.GetValueOrDefault(name) : null;
}
