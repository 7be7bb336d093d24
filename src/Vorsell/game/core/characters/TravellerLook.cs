/*
 * Holds a fixed table from CharacterType to an immutable description that TravellerBuilder turns
 * into meshes and colours. Of is the lookup, and Characters lists the table's keys sorted by
 * numeric value. The table is filled once, when the type is initialised, and the same instances
 * are handed to each caller. The fields are not independent: the builder combines Sex, Profession,
 * Hat, Item and the two clothing colours to choose skirts, sleeves and badges, so changing one
 * value can alter more than the part it names.
 */
using Engine;

namespace Vorsell;

/// <summary>
/// How one traveller looks: flat colours for skin, hair and clothes, and the silhouette cues (hair style, headwear,
/// accessory, skirt or trousers, build) that tell the characters apart in a queue.
/// </summary>
public sealed record TravellerLook(
    SexType Sex,
    ProfessionType Profession,
    Color Skin,
    Color Hair,
    Color Top,
    Color Bottom,
    Color Shoes,
    TravellerLook.HairStyle Hairdo,
    TravellerLook.Headwear Hat,
    Color HatColor,
    TravellerLook.Accessory Item,
    Color ItemColor,
    float Width = 1f)
{
    /// <summary>
    /// TravellerBuilder.BuildHair gives each value its shape. Short has no case of its own and is
    /// the plain hair cap, so a value added here without a case there would look the same as Short.
    /// </summary>
    public enum HairStyle { Short, Long, Bun, Ponytail, Mohawk, Afro, Bald, Curly }

    /// <summary>
    /// BuildHat draws nothing for a value without a case, which is how None works. Two values reach
    /// beyond the head: Headdress also brings a long skirt, bare legs and sleeves in the Top
    /// colour, and PeakedCap also puts a badge on the chest.
    /// </summary>
    public enum Headwear { None, Cap, Bowler, WideHat, Beret, FurHat, Helmet, Headdress, Cowboy, PeakedCap, Pillbox, Bucket, Headband }

    /// <summary>
    /// Drawn in three places of TravellerBuilder: Tie, Scarf and Neckerchief with the torso,
    /// Sunglasses with the head, and the others in BuildAccessory. Tie also forces sleeves in the
    /// Top colour. A look has room for one accessory only.
    /// </summary>
    public enum Accessory { None, Guitar, Camera, Handbag, Microphone, Drum, Briefcase, Umbrella, Ball, Flag, Scarf, Tie, Dynamite, Neckerchief, Sunglasses }

    private static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>
    /// The five skin tones are shared between looks, so editing one changes each character that
    /// uses it; this one serves eight, from Rock to ReceptionFemale. Skin also colours the neck and
    /// hands, the legs under a skirt and, slightly darkened, the nose.
    /// </summary>
    private static readonly Color Fair = Hex("#F9D7BD");
    private static readonly Color Warm = Hex("#E9B48C");
    private static readonly Color Olive = Hex("#D8A373");
    private static readonly Color Brown = Hex("#A8704A");
    private static readonly Color Deep = Hex("#6E4430");

    /// <summary>
    /// Must stay below the skin tones: static initialisers run in textual order, so a table placed
    /// above them would read their default values. Arguments are positional, with five colours in a
    /// row as skin, hair, top, bottom, shoes, and the compiler cannot catch a swap. Width may be
    /// left out and is then 1; it scales only sideways, so 1.12 turns hips 0.36 wide into about
    /// 0.40 while the head keeps its size. The Tourist entry has to remain, because Of returns it
    /// for a key that is not found.
    /// </summary>
    private static readonly Dictionary<CharacterType, TravellerLook> Looks = new()
    {
        [CharacterType.Rock] = new(SexType.Man, ProfessionType.Musician, Fair, Hex("#E8413B"), Hex("#2B2D3A"), Hex("#3C4E7A"), Hex("#1F2A44"),
            HairStyle.Mohawk, Headwear.None, default, Accessory.Guitar, Hex("#E8413B")),
        [CharacterType.Tourist] = new(SexType.Man, ProfessionType.Travel, Warm, Hex("#8A5A36"), Hex("#FF8A3D"), Hex("#E9D8A6"), Hex("#8A5A36"),
            HairStyle.Short, Headwear.Bucket, Hex("#F6E7B0"), Accessory.Camera, Hex("#2B2D3A"), 1.08f),
        [CharacterType.Egyptian] = new(SexType.Man, ProfessionType.None, Olive, Hex("#1F2A44"), Hex("#F6F3EE"), Hex("#F6F3EE"), Hex("#C79A3B"),
            HairStyle.Short, Headwear.Headdress, Hex("#3D6FD9"), Accessory.None, default),
        [CharacterType.Russian] = new(SexType.Man, ProfessionType.None, Fair, Hex("#D9B36A"), Hex("#C8322B"), Hex("#2E3A59"), Hex("#2B2D3A"),
            HairStyle.Short, Headwear.FurHat, Hex("#7A5638"), Accessory.None, default, 1.1f),
        [CharacterType.Korean] = new(SexType.Man, ProfessionType.Army, Warm, Hex("#1B1B22"), Hex("#5E7F3E"), Hex("#3F5230"), Hex("#2B2D3A"),
            HairStyle.Short, Headwear.Helmet, Hex("#6C8A48"), Accessory.Dynamite, Hex("#E8413B")),
        [CharacterType.Englishman] = new(SexType.Man, ProfessionType.None, Fair, Hex("#B98A55"), Hex("#5B6270"), Hex("#3E4450"), Hex("#1F1F24"),
            HairStyle.Short, Headwear.Bowler, Hex("#24262C"), Accessory.Umbrella, Hex("#24262C")),
        [CharacterType.Italian] = new(SexType.Man, ProfessionType.None, Olive, Hex("#2A1E17"), Hex("#F6F3EE"), Hex("#2F6B3A"), Hex("#6B3F22"),
            HairStyle.Curly, Headwear.None, default, Accessory.Scarf, Hex("#2FA34F")),
        [CharacterType.African] = new(SexType.Man, ProfessionType.Musician, Deep, Hex("#15110F"), Hex("#F5B82E"), Hex("#2F8F5B"), Hex("#6B3F22"),
            HairStyle.Afro, Headwear.None, default, Accessory.Drum, Hex("#B5562E")),
        [CharacterType.American] = new(SexType.Man, ProfessionType.Travel, Warm, Hex("#8A5A36"), Hex("#4C7BD0"), Hex("#2D4B7E"), Hex("#7A4A25"),
            HairStyle.Short, Headwear.Cowboy, Hex("#B07A43"), Accessory.None, default, 1.05f),
        [CharacterType.French] = new(SexType.Female, ProfessionType.None, Fair, Hex("#3A2A20"), Hex("#F6F3EE"), Hex("#1F2A44"), Hex("#C8322B"),
            HairStyle.Long, Headwear.Beret, Hex("#C8322B"), Accessory.Scarf, Hex("#2F4FA0")),
        [CharacterType.Dormin] = new(SexType.Female, ProfessionType.Musician, Brown, Hex("#F2C14E"), Hex("#9B4FD1"), Hex("#2B2D3A"), Hex("#F2C14E"),
            HairStyle.Curly, Headwear.None, default, Accessory.Microphone, Hex("#C9CED6")),
        [CharacterType.Footballer] = new(SexType.Man, ProfessionType.None, Brown, Hex("#15110F"), Hex("#E8413B"), Hex("#F6F3EE"), Hex("#2FBF71"),
            HairStyle.Short, Headwear.Headband, Hex("#F6F3EE"), Accessory.Ball, Hex("#F6F3EE")),
        [CharacterType.Lady] = new(SexType.Female, ProfessionType.Travel, Fair, Hex("#C9773B"), Hex("#F28DB2"), Hex("#F28DB2"), Hex("#B0325F"),
            HairStyle.Bun, Headwear.WideHat, Hex("#FFFFFF"), Accessory.Handbag, Hex("#B0325F")),
        [CharacterType.Garvex] = new(SexType.Man, ProfessionType.Travel, Olive, Hex("#4A3426"), Hex("#2FA38C"), Hex("#4A4F5C"), Hex("#F6F3EE"),
            HairStyle.Short, Headwear.Cap, Hex("#FFC928"), Accessory.Sunglasses, Hex("#1B1B22")),
        [CharacterType.Fanat] = new(SexType.Man, ProfessionType.None, Fair, Hex("#D9B36A"), Hex("#4C8DF6"), Hex("#2D4B7E"), Hex("#F6F3EE"),
            HairStyle.Short, Headwear.Cap, Hex("#4C8DF6"), Accessory.Flag, Hex("#FFC928"), 1.1f),
        [CharacterType.PoliticMan] = new(SexType.Man, ProfessionType.Politic, Fair, Hex("#9AA3AE"), Hex("#2B2F3A"), Hex("#2B2F3A"), Hex("#14161B"),
            HairStyle.Short, Headwear.None, default, Accessory.Briefcase, Hex("#6B3F22")),
        [CharacterType.PoliticWoman] = new(SexType.Female, ProfessionType.Politic, Warm, Hex("#3A2A20"), Hex("#3D5A80"), Hex("#3D5A80"), Hex("#14161B"),
            HairStyle.Bun, Headwear.None, default, Accessory.Briefcase, Hex("#1F2A44")),
        [CharacterType.SecurityMan] = new(SexType.Man, ProfessionType.Army, Brown, Hex("#15110F"), Hex("#26324D"), Hex("#1F2A44"), Hex("#14161B"),
            HairStyle.Short, Headwear.PeakedCap, Hex("#1F2A44"), Accessory.Tie, Hex("#FFC928"), 1.12f),
        [CharacterType.SecurityWoman] = new(SexType.Female, ProfessionType.Army, Olive, Hex("#2A1E17"), Hex("#26324D"), Hex("#1F2A44"), Hex("#14161B"),
            HairStyle.Ponytail, Headwear.PeakedCap, Hex("#1F2A44"), Accessory.Tie, Hex("#FFC928")),
        [CharacterType.ReceptionFemale] = new(SexType.Female, ProfessionType.None, Fair, Hex("#B0652E"), Hex("#3D5A80"), Hex("#3D5A80"), Hex("#1F2A44"),
            HairStyle.Bun, Headwear.Pillbox, Hex("#3D5A80"), Accessory.Neckerchief, Hex("#FFC928")),
        [CharacterType.ReceptionMan] = new(SexType.Man, ProfessionType.None, Warm, Hex("#2A1E17"), Hex("#F6F3EE"), Hex("#3D5A80"), Hex("#1F2A44"),
            HairStyle.Short, Headwear.None, default, Accessory.Neckerchief, Hex("#FFC928")),
    };

    /// <summary>Every character that has a look, in the enumeration's order.</summary>
    public static IEnumerable<CharacterType> Characters => Looks.Keys.OrderBy(static c => (int)c);

    /// <summary>The look of <paramref name="character"/>; a plain traveller for None or a combination of flags.</summary>
    public static TravellerLook Of(CharacterType character) =>
        Looks.TryGetValue(character, out var look) ? look : Looks[CharacterType.Tourist];
}
