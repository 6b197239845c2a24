/// <summary>The words a person key is read by. Roles go by the first table row with a word in the key (short
/// words must be a whole token of the key, longer ones may stand anywhere in it); a named person whose key holds
/// no role word gets the words of <see cref="Named"/> as well.</summary>
public static class PersonLookTable
{
    public static readonly IReadOnlyList<(LookRole role, string[] words)> Roles = new (LookRole, string[])[]
    {
        (LookRole.Woman, new[] { "khanym", "hanym", "bike" }),
        (LookRole.Kelin, new[] { "kelin", "bride" }),
        (LookRole.Girl, new[] { "girl", "qyz", "kyz", "karlygash", "qarlygash" }),
        (LookRole.Woman, new[] { "woman", "apa", "ana", "aje", "azhe", "mother", "grandma", "wife", "ulzhan", "aiganym", "bopai", "lady" }),
        // the young Abylai of the duel, years before he was khan: a young batyr, not a crowned khan
        (LookRole.Batyr, new[] { "abylaiyoung", "abilmansur" }),
        (LookRole.Khan, new[] { "khan", "sultan", "han", "abylai", "ablai", "abilkaiyr", "abulkhair", "kenesary", "tauke" }),
        (LookRole.Mullah, new[] { "mullah", "mulla", "molda", "imam", "qazi", "kazi", "hazret" }),
        (LookRole.Cossack, new[] { "cossack", "ataman" }),
        (LookRole.Officer, new[] { "officer", "russian", "orys", "general", "governor", "colonel", "captain", "soldier", "envoy" }),
        (LookRole.Jungar, new[] { "jungar", "zhungar", "dzungar", "jongar", "kalmak", "kalmyk", "oirat", "galdan", "amirsana", "tsewang", "qing" }),
        (LookRole.Jyrau, new[] { "jyrau", "zhyrau", "akyn", "aqyn", "bard", "storyteller", "bukhar", "zhyrshy" }),
        (LookRole.Batyr, new[] { "batyr", "warrior", "sarbaz", "syrym", "isatai", "kabanbai", "qabanbai", "bogenbai", "raiymbek", "nauryzbai", "zhanibek" }),
        (LookRole.Merchant, new[] { "merchant", "trader", "saudager", "kupets", "caravan" }),
        (LookRole.Herder, new[] { "herder", "shepherd", "shopan", "cowherd", "jylqyshy", "zhylkyshy", "horseman" }),
        (LookRole.Messenger, new[] { "messenger", "courier", "khabarshy", "habarshy", "scout", "rider" }),
        (LookRole.Boy, new[] { "boy", "student", "youth", "bala", "pupil", "shakirt", "jigit", "zhigit", "young" }),
        (LookRole.Elder, new[] { "elder", "aqsaqal", "aksakal", "narrator", "qariya", "kariya", "old", "ata", "biy", "bi", "tole", "kazybek", "aiteke" }),
    };

    /// <summary>Words that make anyone old, whatever their role.</summary>
    public static readonly IReadOnlyList<string> Old = new[] { "elder", "aqsaqal", "aksakal", "narrator", "qariya", "kariya", "old", "ata", "grandma", "aje", "azhe" };

    /// <summary>Named people whose key says nothing of who they are: their key reads with these words added.</summary>
    public static readonly IReadOnlyDictionary<string, string> Named = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["amir"] = "elder", ["eltai"] = "elder", ["tursyn"] = "elder", ["nurbai"] = "elder", ["zhaksylyk"] = "elder",
        ["karabek"] = "elder bi", ["kunanbai"] = "elder", ["bolys"] = "elder",
        ["daulet"] = "herder", ["yerden"] = "herder",
        ["adil"] = "boy", ["sapar"] = "boy", ["bolat"] = "boy",
        ["sandugash"] = "girl", ["kunsulu"] = "girl", ["shugyla"] = "girl", ["akbike"] = "woman",
        ["sandugash_old"] = "woman", ["dina"] = "woman old",
        ["sharysh"] = "jungar batyr",
        ["kaisar"] = "batyr", ["makhambet"] = "batyr", ["zhankozha"] = "batyr", ["eset"] = "batyr", ["dosan"] = "batyr", ["isa"] = "batyr",
        ["oraz"] = "akyn", ["tilep"] = "akyn", ["aktamberdi"] = "jyrau", ["abai"] = "akyn", ["shakarim"] = "akyn", ["dulat"] = "akyn",
        ["shortanbai"] = "akyn", ["kurmangazy"] = "akyn", ["tattimbet"] = "akyn", ["dauletkerei"] = "akyn", ["birzhan"] = "akyn",
        ["akan_seri"] = "akyn", ["zhayau_musa"] = "akyn", ["mashkhur"] = "akyn",
        ["tevkelev"] = "envoy", ["speransky"] = "governor", ["dobrosmyslov"] = "officer", ["kolpakovsky"] = "general",
        ["peter_i"] = "officer", ["shokan"] = "officer",
    };
}
