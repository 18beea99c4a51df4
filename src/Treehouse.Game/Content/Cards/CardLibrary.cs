using System.Numerics;
using Treehouse.Kits.AR;

namespace Treehouse.Game.Content.Cards;

/// <summary>The reference images of the printed cards, in the order of <see cref="CardArt.Names"/>, with their printed size.</summary>
public static class CardLibrary
{
    private static readonly Dictionary<string, Treehouse.Engine.Texture2D> s_textures = new(StringComparer.Ordinal);

    public static Vector2 PrintedSizeMetres => CardArt.SizeMillimetres / 1000f;

    /// <summary>All eight cards (textures drawn once per program run).</summary>
    public static ReferenceImageLibrary Create() => Create(CardArt.Names);

    public static ReferenceImageLibrary Create(IEnumerable<string> names)
    {
        var library = new ReferenceImageLibrary();
        foreach (var name in names) library.Add(new ReferenceImage(name, TextureOf(name), PrintedSizeMetres));
        return library;
    }

    /// <summary>The card's picture as a sprite (popup badges, the tray).</summary>
    public static Treehouse.Engine.Sprite SpriteOf(string name) => new(TextureOf(name), name);

    public static Treehouse.Engine.Texture2D TextureOf(string name)
    {
        lock (s_textures)
        {
            if (!s_textures.TryGetValue(name, out var texture) || texture.IsDestroyed) s_textures[name] = texture = CardArt.Texture(name);
            return texture;
        }
    }
}
