/*
 * Supplies ten ready-made LevelPalette values, which the recipes in LevelRecipes hand to their
 * levels. Each property parses its hex strings and builds a new palette with a new Parts array on
 * every read, so two reads share no array. Each palette holds four part colours, because the
 * recipes paint their parts with slots 0 to 3.
 */
using Rubble.Engine.Rendering;

namespace Rubble.Game.Levels;

/// <summary>Bright, soft colour sets; each level takes one, with a light tint for its cut faces.</summary>
internal static class LevelPalettes
{
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// The argument order is the four part colours by slot, then cut faces, ground, sky top and sky
    /// horizon. A shorter first list would leave slot 3 without a colour.
    /// </summary>
    public static LevelPalette Candy => new([C("#FF6B6B"), C("#FECA57"), C("#1DD1A1"), C("#48DBFB")], C("#FFF1DE"), C("#8FD46B"), C("#3E8EEA"), C("#D3EEFF"));
    public static LevelPalette Berry => new([C("#E84393"), C("#FD79A8"), C("#6C5CE7"), C("#A29BFE")], C("#FFEAF4"), C("#7ED6C2"), C("#5B6CE0"), C("#E6E2FF"));
    public static LevelPalette Sunset => new([C("#FF7E5F"), C("#FEB47B"), C("#FFD166"), C("#EF476F")], C("#FFF6E5"), C("#A8D672"), C("#7A6FF0"), C("#FFE3D3"));
    public static LevelPalette Ocean => new([C("#0984E3"), C("#74B9FF"), C("#00CEC9"), C("#FFEAA7")], C("#F0FFFD"), C("#6FD9A8"), C("#2D7FE0"), C("#CFF5FF"));
    public static LevelPalette Citrus => new([C("#F9CA24"), C("#F0932B"), C("#6AB04C"), C("#EB4D4B")], C("#FFFBEA"), C("#95DE6B"), C("#4A9BF0"), C("#E0F4FF"));
    public static LevelPalette Royal => new([C("#5F27CD"), C("#F5F6FA"), C("#FFC312"), C("#C4E538")], C("#FFF8DC"), C("#7BC96F"), C("#3867D6"), C("#D6E4FF"));
    public static LevelPalette Lighthouse => new([C("#E74C3C"), C("#FDFEFE"), C("#F1C40F"), C("#34495E")], C("#FFF4E8"), C("#82CC73"), C("#3A8EE6"), C("#D8F1FF"));
    public static LevelPalette Mint => new([C("#10AC84"), C("#FF9FF3"), C("#FECA57"), C("#54A0FF")], C("#F2FFF9"), C("#9AD86E"), C("#4B8FEA"), C("#DDF3FF"));
    public static LevelPalette Coral => new([C("#FF9F43"), C("#EE5253"), C("#0ABDE3"), C("#FFFFFF")], C("#FFF3E6"), C("#8CD86F"), C("#4189E8"), C("#D9F0FF"));
    public static LevelPalette Dusk => new([C("#A55EEA"), C("#FD9644"), C("#FC5C65"), C("#FED330")], C("#FFF2F8"), C("#7FCF9B"), C("#5A4FD8"), C("#FFD9E8"));
}
