/*
 * Paints speaker portraits pixel by pixel and hands them out as textures through a resource
 * prefix. A request strips the prefix and reaches Paint, which asks LookOf to turn the key into a
 * Look, then runs the layer methods from back to front over one shared Pic. The layers describe
 * shapes as signed distances from Sdf and blend them with Pic.Shape, so a later call covers an
 * earlier one and their order matters. Frame must come last because it sets the final alpha, after
 * which ToTexture copies the pixels out. Coordinates are absolute pixels with y growing downwards.
 */
using System.Numerics;

/// <summary>Speaker portraits painted in code. "Portraits/" + speaker key gives a 256x256 framed bust whose
/// headwear, beard, skin and clothes follow keywords in the key, varied by a stable hash of the key.</summary>
public static class Portraits
{
    /// <summary>
    /// Register uses this both to claim the paths and, by its length, to cut the key out of them,
    /// so the two stay in step when it changes.
    /// </summary>
    public const string Prefix = "Portraits/";
    /// <summary>
    /// Sets the canvas size without scaling the figure: the layers use fixed pixel positions such
    /// as the centre line x = 128 and a bottom edge near 256. A new value therefore needs those
    /// numbers reworked too.
    /// </summary>
    public const int Size = 256;

    /// <summary>
    /// Generic comes first and is what LookOf keeps when no keyword matches. Which role wins for a
    /// key with several keywords is decided by the order of the Keywords table, not by the order
    /// here.
    /// </summary>
    public enum Role { Generic, Elder, Batyr, Khan, Girl, Woman, Kelin, Boy, Mullah, Officer, Cossack, Merchant, Herder, Jyrau, Jungar, Messenger }
    /// <summary>
    /// The hat steers more than Headwear. Paint uses it to choose the layers behind the body and
    /// the braids, Body to choose the bib, and Head to decide whether ears are drawn.
    /// </summary>
    public enum Hat { Kalpak, Borik, Tymak, Takiya, Turban, Helmet, Crown, Kimeshek, GirlCap, Saukele, Cap, Papakha, Steppe }
    /// <summary>
    /// The order matters: LookOf casts a draw of 0 to 2 straight to this type, giving None,
    /// Moustache or Short but not Long. None is also the default for roles that set no beard.
    /// </summary>
    public enum Beard { None, Moustache, Short, Long }

    /// <summary>What a key's portrait shows.</summary>
    public sealed class Look
    {
        public Role role;
        public Hat hat;
        public Beard beard;
        public bool old, female, young, dombra, armour, stripes, epaulettes, player;
        public Color skin, hair, coat, trim, hatMain, hatAccent, fur, bgTop, bgBottom;
        /// <summary>
        /// These starting sizes are overwritten by LookOf with values varied per key. They are
        /// half-widths and half-heights in pixels, and eyeGap is the distance from the centre line
        /// to one eye.
        /// </summary>
        public float faceW = 46, faceH = 56, eyeGap = 19;
        /// <summary>
        /// The full hash, kept so that painting can make small choices without a random generator:
        /// FacialHair takes the beard length from it and Headwear the choice between feathers and a
        /// knob.
        /// </summary>
        public uint seed;
    }

    /// <summary>Registers the painter for every "Portraits/" path.</summary>
    public static void Register() => Resources.ProvidePrefix(Prefix, path => Paint(path.Substring(Prefix.Length)));

    // Short words must be a whole token of the key; longer ones may stand anywhere in it.
    static readonly (Role role, string[] words)[] Keywords =
    {
        (Role.Woman, new[] { "khanym", "hanym", "bike" }),
        (Role.Kelin, new[] { "kelin", "bride" }),
        (Role.Girl, new[] { "girl", "qyz", "kyz", "karlygash", "qarlygash" }),
        (Role.Woman, new[] { "woman", "apa", "ana", "aje", "azhe", "mother", "grandma", "wife", "ulzhan", "aiganym", "bopai", "lady" }),
        (Role.Khan, new[] { "khan", "sultan", "han", "abylai", "ablai", "abilkaiyr", "abulkhair", "kenesary", "tauke" }),
        (Role.Mullah, new[] { "mullah", "mulla", "molda", "imam", "qazi", "kazi", "hazret" }),
        (Role.Cossack, new[] { "cossack", "ataman" }),
        (Role.Officer, new[] { "officer", "russian", "orys", "general", "governor", "colonel", "captain", "soldier", "envoy" }),
        (Role.Jungar, new[] { "jungar", "zhungar", "dzungar", "jongar", "kalmak", "kalmyk", "oirat", "galdan", "amirsana", "tsewang", "qing" }),
        (Role.Jyrau, new[] { "jyrau", "zhyrau", "akyn", "aqyn", "bard", "storyteller", "bukhar", "zhyrshy" }),
        (Role.Batyr, new[] { "batyr", "warrior", "sarbaz", "syrym", "isatai", "kabanbai", "qabanbai", "bogenbai", "raiymbek", "nauryzbai", "zhanibek" }),
        (Role.Merchant, new[] { "merchant", "trader", "saudager", "kupets", "caravan" }),
        (Role.Herder, new[] { "herder", "shepherd", "shopan", "cowherd", "jylqyshy", "zhylkyshy", "horseman" }),
        (Role.Messenger, new[] { "messenger", "courier", "khabarshy", "habarshy", "scout", "rider" }),
        (Role.Boy, new[] { "boy", "student", "youth", "bala", "pupil", "shakirt", "jigit", "zhigit", "young" }),
        (Role.Elder, new[] { "elder", "aqsaqal", "aksakal", "narrator", "qariya", "kariya", "old", "ata", "biy", "bi", "tole", "kazybek", "aiteke" }),
    };

    /// <summary>
    /// Age is judged apart from the role. For "old_batyr" the role is Batyr, because that entry
    /// stands before Elder in the table, while "old" still sets the age flag and so brings white
    /// hair and a long beard.
    /// </summary>
    static readonly string[] OldWords = { "elder", "aqsaqal", "aksakal", "narrator", "qariya", "kariya", "old", "ata", "grandma", "aje", "azhe" };

    /// <summary>
    /// The length limit keeps short words from matching by accident: "bi" stands inside "abilkaiyr"
    /// but is not a token of it, so it does not count there. The comparison is ordinal, so the
    /// caller must pass a key and tokens that are already in lower case.
    /// </summary>
    static bool Has(string key, string[] tokens, string word)
        => word.Length <= 4 ? Array.IndexOf(tokens, word) >= 0 : key.Contains(word, StringComparison.Ordinal);

    /// <summary>FNV-1a of the key: the same on every run and platform.</summary>
    public static uint Hash(string key)
    {
        uint h = 2166136261;
        // Works on UTF-16 units and relies on uint multiplication wrapping on overflow. A null key
        // hashes like an empty one.
        foreach (char c in key ?? "") { h ^= c; h *= 16777619; }
        // Folds the high bits down into the low ones. That matters because callers read low bits,
        // as in seed & 4 and seed % 14. Changing any step here gives existing keys a different
        // face.
        h ^= h >> 15; h *= 0x2C1B3C6D; h ^= h >> 12;
        return h;
    }

    /// <summary>The look of a key: role from its keywords, details from its hash.</summary>
    public static Look LookOf(string key)
    {
        key ??= "";
        string k = key.ToLowerInvariant();
        // Digits act as separators, so "girl1" and "girl2" both yield the token "girl" and share a
        // role. Their hashes still differ, which gives the two their own details.
        var tokens = k.Split(new[] { '_', '-', ' ', '.', '/', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9' }, StringSplitOptions.RemoveEmptyEntries);
        var role = Role.Generic;
        // The first entry with a match wins, so the table runs from highest to lowest priority.
        // For "young_khan" the Khan entry is met before the Boy entry, which lists "young", and
        // the result is a khan.
        foreach (var (r, words) in Keywords)
            if (words.Any(w => Has(k, tokens, w))) { role = r; break; }
        bool oldWord = OldWords.Any(w => Has(k, tokens, w));

        // Hashes the key as given, not its lower-case form. "Khan" and "khan" therefore get the
        // same role but different details.
        uint h = Hash(key);
        // Masking off the top bit keeps the seed from turning negative. All later draws come from
        // this one sequence, so adding, removing or reordering a J or Pick call changes what
        // follows it for existing keys.
        var rnd = new Random((int)(h & 0x7fffffff));
        // Maps a draw from 0 up to 1 onto the range from -amount up to amount, so J(3) gives
        // roughly -3 to 3.
        float J(float amount) => ((float)rnd.NextDouble() * 2 - 1) * amount;
        // Gives 0 to n - 1, so it can index an array of length n directly.
        int Pick(int n) => rnd.Next(n);

        var L = new Look { role = role, seed = h };
        // The draw happens just for a Mullah without an old word, because the tests before it
        // short-circuit. Such a key uses one more number from the sequence than "old_mullah" does.
        L.old = oldWord || role is Role.Elder or Role.Jyrau || (role == Role.Mullah && Pick(2) == 0);
        L.female = role is Role.Girl or Role.Woman or Role.Kelin;
        L.young = role is Role.Boy or Role.Girl or Role.Messenger or Role.Kelin;
        // Needs a whole token. "student" also matches the Boy role and so gets that role's fixed
        // coat and hat, while "player" alone stays Generic, where the flag shows merely as a red
        // knob if the hat is a Kalpak.
        L.player = tokens.Contains("student") || tokens.Contains("player");

        // skin: light, medium, tan, deep
        Color[] skins = { new(0.94f, 0.78f, 0.64f), new(0.88f, 0.68f, 0.52f), new(0.8f, 0.58f, 0.42f), new(0.68f, 0.47f, 0.33f) };
        // An index into skins, from light to deep. The widest case, 1 + Pick(3), reaches 3, which
        // is the last entry, so the array and these ranges have to change together.
        int tone = role switch
        {
            Role.Officer or Role.Cossack => 0,
            Role.Girl or Role.Woman or Role.Kelin or Role.Khan or Role.Boy => Pick(2),
            Role.Herder or Role.Batyr or Role.Messenger => 1 + Pick(3),
            _ => 1 + Pick(2),
        };
        var skin = skins[tone];
        // One offset is shared by the three channels, slightly weaker in green and blue, so the
        // skin gets lighter or darker without a marked change of hue.
        float sj = J(0.025f);
        L.skin = new Color(skin.r + sj, skin.g + sj * 0.9f, skin.b + sj * 0.8f);

        var black = new Color(0.09f, 0.07f, 0.06f);
        L.hair = role is Role.Officer or Role.Cossack ? new Color(0.42f, 0.3f, 0.18f) : Pick(3) == 0 ? new Color(0.18f, 0.12f, 0.08f) : black;
        // Runs after the normal hair choice so that age overrides it. The role switch below can
        // override it again: Girl and Kelin set black whatever the age, and a Mullah does so when
        // not old.
        if (L.old) L.hair = role == Role.Mullah ? new Color(0.58f, 0.57f, 0.55f) : new Color(0.93f, 0.92f, 0.89f);

        L.faceW = 45 + J(3); L.faceH = 55 + J(3); L.eyeGap = 19 + J(1.5f);
        // Faces start at about 42 to 48 by 52 to 58. This makes female and young ones smaller,
        // with more taken from the height than the width, so they look rounder.
        if (L.female || L.young) { L.faceW -= 2; L.faceH -= 3; }

        Color[][] bgs =
        {
            new[] { new Color(0.99f, 0.86f, 0.58f), new Color(0.76f, 0.4f, 0.2f) },
            new[] { new Color(0.97f, 0.76f, 0.55f), new Color(0.6f, 0.26f, 0.18f) },
            new[] { new Color(0.98f, 0.8f, 0.66f), new Color(0.64f, 0.31f, 0.28f) },
            new[] { new Color(0.98f, 0.9f, 0.62f), new Color(0.7f, 0.48f, 0.2f) },
        };
        var bg = bgs[Pick(bgs.Length)];
        L.bgTop = bg[0]; L.bgBottom = bg[1];

        // Turns the hue by up to 0.04 of the circle, about 14 degrees either way, so figures of
        // one role differ slightly. Each call uses one draw, whereas colours made with new Color
        // stay fixed.
        Color C(float r, float g, float b) => Hue(new Color(r, g, b), J(0.04f));
        var gold = new Color(0.93f, 0.74f, 0.3f);
        L.trim = gold;
        // A default for roles that do not choose a fur themselves. Khan, Jyrau and Jungar replace
        // it below, but the draw is made for them as well.
        L.fur = Pick(3) switch { 0 => new Color(0.35f, 0.24f, 0.15f), 1 => new Color(0.55f, 0.35f, 0.18f), _ => new Color(0.16f, 0.12f, 0.1f) };
        switch (role)
        {
            case Role.Elder:
                L.beard = Beard.Long;
                L.hat = Pick(2) == 0 ? Hat.Borik : Hat.Kalpak;
                L.coat = Pick(2) == 0 ? C(0.38f, 0.16f, 0.12f) : C(0.16f, 0.26f, 0.22f);
                // Reads L.hat, so the hat must be chosen first. A Kalpak gets pale felt without a
                // draw, and a Borik draws between a red and a blue cloth.
                L.hatMain = L.hat == Hat.Kalpak ? new Color(0.94f, 0.91f, 0.84f) : Pick(2) == 0 ? C(0.45f, 0.1f, 0.14f) : C(0.14f, 0.18f, 0.38f);
                L.hatAccent = gold;
                break;
            case Role.Batyr:
                L.beard = Pick(2) == 0 ? Beard.Short : Beard.Moustache;
                L.hat = Hat.Helmet; L.armour = true;
                L.coat = C(0.58f, 0.12f, 0.1f);
                L.hatMain = new Color(0.62f, 0.64f, 0.68f); L.hatAccent = new Color(0.78f, 0.14f, 0.12f);
                L.trim = new Color(0.8f, 0.62f, 0.3f);
                break;
            case Role.Khan:
                L.beard = Pick(2) == 0 ? Beard.Short : Beard.Moustache;
                L.hat = Hat.Crown;
                L.coat = Pick(2) == 0 ? C(0.2f, 0.2f, 0.55f) : C(0.45f, 0.12f, 0.36f);
                L.hatMain = C(0.66f, 0.1f, 0.12f); L.hatAccent = gold;
                // The pale choice, with red at 0.95, passes the fur.r > 0.8 test in Headwear and
                // so gains dark spots on the band. The brown one stays plain.
                L.fur = Pick(2) == 0 ? new Color(0.95f, 0.93f, 0.88f) : new Color(0.3f, 0.2f, 0.14f);
                break;
            case Role.Girl:
                L.hat = Hat.GirlCap;
                L.coat = Pick(2) == 0 ? C(0.72f, 0.12f, 0.16f) : C(0.12f, 0.42f, 0.5f);
                L.hatMain = Pick(2) == 0 ? C(0.75f, 0.1f, 0.14f) : C(0.1f, 0.3f, 0.55f);
                L.hatAccent = gold; L.hair = black;
                break;
            case Role.Woman:
                L.hat = Hat.Kimeshek;
                L.coat = Pick(2) == 0 ? C(0.16f, 0.22f, 0.42f) : C(0.2f, 0.36f, 0.26f);
                L.hatMain = new Color(0.96f, 0.95f, 0.91f); L.hatAccent = C(0.72f, 0.14f, 0.16f);
                break;
            case Role.Kelin:
                L.hat = Hat.Saukele;
                L.coat = C(0.74f, 0.1f, 0.14f);
                L.hatMain = C(0.7f, 0.08f, 0.12f); L.hatAccent = gold; L.hair = black;
                break;
            case Role.Boy:
                // The player's hat and coat are fixed so that this figure can be recognised. Other
                // boys draw theirs.
                L.hat = L.player ? Hat.Kalpak : Pick(2) == 0 ? Hat.Takiya : Hat.Kalpak;
                L.coat = L.player ? new Color(0.14f, 0.38f, 0.62f) : Pick(2) == 0 ? C(0.18f, 0.42f, 0.56f) : C(0.46f, 0.3f, 0.14f);
                L.hatMain = L.hat == Hat.Kalpak ? new Color(0.95f, 0.93f, 0.86f) : C(0.1f, 0.1f, 0.12f);
                L.hatAccent = gold;
                break;
            case Role.Mullah:
                L.beard = Beard.Long;
                L.hat = Hat.Turban;
                L.coat = Pick(2) == 0 ? C(0.2f, 0.4f, 0.28f) : C(0.84f, 0.8f, 0.7f);
                L.hatMain = new Color(0.96f, 0.95f, 0.92f); L.hatAccent = C(0.16f, 0.45f, 0.28f);
                if (!L.old) L.hair = black;
                break;
            case Role.Officer:
                L.beard = Beard.Moustache;
                L.hat = Hat.Cap; L.epaulettes = true;
                L.coat = Pick(2) == 0 ? new Color(0.14f, 0.24f, 0.17f) : new Color(0.14f, 0.18f, 0.32f);
                // Copies the coat so that cap and uniform match, which is why the coat has to be
                // set on the line above.
                L.hatMain = L.coat; L.hatAccent = new Color(0.72f, 0.12f, 0.12f);
                break;
            case Role.Cossack:
                L.beard = Beard.Moustache;
                L.hat = Hat.Papakha;
                L.coat = new Color(0.16f, 0.2f, 0.34f);
                L.hatMain = new Color(0.12f, 0.1f, 0.1f); L.hatAccent = new Color(0.72f, 0.12f, 0.12f);
                L.trim = new Color(0.78f, 0.78f, 0.8f);
                break;
            case Role.Merchant:
                L.beard = Beard.Short;
                L.hat = Pick(2) == 0 ? Hat.Turban : Hat.Takiya; L.stripes = true;
                L.coat = C(0.62f, 0.32f, 0.12f);
                L.hatMain = L.hat == Hat.Turban ? new Color(0.94f, 0.9f, 0.8f) : C(0.12f, 0.34f, 0.22f);
                L.hatAccent = C(0.14f, 0.4f, 0.3f);
                break;
            case Role.Herder:
                L.beard = Pick(2) == 0 ? Beard.Moustache : Beard.None;
                L.hat = Hat.Kalpak;
                L.coat = Pick(2) == 0 ? C(0.42f, 0.32f, 0.22f) : C(0.36f, 0.36f, 0.32f);
                L.hatMain = new Color(0.93f, 0.9f, 0.82f); L.hatAccent = gold;
                L.trim = new Color(0.7f, 0.55f, 0.32f);
                break;
            case Role.Jyrau:
                // The dombra flag adds two layers in Paint: the neck behind the figure and the
                // body in front of it.
                L.beard = Beard.Long; L.dombra = true;
                L.hat = Hat.Borik;
                L.coat = C(0.3f, 0.14f, 0.3f);
                L.hatMain = C(0.12f, 0.3f, 0.3f); L.hatAccent = gold;
                L.fur = new Color(0.5f, 0.32f, 0.16f);
                break;
            case Role.Jungar:
                L.beard = Beard.Moustache;
                L.hat = Hat.Steppe;
                L.coat = Pick(2) == 0 ? C(0.66f, 0.36f, 0.1f) : C(0.2f, 0.24f, 0.45f);
                L.hatMain = C(0.72f, 0.18f, 0.1f); L.hatAccent = new Color(0.85f, 0.12f, 0.1f);
                L.fur = new Color(0.12f, 0.1f, 0.1f);
                break;
            case Role.Messenger:
                L.hat = Hat.Tymak;
                L.coat = C(0.46f, 0.3f, 0.16f);
                L.hatMain = C(0.2f, 0.34f, 0.5f); L.hatAccent = gold;
                break;
            default:
            {
                var hats = new[] { Hat.Kalpak, Hat.Borik, Hat.Takiya, Hat.Tymak };
                L.hat = hats[Pick(hats.Length)];
                // Pick(3) covers None, Moustache and Short. Long is kept for old figures, so a
                // long beard remains a sign of age here.
                L.beard = L.old ? Beard.Long : (Beard)Pick(3);
                Color[] coats = { new(0.22f, 0.3f, 0.5f), new(0.5f, 0.18f, 0.14f), new(0.2f, 0.38f, 0.3f), new(0.42f, 0.3f, 0.18f), new(0.34f, 0.2f, 0.36f) };
                L.coat = Hue(coats[Pick(coats.Length)], J(0.05f));
                // Draws again from the same palette, so coat and hat may share a base colour. The
                // separate hue turn then still sets them apart a little.
                L.hatMain = L.hat == Hat.Kalpak ? new Color(0.94f, 0.91f, 0.84f) : Hue(coats[Pick(coats.Length)], J(0.05f));
                L.hatAccent = gold;
                break;
            }
        }
        // Gives old men a long beard even where the role chose a shorter one or none, such as an
        // old herder or messenger. Officers keep their moustache. It uses no draw, so it does not
        // disturb the sequence.
        if (L.old && !L.female && L.beard != Beard.Long && role != Role.Officer) L.beard = Beard.Long;
        return L;
    }

    /// <summary>Paints the portrait of a speaker key.</summary>
    public static Texture Paint(string key)
    {
        var L = LookOf(key);
        var p = new Pic(Size);
        // The head centre, shared by the layers so that face, hair and hat line up. Some layers
        // use 128 directly for x, so moving the head sideways would take more than a change here.
        var hc = new Vector2(128, 126);
        Background(p, L);
        // From here to the girl's back hair come the parts that lie behind the figure. They must
        // precede Body and Head, which cover their middle and leave the outer rim showing.
        if (L.dombra) DombraNeck(p);
        if (L.hat == Hat.Saukele) Veil(p, L);
        if (L.hat == Hat.Kimeshek) KimeshekBack(p, L, hc);
        if (L.hat == Hat.Helmet) Aventail(p, L, hc);
        if (L.hat == Hat.GirlCap) p.Shape(60, 50, 196, 200, q => Sdf.Ellipse(q, hc + new Vector2(0, -4), L.faceW + 9, L.faceH + 8), _ => L.hair);
        Body(p, L, hc);
        Head(p, L, hc);
        Face(p, L, hc);
        FacialHair(p, L, hc);
        Headwear(p, L, hc);
        // Braids hang over the coat and the dombra's body lies across it, so both wait until the
        // figure is finished.
        if (L.hat == Hat.GirlCap) Braids(p, L, hc);
        if (L.dombra) DombraBody(p);
        Frame(p);
        return p.ToTexture("portrait_" + key);
    }

    // ---------------------------------------------------------------- layers

    static void Background(Pic p, Look L)
    {
        var glowC = new Vector2(128, 112);
        for (int y = 0; y < p.n; y++)
            for (int x = 0; x < p.n; x++)
            {
                float t = y / (float)(p.n - 1);
                // The factor t * t * (3 - 2 * t) eases both ends of the gradient. A quarter of the
                // way down it gives about 0.16 instead of 0.25, so the top colour holds longer.
                var c = Color.Lerp(L.bgTop, L.bgBottom, t * t * (3 - 2 * t));
                var d = new Vector2(x + 0.5f, y + 0.5f) - glowC;
                // A bell-shaped glow behind the head. It is 1 at the centre, where 55% of the warm
                // tone is mixed in, and about 0.61 at 85 pixels, where the share falls to about a
                // third.
                float glow = MathF.Exp(-d.LengthSquared() / (2 * 85f * 85f));
                c = Color.Lerp(c, new Color(1f, 0.95f, 0.8f), glow * 0.55f);
                float ang = MathF.Atan2(d.Y, d.X);
                // Fourteen faint rays around the head. The factor must stay a whole number,
                // otherwise the wave would not meet itself where Atan2 jumps from pi to -pi and a
                // seam would show on the left.
                float rays = 0.5f + 0.5f * MathF.Sin(ang * 14);
                // The rays fade in over the first 60 pixels, since they would crowd together into
                // a hard star at the centre.
                c = Shade(c, 1 + 0.035f * rays * Mathx.Clamp01(d.Length() / 60f));
                c = Shade(c, 0.985f + 0.03f * Noise.Perlin(x * 0.05f, y * 0.05f));
                p.Set(x, y, c);
            }
    }

    static void Body(Pic p, Look L, Vector2 hc)
    {
        // The shoulder line, at y = 186 for the usual head centre. The clothing below is placed
        // relative to it.
        float top = hc.Y + 60;
        // Subtracting 8 from the distance grows the polygon by 8 pixels and rounds its corners.
        // The lower points lie at 270, below the canvas, so no hem is visible. The same function
        // serves the shadow and the coat, which keeps them in step.
        Func<Vector2, float> coat = q => Sdf.Poly(q, new Vector2(102, top - 2), new Vector2(154, top - 2), new Vector2(212, top + 22), new Vector2(234, top + 50),
            new Vector2(240, 270), new Vector2(16, 270), new Vector2(22, top + 50), new Vector2(44, top + 22)) - 8;
        Func<Vector2, Color> coatCol = q =>
        {
            var c = L.coat;
            if (L.stripes)
            {
                // The sine repeats about every 15 pixels. A stripe starts where it passes 0.35 and
                // is full from about 0.68, which leaves soft edges and gaps wider than the
                // stripes.
                float s = Mathx.SmoothStep(0, 1, (MathF.Sin(q.X * 0.42f) - 0.35f) * 3);
                c = Color.Lerp(c, L.hatAccent, s * 0.8f);
            }
            float fx = (q.X - 128) / 116f;
            // Shades the coat like a cylinder lit from the left. The factor is 1.10 in the middle,
            // 0.90 at the left edge (fx = -1) and 0.54 at the right. The Max keeps the root valid
            // where the rounded coat reaches past fx = 1 or -1.
            float k = 0.72f + 0.38f * MathF.Sqrt(Math.Max(0, 1 - fx * fx)) - 0.18f * fx;
            k *= 1 - 0.12f * Mathx.Clamp01((q.Y - top) / 70f);
            return Shade(c, k);
        };
        // soft shadow of the figure on the background
        p.Shape(0, top - 10, 256, 256, q => coat(q - new Vector2(6, -2)), _ => new Color(0.2f, 0.08f, 0.04f), 0.25f, 10);
        p.Shape(0, top - 4, 256, 256, coat, coatCol);

        if (L.armour)
        {
            Func<Vector2, float> plate = q => Sdf.Poly(q, new Vector2(78, top + 18), new Vector2(178, top + 18), new Vector2(196, 262), new Vector2(60, 262)) - 4;
            p.Shape(50, top + 10, 206, 256, plate, q =>
            {
                // Splits the plate into scales 10 wide and 9 high, with odd rows moved by half a
                // scale as in brickwork. At 13.5 pixels below top, row is 1.5, so its whole part 1
                // is odd and col gains 0.5.
                float row = (q.Y - top) / 9f, col = q.X / 10f + (MathF.Floor(row) % 2) * 0.5f;
                float fy = row - MathF.Floor(row), fx = col - MathF.Floor(col);
                float scale = 0.78f + 0.32f * (1 - fy) - 0.25f * MathF.Abs(fx - 0.5f);
                float side = 1 - 0.35f * MathF.Abs(q.X - 128) / 70f;
                return Shade(new Color(0.58f, 0.6f, 0.64f), scale * side);
            });
            // The absolute value of a distance is small on both sides of the edge, so subtracting
            // 1.6 turns the filled plate into an outline 3.2 pixels wide. Other layers draw rings
            // and borders in the same way.
            p.Shape(50, top + 10, 206, 256, q => MathF.Abs(plate(q)) - 1.6f, _ => new Color(0.76f, 0.58f, 0.28f));
        }

        // shirt in the V of the collar, then the collar's trims
        var a = new Vector2(104, top - 2); var b = new Vector2(152, top - 2); var v = new Vector2(128, top + 46);
        // One of three chests is drawn: the bib, the uniform with high collar, or the open V. The
        // bib comes first, so a Kimeshek wearer has no shirt or trim whatever the other flags say.
        if (L.hat == Hat.Kimeshek)
        {
            // embroidered bib of the headdress
            p.Shape(90, top - 10, 166, top + 56, q => Sdf.Box(q, new Vector2(128, top + 20), new Vector2(26, 30), 12), _ => L.hatMain);
            p.Shape(90, top - 10, 166, top + 56, q => MathF.Abs(Sdf.Box(q, new Vector2(128, top + 24), new Vector2(18, 20), 9)) - 2.2f, _ => L.hatAccent);
            p.Shape(90, top - 10, 166, top + 56, q => Sdf.Circle(q, new Vector2(128, top + 24), 6), _ => L.trim);
        }
        else if (L.epaulettes)
        {
            p.Shape(96, top - 16, 160, top + 30, q => Sdf.Box(q, new Vector2(128, top + 2), new Vector2(26, 12), 4), _ => L.hatAccent);
            for (int i = 0; i < 3; i++)
            {
                // Puts the buttons at y = 216, 234 and 252. The last one still fits on the canvas,
                // and a fourth would fall below it.
                float yy = top + 30 + i * 18;
                p.Shape(118, yy - 8, 138, yy + 8, q => Sdf.Circle(q, new Vector2(128, yy), 4), q => Shade(L.trim, 1.1f - 0.3f * (q.Y - yy + 4) / 8));
            }
            foreach (float sx in new[] { 1f, -1f })
            {
                var c0 = new Vector2(128 + sx * 76, top + 20);
                p.Shape(c0.X - 40, c0.Y - 20, c0.X + 40, c0.Y + 30, q => Sdf.Ellipse(q, c0, 30, 10), q => Shade(L.trim, 1.15f - 0.3f * (q.Y - c0.Y + 10) / 20));
                for (int f = -4; f <= 4; f++)
                {
                    // Nine threads, 6 pixels apart, hang from the epaulette. Their lower ends move
                    // outwards by 0.6 per step, so the fringe spreads slightly instead of hanging
                    // like a comb.
                    var fa = c0 + new Vector2(f * 6, 6); var fb = fa + new Vector2(f * 0.6f, 12);
                    p.Shape(fa.X - 4, fa.Y - 2, fa.X + 6, fb.Y + 3, q => Sdf.Seg(q, fa, fb, 1.4f), _ => Shade(L.trim, 0.9f));
                }
            }
        }
        else
        {
            p.Shape(a.X - 4, a.Y - 4, b.X + 4, v.Y + 4, q => Sdf.Poly(q, a, b, v), q => Shade(new Color(0.95f, 0.93f, 0.88f), 0.88f + 0.12f * (q.Y - a.Y) / 46f));
            if (L.role == Role.Jungar)
            {
                // robe closing diagonally across the chest
                var s0 = new Vector2(104, top); var s1 = new Vector2(170, top + 70);
                p.Shape(96, top - 6, 190, top + 80, q => Sdf.Seg(q, s0, s1, 4.5f), _ => L.hatAccent);
            }
            foreach (float sx in new[] { -1f, 1f })
            {
                var e0 = new Vector2(128 + sx * 26, top - 4); var e1 = new Vector2(128, top + 56);
                p.Shape(96, top - 10, 160, top + 62, q => Sdf.Seg(q, e0, e1, 3.6f), q => Shade(L.trim, 0.95f + 0.2f * Noise.Perlin(q.X * 0.3f, q.Y * 0.3f)));
                // A second, thinner line runs beside the edge trim, 10 pixels further out on its
                // own side, which is why the offset is multiplied by sx.
                var f0 = e0 + new Vector2(sx * 10, 2); var f1 = e1 + new Vector2(sx * 10, 10);
                p.Shape(80, top - 10, 176, top + 76, q => Sdf.Seg(q, f0, f1, 1.6f), _ => Shade(L.trim, 0.8f), 0.8f);
            }
        }
        if (L.role == Role.Cossack)
            foreach (float sx in new[] { -1f, 1f })
                for (int i = 0; i < 4; i++)
                {
                    // Four tubes on each breast, stepping 9 pixels outwards and 3 down at a time,
                    // so the row follows the slope of the shoulder.
                    var g = new Vector2(128 + sx * (44 + i * 9), top + 30 + i * 3);
                    p.Shape(g.X - 6, g.Y - 14, g.X + 6, g.Y + 14, q => Sdf.Box(q, g, new Vector2(2.6f, 10), 2.4f), q => Shade(L.trim, 1.1f - 0.4f * (q.Y - g.Y + 10) / 20));
                }
    }

    static void Head(Pic p, Look L, Vector2 hc)
    {
        var skin = L.skin;
        var shadowSkin = Shade(skin, 0.7f);
        // neck with the chin's shadow
        var nk = new Vector2(128, hc.Y + L.faceH + 8);
        // The neck is painted before the face so that the chin covers its upper end. The blurred
        // ellipse after it darkens the strip just below the jaw.
        p.Shape(100, hc.Y + 20, 156, hc.Y + 80, q => Sdf.Box(q, nk, new Vector2(17, 24), 6), q => Shade(skin, 0.82f - 0.1f * MathF.Abs(q.X - 128) / 17));
        p.Shape(96, hc.Y + 30, 160, hc.Y + 80, q => Sdf.Ellipse(q, new Vector2(128, hc.Y + L.faceH - 2), 30, 12), _ => shadowSkin, 0.55f, 8);
        // ears (hidden under close headwear)
        if (L.hat is not (Hat.Kimeshek or Hat.Helmet or Hat.Tymak or Hat.Saukele))
            foreach (float sx in new[] { -1f, 1f })
            {
                // The ear centre sits one pixel inside the face's edge. The face is painted later
                // and hides the inner half, so no exact joint is needed.
                var ec = new Vector2(128 + sx * (L.faceW - 1), hc.Y + 6);
                p.Shape(ec.X - 14, ec.Y - 18, ec.X + 14, ec.Y + 18, q => Sdf.Ellipse(q, ec, 8.5f, 13), q => Shade(skin, 0.9f));
                var ic = ec + new Vector2(sx * 1.5f, 0);
                p.Shape(ec.X - 14, ec.Y - 18, ec.X + 14, ec.Y + 18, q => Sdf.Ellipse(q, ic, 4, 8), _ => shadowSkin, 0.5f, 2);
            }
        // the face: an egg, narrower at the chin, lit from the upper left
        p.Shape(60, hc.Y - 70, 196, hc.Y + 70, q => FaceSdf(q, hc, L), q =>
        {
            var d = q - hc;
            float nx = d.X / L.faceW, ny = d.Y / L.faceH;
            // Treats the face as a bulging surface and finds how far it turns towards the viewer.
            // The floor of 0.02 keeps the root valid near the rim, where nx and ny together exceed
            // 1.
            float nz = MathF.Sqrt(Math.Max(0.02f, 1 - nx * nx - ny * ny));
            // Compares the surface direction with a light from the upper left. At the centre lit
            // is 0.88 and the skin factor about 1.04. At nx = 0.8 and ny = 0 it falls to about
            // 0.25 and 0.82, while the mirrored point on the left keeps about 1.01.
            float lit = Mathx.Clamp01(-0.35f * nx - 0.3f * ny + 0.88f * nz);
            return Shade(skin, 0.74f + 0.34f * lit);
        });
        // cheeks
        foreach (float sx in new[] { -1f, 1f })
        {
            var cc = new Vector2(128 + sx * 25, hc.Y + 22);
            // The soft value of 9 spreads the edge over nine pixels, so the blush has no outline.
            // Its strength is nearly doubled for female faces.
            p.Shape(cc.X - 22, cc.Y - 18, cc.X + 22, cc.Y + 18, q => Sdf.Ellipse(q, cc, 10, 6), _ => new Color(0.92f, 0.42f, 0.36f), L.female ? 0.32f : 0.18f, 9);
        }
    }

    static float FaceSdf(Vector2 q, Vector2 hc, Look L)
    {
        var d = q - hc;
        // t is 0 above the centre and grows to 1 at the chin, where the half-width has shrunk by a
        // fifth: a face 45 wide there measures 36. Squaring t keeps the cheeks full and narrows
        // mostly near the jaw.
        float t = Mathx.Clamp01(d.Y / L.faceH);
        float rx = L.faceW * (1 - 0.2f * t * t);
        return Sdf.Ellipse(q, hc, rx, L.faceH);
    }

    static void Face(Pic p, Look L, Vector2 hc)
    {
        var skin = L.skin;
        var line = Shade(skin, 0.45f);
        float ey = hc.Y + 4;
        // These roles get the inner ends of the brows lowered by 3 pixels, which reads as a frown.
        bool fierce = L.role is Role.Batyr or Role.Jungar or Role.Khan;
        foreach (float sx in new[] { -1f, 1f })
        {
            var ec = new Vector2(128 + sx * L.eyeGap, ey);
            // Half the height of the eye opening. Age is tested first, so a figure that is both
            // old and young gets the narrow eye.
            float ry = L.old ? 3.2f : L.young || L.female ? 4.6f : 4f;
            // eye white, iris, pupil, glint
            p.Shape(ec.X - 12, ec.Y - 9, ec.X + 12, ec.Y + 9, q => Sdf.Ellipse(q, ec, 7.5f, ry), _ => new Color(0.97f, 0.95f, 0.92f));
            // The iris is moved 0.6 pixels towards the nose, hence the reversed sign, so the eyes
            // meet the viewer's gaze instead of drifting apart.
            var ic = ec + new Vector2(sx * -0.6f, 0.3f);
            // The larger of two distances is the overlap of both shapes, so the iris stays inside
            // the eye opening. An old eye is 3.2 high from its middle and the iris 4.1, so its top
            // and bottom are cut off as if by the lids.
            p.Shape(ec.X - 12, ec.Y - 9, ec.X + 12, ec.Y + 9, q => Math.Max(Sdf.Circle(q, ic, 4.1f), Sdf.Ellipse(q, ec, 7.5f, ry)), q => Color.Lerp(new Color(0.3f, 0.18f, 0.1f), new Color(0.1f, 0.06f, 0.04f), (ic.Y + 4 - q.Y) / 8));
            p.Shape(ec.X - 12, ec.Y - 9, ec.X + 12, ec.Y + 9, q => Math.Max(Sdf.Circle(q, ic, 2.1f), Sdf.Ellipse(q, ec, 7.5f, ry)), _ => new Color(0.04f, 0.03f, 0.03f));
            // The glint goes to the upper left in both eyes, with no mirroring by sx, because both
            // reflect the same light.
            var gl = ic + new Vector2(-1.4f, -1.5f);
            p.Shape(gl.X - 3, gl.Y - 3, gl.X + 3, gl.Y + 3, q => Sdf.Circle(q, gl, 1.2f), _ => Color.white, 0.9f);
            // upper lid
            var l0 = ec + new Vector2(-8.5f, 0.8f); var l1 = ec + new Vector2(0, -ry - 1.2f); var l2 = ec + new Vector2(8.5f, 0.8f);
            p.Shape(ec.X - 12, ec.Y - 10, ec.X + 12, ec.Y + 6, q => Sdf.Curve(q, l0, l1, l2, 1.5f, 1.1f), _ => line);
            if (L.female)
                p.Shape(ec.X - 14, ec.Y - 10, ec.X + 14, ec.Y + 6, q => Sdf.Seg(q, ec + new Vector2(sx * 7.5f, -0.4f), ec + new Vector2(sx * 10.5f, -2.6f), 1.1f), _ => line);
            // brow
            float inner = fierce ? 3 : 0;
            // The point at -sx * 9 is the end nearest the nose. A positive inner lowers it, as y
            // grows downwards, while the middle and outer points stay where they are.
            var b0 = ec + new Vector2(-sx * 9, -10 + inner); var b1 = ec + new Vector2(sx * 1, -14.5f); var b2 = ec + new Vector2(sx * 10, -11);
            var brow = L.old ? L.hair : Shade(L.hair, 1.2f);
            p.Shape(ec.X - 14, ec.Y - 20, ec.X + 14, ec.Y - 4, q => Sdf.Curve(q, b0, b1, b2, L.female ? 1.6f : 2.8f, 1.2f), _ => brow);
            if (L.old)
            {
                // crow's feet and lower-lid crease
                for (int i = 0; i < 2; i++)
                {
                    var w0 = ec + new Vector2(sx * 10, -1 + i * 4); var w1 = w0 + new Vector2(sx * 5, -2 + i * 3);
                    p.Shape(ec.X - 18, ec.Y - 8, ec.X + 18, ec.Y + 10, q => Sdf.Seg(q, w0, w1, 0.7f), _ => line, 0.5f);
                }
                p.Shape(ec.X - 12, ec.Y - 2, ec.X + 12, ec.Y + 10, q => Sdf.Curve(q, ec + new Vector2(-6, 5), ec + new Vector2(0, 7.5f), ec + new Vector2(6, 5), 0.8f, 0.6f), _ => line, 0.45f);
            }
        }
        // nose: side shadow, lit tip, nostrils
        var nt = new Vector2(128, hc.Y + 25);
        p.Shape(112, hc.Y, 140, hc.Y + 32, q => Sdf.Curve(q, new Vector2(123, hc.Y + 6), new Vector2(121, hc.Y + 18), new Vector2(122, hc.Y + 26), 2.2f, 1.6f), _ => Shade(skin, 0.7f), 0.45f, 2.5f);
        p.Shape(116, hc.Y + 16, 140, hc.Y + 34, q => Sdf.Ellipse(q, nt, 7, 5), q => Shade(skin, 1.04f - 0.12f * (q.Y - nt.Y + 5) / 10), 0.8f, 2);
        foreach (float sx in new[] { -1f, 1f })
        {
            // The nostrils go on after the lit tip, because the tip's soft ellipse would otherwise
            // wash them out.
            var nn = nt + new Vector2(sx * 4, 3);
            p.Shape(nn.X - 4, nn.Y - 4, nn.X + 4, nn.Y + 4, q => Sdf.Ellipse(q, nn, 2.2f, 1.3f), _ => Shade(skin, 0.45f), 0.75f);
        }
        if (L.old)
            foreach (float sx in new[] { -1f, 1f })
                p.Shape(100, hc.Y + 20, 156, hc.Y + 50, q => Sdf.Curve(q, nt + new Vector2(sx * 9, -2), nt + new Vector2(sx * 14, 8), nt + new Vector2(sx * 13, 16), 0.9f, 0.6f), _ => line, 0.4f);
        // mouth
        var m = new Vector2(128, hc.Y + 39);
        if (L.female)
        {
            p.Shape(114, m.Y - 8, 142, m.Y + 8, q => Sdf.Ellipse(q, m + new Vector2(0, 1), 7.5f, 3.2f), _ => new Color(0.78f, 0.32f, 0.32f));
            p.Shape(114, m.Y - 8, 142, m.Y + 8, q => Sdf.Curve(q, m + new Vector2(-7.5f, 0.6f), m + new Vector2(0, 1.6f), m + new Vector2(7.5f, 0.6f), 0.9f, 0.9f), _ => new Color(0.45f, 0.16f, 0.16f));
        }
        else
        {
            // How far the curve's control point drops below the corners. The line passes halfway
            // to that point, so 2.4 lowers the middle by 1.2 pixels and 0.2 leaves the mouth
            // almost straight.
            float smile = L.young ? 2.4f : L.role is Role.Batyr or Role.Jungar or Role.Officer ? 0.2f : 1.4f;
            p.Shape(110, m.Y - 8, 146, m.Y + 8, q => Sdf.Curve(q, m + new Vector2(-9, 0), m + new Vector2(0, smile), m + new Vector2(9, 0), 1.7f, 1.2f), _ => new Color(0.5f, 0.24f, 0.2f));
            p.Shape(114, m.Y, 142, m.Y + 10, q => Sdf.Ellipse(q, m + new Vector2(0, 5), 6, 2.2f), _ => Shade(skin, 0.8f), 0.5f, 2);
        }
    }

    static void FacialHair(Pic p, Look L, Vector2 hc)
    {
        if (L.female || L.beard == Beard.None) return;
        var col = L.hair;
        // A fine sine across x makes the strands and the noise bends them so that they do not look
        // ruled. The last term darkens the hair towards the tip. Beard and moustache share this
        // function, so their tones match.
        Func<Vector2, Color> strands = q => Shade(col, 0.9f + 0.12f * MathF.Sin(q.X * 1.3f + Noise.Signed(q.X * 0.08f, q.Y * 0.08f) * 4) - 0.1f * Mathx.Clamp01((q.Y - hc.Y - 40) / 60f));
        var m = new Vector2(128, hc.Y + 39);
        if (L.beard == Beard.Long || L.beard == Beard.Short)
        {
            // The hash makes a long beard 60 to 73 pixels long. With the mouth at y = 165, the
            // extra 6 and the rounding of 5, the longest ends at 249, still inside the canvas. A
            // short one ends near 198.
            float len = L.beard == Beard.Long ? 60 + (L.seed % 14) : 22;
            float w = L.faceW;
            Func<Vector2, float> beard = q =>
            {
                var outer = Sdf.Poly(q, new Vector2(128 - w - 1, hc.Y + 2), new Vector2(128 - w + 4, hc.Y + 36), new Vector2(128 - 22, m.Y + len * 0.85f),
                    new Vector2(128, m.Y + len + 6), new Vector2(128 + 22, m.Y + len * 0.85f), new Vector2(128 + w - 4, hc.Y + 36), new Vector2(128 + w + 1, hc.Y + 2)) - 5;
                // Cuts the face out of the beard: the larger of outer and -hole is outer without
                // hole. The hole ends at hc.Y + 43, just under the mouth at 39, so mouth and
                // cheeks stay free.
                var hole = Sdf.Ellipse(q, new Vector2(128, hc.Y + 12), w - 8, 31);
                return Math.Max(outer, -hole);
            };
            p.Shape(70, hc.Y - 4, 186, 256, q => beard(q - new Vector2(0, -3)), _ => new Color(0.2f, 0.1f, 0.05f), 0.2f, 6);
            p.Shape(70, hc.Y - 4, 186, 256, beard, strands);
            // mouth line through the beard
            p.Shape(112, m.Y - 6, 144, m.Y + 8, q => Sdf.Curve(q, m + new Vector2(-7, 1), m + new Vector2(0, 2.6f), m + new Vector2(7, 1), 1.5f, 1.1f), _ => new Color(0.35f, 0.16f, 0.12f));
        }
        // moustache, drooping at the ends for the steppe warriors
        bool droop = L.role is Role.Batyr or Role.Jungar or Role.Khan || L.beard == Beard.Long;
        foreach (float sx in new[] { -1f, 1f })
        {
            // a is the start under the nose, c the control point and b the outer tip. A drooping
            // moustache ends 12 pixels below the mouth line and a plain one 1 pixel below, while
            // the stroke thins from 4.2 to 1.4.
            var a = new Vector2(128 + sx * 1, m.Y - 6);
            var c = new Vector2(128 + sx * 13, m.Y - 6);
            var b = droop ? new Vector2(128 + sx * 17, m.Y + 12) : new Vector2(128 + sx * 16, m.Y + 1);
            p.Shape(100, m.Y - 14, 156, m.Y + 18, q => Sdf.Curve(q, a, c, b, 4.2f, 1.4f), strands);
        }
        // A small chin tuft for khans. It is left out with a long beard, which already covers the
        // spot.
        if (L.role == Role.Khan && L.beard != Beard.Long)
            p.Shape(116, m.Y + 4, 140, m.Y + 26, q => Sdf.Curve(q, m + new Vector2(0, 6), m + new Vector2(0, 12), m + new Vector2(0, 18), 4, 1.5f), strands);
    }

    static void Headwear(Pic p, Look L, Vector2 hc)
    {
        // The hat line, at y = 98 for the usual head centre. The hats below are measured from it,
        // so raising or lowering it moves them together.
        float brow = hc.Y - 28;   // where the hat meets the forehead
        var main = L.hatMain; var acc = L.hatAccent;
        // Builds a colour function for a rounded surface with centre c and radii r, lit from the
        // upper left like the face. k0 is the brightness in shadow and k1 what full light adds.
        // The floor of 0.05 keeps the root valid outside the ellipse.
        Func<Vector2, Vector2, float, float, Func<Vector2, Color>> dome = (c, r, k0, k1) => q =>
        {
            var d = (q - c) / r;
            float nz = MathF.Sqrt(Math.Max(0.05f, 1 - d.X * d.X - d.Y * d.Y));
            return Shade(main, k0 + k1 * Mathx.Clamp01(-0.4f * d.X - 0.35f * d.Y + 0.85f * nz));
        };
        switch (L.hat)
        {
            case Hat.Kalpak:
            {
                // tall white felt hat with a black brim split and turned up in front
                Func<Vector2, float> body = q => Sdf.Poly(q, new Vector2(80, brow + 12), new Vector2(86, brow - 40), new Vector2(106, brow - 66),
                    new Vector2(128, brow - 74), new Vector2(150, brow - 66), new Vector2(170, brow - 40), new Vector2(176, brow + 12)) - 6;
                // The felt body goes first, then the two dark flaps with their stitching, then the
                // knob, so each covers the joint of the one before it.
                p.Shape(64, 0, 192, brow + 24, body, q =>
                {
                    float fx = (q.X - 128) / 50;
                    float k = 0.78f + 0.28f * MathF.Sqrt(Math.Max(0, 1 - fx * fx)) - 0.08f * fx;
                    k += 0.03f * MathF.Sin(q.X * 0.25f);
                    return Shade(main, k);
                });
                foreach (float sx in new[] { -1f, 1f })
                {
                    Func<Vector2, float> flap = q => Sdf.Poly(q, new Vector2(128 + sx * 3, brow + 9), new Vector2(128 + sx * 4, brow - 6), new Vector2(128 + sx * 58, brow - 28), new Vector2(128 + sx * 56, brow + 8)) - 3;
                    p.Shape(60, brow - 30, 196, brow + 20, flap, q => Shade(new Color(0.1f, 0.09f, 0.1f), 1 + 0.5f * Mathx.Clamp01((brow - q.Y) / 30)));
                    p.Shape(60, brow - 36, 196, brow + 20, q => Sdf.Seg(q, new Vector2(128 + sx * 9, brow - 5), new Vector2(128 + sx * 55, brow - 24), 1.5f), _ => acc);
                    p.Shape(60, brow - 36, 196, brow + 20, q => Sdf.Seg(q, new Vector2(128 + sx * 9, brow + 1), new Vector2(128 + sx * 55, brow - 16), 0.9f), _ => acc, 0.7f);
                }
                var tc = new Vector2(128, brow - 76);
                p.Shape(110, tc.Y - 14, 146, tc.Y + 10, q => Sdf.Circle(q, tc, 5.5f), _ => L.player ? new Color(0.82f, 0.14f, 0.14f) : new Color(0.2f, 0.18f, 0.2f));
                break;
            }
            case Hat.Borik:
            case Hat.Tymak:
            {
                // Both hats share the dome, seams and fur band. The Tymak differs in its ear flaps
                // and its peaked crown.
                bool tymak = L.hat == Hat.Tymak;
                if (tymak)
                    foreach (float sx in new[] { -1f, 1f })
                    {
                        // The ear flaps are painted before the dome and the band, which then hide
                        // their upper ends.
                        var fc = new Vector2(128 + sx * (L.faceW + 4), hc.Y + 8);
                        p.Shape(fc.X - 24, fc.Y - 50, fc.X + 24, fc.Y + 50, q => Fuzzy(q, Sdf.Ellipse(q, fc, 15, 38)), q => Fur(q, L.fur, 0.9f));
                    }
                var dc = new Vector2(128, brow - 10);
                var dr = new Vector2(52, tymak ? 54 : 46);
                // Taking the larger of the ellipse and q.Y - brow - 4 cuts the dome off flat 4
                // pixels below the hat line.
                Func<Vector2, float> top = q => Math.Max(Sdf.Ellipse(q, dc, dr.X, dr.Y), q.Y - brow - 4);
                // Replaces the dome with one blended into a peak. The lambda must not call top
                // itself: it captures the variable, not its old value, and would recurse without
                // end.
                if (tymak) top = q => Math.Max(Sdf.Smin(Sdf.Ellipse(q, dc, dr.X, dr.Y - 6), Sdf.Poly(q, new Vector2(104, dc.Y - 30), new Vector2(128, dc.Y - 62), new Vector2(152, dc.Y - 30)) - 4, 12), q.Y - brow - 4);
                p.Shape(70, 0, 186, brow + 8, top, dome(dc, dr, 0.7f, 0.45f));
                // gold seams from the crown down
                for (int i = -2; i <= 2; i++)
                {
                    // Five seams fan out from 4 pixels apart at the crown to 24 apart at the hat
                    // line. Each is overlapped with top below, so no end sticks out of the dome.
                    var s0 = new Vector2(128 + i * 4, dc.Y - dr.Y + 6); var s2 = new Vector2(128 + i * 24, brow);
                    var s1 = new Vector2(128 + i * 20, dc.Y - dr.Y * 0.5f);
                    p.Shape(70, 0, 186, brow + 4, q => Math.Max(Sdf.Curve(q, s0, s1, s2, 1.3f, 1.3f), top(q)), _ => acc, 0.85f);
                }
                var band = new Vector2(128, brow - 2);
                p.Shape(60, brow - 30, 196, brow + 24, q => Fuzzy(q, Sdf.Box(q, band, new Vector2(55, 13), 12)), q => Fur(q, L.fur, 1.05f - 0.25f * (q.Y - band.Y + 13) / 26));
                // A Jyrau gets feathers in any case. For other roles one bit of the hash decides,
                // so the same key keeps the same ornament and no draw is used.
                if (L.role == Role.Jyrau || (L.seed & 4) != 0)
                    Feathers(p, new Vector2(128, dc.Y - dr.Y + 2), 0.8f);
                else
                    p.Shape(116, 0, 140, dc.Y - dr.Y + 12, q => Sdf.Circle(q, new Vector2(128, dc.Y - dr.Y + 2), 5), _ => acc);
                break;
            }
            case Hat.Takiya:
            {
                var dc = new Vector2(128, brow + 4);
                // hair at the temples under the cap
                p.Shape(70, brow - 10, 186, hc.Y, q => Math.Max(Sdf.Ellipse(q, hc + new Vector2(0, -4), L.faceW + 2, L.faceH + 2), q.Y - brow - 14), _ => L.hair);
                // Cuts the cap off flat 8 pixels below the hat line. The zig-zag band is
                // overlapped with this function, so its ends follow the cap's outline.
                Func<Vector2, float> cap = q => Math.Max(Sdf.Ellipse(q, dc, 50, 36), q.Y - brow - 8);
                p.Shape(70, dc.Y - 40, 186, brow + 12, cap, dome(dc, new Vector2(50, 36), 0.72f, 0.45f));
                // embroidered zig-zag band and a four-petal motif
                p.Shape(70, brow - 6, 186, brow + 12, q => Math.Max(cap(q), MathF.Abs(q.Y - (brow + 1 + 3 * MathF.Abs(((q.X / 8) % 2 + 2) % 2 - 1))) - 1.6f), _ => acc);
                var mc = new Vector2(128, brow - 16);
                for (int i = 0; i < 4; i++)
                {
                    float ang = i * MathF.PI / 2;
                    // Four petals of radius 3.6 sit 6 pixels from the middle, one per quarter
                    // turn. The centre dot has radius 2.4, which just reaches them.
                    var pc = mc + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * 6;
                    p.Shape(mc.X - 14, mc.Y - 14, mc.X + 14, mc.Y + 14, q => Sdf.Circle(q, pc, 3.6f), _ => acc);
                }
                p.Shape(mc.X - 6, mc.Y - 6, mc.X + 6, mc.Y + 6, q => Sdf.Circle(q, mc, 2.4f), _ => L.coat);
                break;
            }
            case Hat.Turban:
            {
                var tc = new Vector2(128, brow - 12);
                var peek = new Vector2(128, brow - 44);
                // The coloured cap under the turban is painted first, so the wrap covers its lower
                // part and leaves a tip showing.
                p.Shape(96, peek.Y - 20, 160, peek.Y + 20, q => Sdf.Ellipse(q, peek, 26, 16), q => Shade(acc, 0.9f - 0.2f * (q.Y - peek.Y) / 16));
                Func<Vector2, float> wrap = q => Sdf.Smin(Sdf.Ellipse(q, tc, 62, 30), Sdf.Ellipse(q, tc + new Vector2(0, -16), 50, 24), 10);
                p.Shape(60, tc.Y - 46, 196, tc.Y + 34, wrap, q =>
                {
                    var c = dome(tc, new Vector2(62, 40), 0.74f, 0.36f)(q);
                    // The linear part gives slanting folds and the squared distance from the
                    // centre line bends them, so they curve round the head instead of running
                    // straight.
                    float fold = MathF.Sin((q.X * 0.35f + (q.Y - tc.Y) * 1.1f) * 0.42f + 0.03f * (q.X - 128) * (q.X - 128) / 10);
                    return Shade(c, 0.94f + 0.07f * fold);
                });
                var jewel = new Vector2(128, brow - 14);
                p.Shape(118, jewel.Y - 10, 138, jewel.Y + 10, q => Sdf.Ellipse(q, jewel, 4.5f, 6), _ => L.role == Role.Merchant ? new Color(0.2f, 0.55f, 0.6f) : acc);
                break;
            }
            case Hat.Helmet:
            {
                var dc = new Vector2(128, brow + 4);
                Func<Vector2, Color> steel = q =>
                {
                    var d = (q - dc) / new Vector2(52, 56);
                    // A narrow bright streak left of the middle, strongest at d.X = -0.35, where
                    // the factor reaches about 1.4 and Shade limits the channels to 1. At the
                    // right edge it has vanished and 0.62 remains.
                    float spec = MathF.Exp(-MathF.Pow((d.X + 0.35f) * 4.5f, 2));
                    return Shade(main, 0.62f + 0.35f * (1 - MathF.Abs(d.X)) + 0.55f * spec);
                };
                // Blends the cut-off bowl with a spike over a radius of 8, so the metal flows up
                // into the point without a crease.
                Func<Vector2, float> shell = q => Sdf.Smin(Math.Max(Sdf.Ellipse(q, dc, 52, 56), q.Y - brow - 6), Sdf.Poly(q, new Vector2(118, dc.Y - 44), new Vector2(128, dc.Y - 96), new Vector2(138, dc.Y - 44)), 8);
                p.Shape(70, 0, 186, brow + 10, shell, steel);
                // plume of red horsehair below the spike
                for (int i = -3; i <= 3; i++)
                {
                    var h0 = new Vector2(128, dc.Y - 66); var h1 = new Vector2(128 + i * 9, dc.Y - 72); var h2 = new Vector2(128 + i * 16, dc.Y - 48 + MathF.Abs(i) * 2);
                    p.Shape(70, dc.Y - 82, 186, dc.Y - 36, q => Sdf.Curve(q, h0, h1, h2, 2.6f, 1.0f), q => Shade(acc, 0.85f + 0.25f * Noise.Perlin(q.X * 0.4f, q.Y * 0.2f)));
                }
                p.Shape(70, brow - 12, 186, brow + 16, q => Sdf.Box(q, new Vector2(128, brow + 2), new Vector2(54, 6), 3), q => Shade(L.trim, 1.1f - 0.3f * (q.Y - brow + 4) / 12));
                // nasal guard
                p.Shape(118, brow, 138, hc.Y + 22, q => Sdf.Box(q, new Vector2(128, brow + 22), new Vector2(3.4f, 22), 2.5f), q => Shade(main, 0.7f + 0.3f * Mathx.Clamp01(1 - MathF.Abs(q.X - 126.5f) / 2.5f)));
                break;
            }
            case Hat.Crown:
            {
                // tall crowned hat edged in gold, jewels on the points, a fur band and an owl-feather plume
                Func<Vector2, float> crown = q => Sdf.Poly(q, new Vector2(80, brow + 6), new Vector2(76, brow - 50), new Vector2(94, brow - 38), new Vector2(108, brow - 72),
                    new Vector2(128, brow - 54), new Vector2(148, brow - 72), new Vector2(162, brow - 38), new Vector2(180, brow - 50), new Vector2(176, brow + 6)) - 3;
                var cc = new Vector2(128, brow - 30);
                // The crown's outline grown by 4 pixels is painted in gold first. The cloth
                // painted over it leaves a gold edge of that width.
                p.Shape(60, 0, 196, brow + 14, q => crown(q) - 4, q => Shade(acc, 1.05f - 0.3f * (q.Y - brow + 70) / 80));
                p.Shape(60, 0, 196, brow + 14, crown, dome(cc, new Vector2(56, 60), 0.68f, 0.45f));
                p.Shape(60, 0, 196, brow + 14, q => Math.Max(crown(q), MathF.Abs(Sdf.Circle(q, cc + new Vector2(0, 2), 14)) - 1.8f), _ => acc);
                p.Shape(60, 0, 196, brow + 14, q => Sdf.Circle(q, cc + new Vector2(0, 2), 5), _ => new Color(0.2f, 0.6f, 0.62f));
                // The four points repeat corners of the crown polygon, so they must move with it.
                // The second number picks the stone's colour: 0 for the outer pair, 1 for the
                // inner.
                foreach (var (pt, gem) in new[] { (new Vector2(76, brow - 50), 0), (new Vector2(108, brow - 72), 1), (new Vector2(148, brow - 72), 1), (new Vector2(180, brow - 50), 0) })
                    p.Shape(pt.X - 8, pt.Y - 8, pt.X + 8, pt.Y + 8, q => Sdf.Circle(q, pt, 4.5f), q => Shade(gem == 0 ? new Color(0.25f, 0.62f, 0.66f) : new Color(0.85f, 0.16f, 0.18f), 1.2f - 0.4f * (q.Y - pt.Y + 4) / 8));
                Feathers(p, new Vector2(128, brow - 56), 1f);
                var band = new Vector2(128, brow + 2);
                p.Shape(60, brow - 24, 196, brow + 24, q => Fuzzy(q, Sdf.Box(q, band, new Vector2(57, 13), 12)), q =>
                {
                    var c = Fur(q, L.fur, 1.05f - 0.25f * (q.Y - band.Y + 13) / 26);
                    // Dark flecks where the noise peaks, for pale fur alone. On brown fur they
                    // would hardly show.
                    if (L.fur.r > 0.8f && Noise.Perlin(q.X * 0.25f + 3, q.Y * 0.25f) > 0.78f) c = new Color(0.12f, 0.1f, 0.1f);
                    return c;
                });
                break;
            }
            case Hat.Kimeshek:
            {
                // cloth framing the face, then the wrapped top
                Func<Vector2, float> ring = q => Math.Max(Sdf.Ellipse(q, hc + new Vector2(0, 2), L.faceW + 12, L.faceH + 12), -Sdf.Ellipse(q, hc + new Vector2(0, 4), L.faceW - 3, L.faceH - 4));
                // The cloth is a ring whose opening is slightly smaller than the face, so it
                // overlaps the face's edge and leaves no gap. KimeshekBack has already filled in
                // what lies behind.
                p.Shape(60, hc.Y - 80, 196, hc.Y + 80, ring, q => Shade(main, 0.86f + 0.1f * MathF.Sin(q.Y * 0.2f + q.X * 0.05f)));
                p.Shape(60, hc.Y - 80, 196, hc.Y + 80, q => MathF.Abs(Sdf.Ellipse(q, hc + new Vector2(0, 4), L.faceW - 2, L.faceH - 3)) - 1.3f, _ => Shade(acc, 0.9f), 0.8f);
                var tc = new Vector2(128, brow - 12);
                Func<Vector2, float> wrap = q => Sdf.Smin(Sdf.Ellipse(q, tc, 58, 26), Sdf.Ellipse(q, tc + new Vector2(0, -14), 46, 22), 10);
                p.Shape(60, tc.Y - 42, 196, tc.Y + 30, wrap, q =>
                {
                    var c = dome(tc, new Vector2(58, 36), 0.76f, 0.3f)(q);
                    return Shade(c, 0.95f + 0.06f * MathF.Sin((q.Y - tc.Y) * 0.5f - (q.X - 128) * 0.08f));
                });
                // Overlapping the strip with the wrap keeps this band inside the cloth, however
                // wide the box is.
                p.Shape(60, tc.Y - 10, 196, tc.Y + 30, q => Math.Max(wrap(q), MathF.Abs(q.Y - (tc.Y + 16)) - 2.2f), _ => acc);
                break;
            }
            case Hat.GirlCap:
            {
                // parted hair, a small round cap and the owl feathers
                Func<Vector2, float> hair = q => Math.Max(Sdf.Ellipse(q, hc + new Vector2(0, -3), L.faceW + 3, L.faceH + 2), q.Y - (brow + 8 + 0.004f * (q.X - 128) * (q.X - 128)));
                // The hairline drops with the square of the distance from the middle, by 6.4
                // pixels at 40 to the side, so the hair opens round the forehead. The sine adds
                // lighter strands.
                p.Shape(70, hc.Y - 70, 186, brow + 40, hair, q => Shade(L.hair, 1 + 0.8f * MathF.Max(0, MathF.Sin((q.X - 128) * 0.12f)) * Mathx.Clamp01((q.Y - brow + 30) / 30)));
                p.Shape(70, hc.Y - 70, 186, brow + 40, q => Math.Max(hair(q), Sdf.Curve(q, new Vector2(128, brow - 26), new Vector2(127, brow - 6), new Vector2(121, brow + 10), 1.2f, 1)), _ => Shade(L.skin, 0.8f), 0.8f);
                var cc = new Vector2(118, brow - 26);
                // Cut off at brow - 18, well above the hat line, so the parted hair remains
                // visible below. The cap's centre is 10 pixels left of the head's, which makes it
                // sit tilted.
                Func<Vector2, float> cap = q => Math.Max(Sdf.Ellipse(q, cc, 38, 24), q.Y - brow + 18);
                p.Shape(70, cc.Y - 30, 170, brow, cap, dome(cc, new Vector2(38, 24), 0.72f, 0.45f));
                p.Shape(70, brow - 30, 170, brow, q => Math.Max(cap(q), MathF.Abs(q.Y - brow + 21) - 2.2f), _ => acc);
                for (int i = -2; i <= 2; i++)
                {
                    var c = new Vector2(118 + i * 12, brow - 16);
                    p.Shape(c.X - 5, c.Y - 5, c.X + 5, c.Y + 5, q => Sdf.Circle(q, c, 2.2f), _ => new Color(0.88f, 0.9f, 0.92f));
                }
                Feathers(p, new Vector2(110, cc.Y - 20), 0.9f);
                break;
            }
            case Hat.Saukele:
            {
                p.Shape(70, brow - 14, 186, brow + 20, q => Sdf.Box(q, new Vector2(128, brow + 2), new Vector2(50, 10), 9), _ => new Color(0.95f, 0.94f, 0.9f));
                // The upper points lie at y = -20, above the canvas, so the headdress runs out of
                // the picture instead of ending in a visible tip.
                Func<Vector2, float> cone = q => Sdf.Poly(q, new Vector2(86, brow + 6), new Vector2(108, -20), new Vector2(148, -20), new Vector2(170, brow + 6)) - 3;
                p.Shape(70, 0, 186, brow + 14, cone, q =>
                {
                    float fx = (q.X - 128) / 40;
                    return Shade(main, 0.75f + 0.35f * MathF.Sqrt(Math.Max(0, 1 - fx * fx)) - 0.08f * fx);
                });
                // rows of gold plates
                for (int r = 0; r < 5; r++)
                {
                    // Rows run upwards from y = 90 to 18 in steps of 18, and half shrinks with the
                    // cone. Discs in a row are about 16 pixels apart at the bottom and 9 at the
                    // top, still more than their width of 7.2.
                    float y = brow - 8 - r * 18;
                    float half = 38 - r * 4;
                    p.Shape(70, y - 4, 186, y + 4, q => Math.Max(cone(q), MathF.Abs(q.Y - y) - 1.3f), _ => acc);
                    for (int i = -2; i <= 2; i++)
                    {
                        var c = new Vector2(128 + i * half * 0.42f, y - 9);
                        p.Shape(c.X - 7, c.Y - 7, c.X + 7, c.Y + 7, q => Math.Max(cone(q), Sdf.Circle(q, c, 3.6f)), q => Shade(acc, 1.15f - 0.35f * (q.Y - c.Y + 3) / 6));
                    }
                }
                // pendants beside the face
                foreach (float sx in new[] { -1f, 1f })
                {
                    var a = new Vector2(128 + sx * (L.faceW + 2), brow + 6); var b = a + new Vector2(sx * 2, 64);
                    p.Shape(a.X - 8, a.Y - 4, a.X + 8, b.Y + 8, q => Sdf.Seg(q, a, b, 1.4f), _ => acc);
                    for (int i = 1; i <= 4; i++)
                    {
                        // Places beads at each quarter of the string. Starting at 1 leaves the
                        // upper end free, and the fourth lands on the lower end as a larger red
                        // drop.
                        var c = Vector2.Lerp(a, b, i / 4f);
                        p.Shape(c.X - 6, c.Y - 6, c.X + 6, c.Y + 6, q => Sdf.Circle(q, c, i == 4 ? 4.2f : 2.8f), i == 4 ? _ => new Color(0.85f, 0.16f, 0.18f) : _ => acc);
                    }
                }
                break;
            }
            case Hat.Cap:
            {
                // peaked cap: hair at the temples, crown, coloured band, cockade and a black visor
                foreach (float sx in new[] { -1f, 1f })
                {
                    var sc = new Vector2(128 + sx * (L.faceW - 6), hc.Y - 10);
                    p.Shape(sc.X - 12, sc.Y - 20, sc.X + 12, sc.Y + 24, q => Sdf.Ellipse(q, sc, 7, 16), _ => L.hair);
                }
                var top = new Vector2(128, brow - 22);
                p.Shape(60, top.Y - 24, 196, brow + 10, q => Sdf.Smin(Sdf.Ellipse(q, top, 62, 17), Sdf.Box(q, new Vector2(128, brow - 8), new Vector2(48, 14), 4), 8), dome(top, new Vector2(62, 40), 0.7f, 0.45f));
                p.Shape(70, brow - 20, 186, brow + 10, q => Sdf.Box(q, new Vector2(128, brow - 4), new Vector2(49, 7), 3), q => Shade(acc, 1.05f - 0.25f * (q.Y - brow + 11) / 14));
                var ck = new Vector2(128, brow - 4);
                p.Shape(116, ck.Y - 10, 140, ck.Y + 10, q => Sdf.Ellipse(q, ck, 5.5f, 6.5f), _ => new Color(0.95f, 0.62f, 0.18f));
                p.Shape(116, ck.Y - 10, 140, ck.Y + 10, q => Sdf.Ellipse(q, ck, 2.6f, 3.4f), _ => new Color(0.08f, 0.08f, 0.08f));
                var vc = new Vector2(128, brow + 2);
                // The second term keeps only what lies below the band, so half an ellipse remains
                // as the visor.
                p.Shape(70, brow, 186, brow + 20, q => Math.Max(Sdf.Ellipse(q, vc, 50, 13), vc.Y + 1 - q.Y), q => Shade(new Color(0.06f, 0.06f, 0.07f), 1 + 1.2f * Mathx.Clamp01(1 - (q.Y - vc.Y) / 5)));
                break;
            }
            case Hat.Papakha:
            {
                var bc = new Vector2(128, brow - 26);
                // The coloured top is painted before the fur, which covers its lower half and
                // leaves a curved strip above.
                p.Shape(96, bc.Y - 50, 160, bc.Y - 20, q => Sdf.Ellipse(q, new Vector2(128, bc.Y - 34), 44, 9), _ => acc);
                p.Shape(60, bc.Y - 50, 196, brow + 16, q => Fuzzy(q, Sdf.Box(q, bc, new Vector2(52, 34), 14)) , q =>
                {
                    float curl = Noise.Perlin(q.X * 0.35f, q.Y * 0.35f);
                    float fx = (q.X - 128) / 52;
                    return Shade(Color.Lerp(main, new Color(0.32f, 0.3f, 0.3f), curl * 0.6f), 0.8f + 0.35f * MathF.Sqrt(Math.Max(0, 1 - fx * fx)));
                });
                break;
            }
            case Hat.Steppe:
            {
                // silk dome, wide black brim turned up, red knob with a tassel
                var dc = new Vector2(128, brow - 6);
                p.Shape(70, dc.Y - 44, 186, brow + 8, q => Math.Max(Sdf.Ellipse(q, dc, 44, 38), q.Y - brow), dome(dc, new Vector2(44, 38), 0.72f, 0.45f));
                var knob = new Vector2(128, dc.Y - 40);
                for (int i = -4; i <= 4; i++)
                {
                    // Nine strands start at the knob, bend through c and end in a fan at b, the
                    // outer ones lower. The knob is painted afterwards and hides where they meet.
                    var a = knob; var b = new Vector2(128 + i * 9, dc.Y - 8 + MathF.Abs(i) * 3); var c = new Vector2(128 + i * 5, dc.Y - 30);
                    p.Shape(70, knob.Y - 6, 186, dc.Y + 8, q => Sdf.Curve(q, a, c, b, 1.8f, 1.0f), q => Shade(acc, 0.85f + 0.3f * Noise.Perlin(q.X * 0.5f, q.Y * 0.3f)));
                }
                p.Shape(knob.X - 10, knob.Y - 10, knob.X + 10, knob.Y + 10, q => Sdf.Circle(q, knob, 6), q => Shade(acc, 1.25f - 0.5f * (q.Y - knob.Y + 6) / 12));
                // The sides rise to brow - 26 while the middle stays at brow - 12, which gives the
                // look of a brim turned up at both ends.
                Func<Vector2, float> brim = q => Sdf.Poly(q, new Vector2(74, brow + 10), new Vector2(64, brow - 26), new Vector2(128, brow - 12), new Vector2(192, brow - 26), new Vector2(182, brow + 10)) - 4;
                p.Shape(54, brow - 36, 202, brow + 20, q => Fuzzy(q, brim(q)), q => Fur(q, L.fur, 1.1f - 0.2f * (q.Y - brow + 26) / 36));
                break;
            }
        }
    }

    // ---------------------------------------------------------------- details

    static void KimeshekBack(Pic p, Look L, Vector2 hc)
    {
        Func<Vector2, float> back = q => Sdf.Smin(Sdf.Ellipse(q, hc + new Vector2(0, 4), L.faceW + 20, L.faceH + 22), Sdf.Box(q, new Vector2(128, hc.Y + 70), new Vector2(L.faceW + 14, 36), 18), 12);
        // Subtracting the offset from q moves the shape by it, here 5 right and 2 up, so the
        // shadow appears beside the cloth painted next.
        p.Shape(50, hc.Y - 90, 206, hc.Y + 110, q => back(q - new Vector2(5, -2)), _ => new Color(0.2f, 0.08f, 0.04f), 0.25f, 8);
        p.Shape(50, hc.Y - 90, 206, hc.Y + 110, back, q => Shade(L.hatMain, 0.82f + 0.1f * MathF.Sin(q.X * 0.18f) - 0.1f * MathF.Abs(q.X - 128) / 70));
    }

    static void Veil(Pic p, Look L)
    {
        Func<Vector2, float> v = q => Sdf.Poly(q, new Vector2(112, 0), new Vector2(144, 0), new Vector2(206, 230), new Vector2(50, 230)) - 10;
        // The opacity of 0.55 lets the background shine through. The coat and head come later and
        // cover the middle of the veil.
        p.Shape(30, 0, 226, 250, v, q => Shade(new Color(0.97f, 0.96f, 0.94f), 0.9f + 0.08f * MathF.Sin(q.X * 0.3f)), 0.55f);
    }

    static void Aventail(Pic p, Look L, Vector2 hc)
    {
        Func<Vector2, float> mail = q => Sdf.Smin(Sdf.Ellipse(q, hc + new Vector2(0, 4), L.faceW + 12, L.faceH + 14), Sdf.Box(q, new Vector2(128, hc.Y + 54), new Vector2(L.faceW + 16, 26), 14), 10);
        p.Shape(50, hc.Y - 80, 206, hc.Y + 90, mail, q =>
        {
            // Multiplied waves give a grid of small rings about 4.5 pixels across. Shifting the
            // phase in alternate half-waves breaks up the rows so they read as linked mail.
            float ring = MathF.Sin(q.X * 1.4f) * MathF.Sin(q.Y * 1.4f + (MathF.Floor(q.X * 1.4f / MathF.PI) % 2) * 1.5f);
            float side = 1 - 0.3f * MathF.Abs(q.X - 128) / 60;
            return Shade(new Color(0.5f, 0.52f, 0.56f), (0.8f + 0.2f * ring) * side);
        });
    }

    static void Braids(Pic p, Look L, Vector2 hc)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            var a = new Vector2(128 + sx * (L.faceW + 2), hc.Y + 24);
            var b = new Vector2(128 + sx * (L.faceW + 14), 250);
            for (int i = 0; i < 9; i++)
            {
                // Nine overlapping beads, moved left and right in turn, suggest plaiting. Dividing
                // by 8 puts the last bead exactly at b, so the divisor must stay one less than the
                // count.
                var c = Vector2.Lerp(a, b, i / 8f) + new Vector2((i % 2 == 0 ? 1.5f : -1.5f) * sx, 0);
                // The radius falls from 8.5 to 5.7, thinning the braid towards its end.
                float r = 8.5f - i * 0.35f;
                p.Shape(c.X - 14, c.Y - 14, c.X + 14, c.Y + 14, q => Sdf.Ellipse(q, c, r, r * 1.3f), q => Shade(L.hair, 1 + 1.4f * Mathx.Clamp01(1 - Vector2.Distance(q, c + new Vector2(-3, -4)) / 7)));
            }
            // silver ornaments on the braid
            for (int i = 0; i < 2; i++)
            {
                var c = Vector2.Lerp(a, b, 0.55f + i * 0.3f);
                p.Shape(c.X - 10, c.Y - 10, c.X + 10, c.Y + 10, q => Sdf.Circle(q, c, 5.2f), q => Shade(new Color(0.82f, 0.84f, 0.88f), 1.15f - 0.4f * (q.Y - c.Y + 5) / 10));
                p.Shape(c.X - 10, c.Y - 10, c.X + 10, c.Y + 10, q => Sdf.Circle(q, c, 2), _ => new Color(0.2f, 0.55f, 0.6f));
            }
        }
    }

    static void Feathers(Pic p, Vector2 at, float scale)
    {
        for (int i = -2; i <= 2; i++)
        {
            // Minus a quarter turn points up, since y grows downwards. The feathers are about 16
            // degrees apart, so the outermost lean about 32 degrees to either side.
            float ang = -MathF.PI / 2 + i * 0.28f;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            // The outer feathers are shorter: at scale 1 the lengths are 34, about 30 and about 26
            // from the middle outwards.
            var a = at; var b = at + dir * 34 * scale * (1 - 0.12f * MathF.Abs(i));
            // A feather may lean either way, so the box takes the smaller and larger of both ends.
            // The margin of 10 leaves room for the stroke's radius of at most 5 at the scales used
            // here.
            p.Shape(Math.Min(a.X, b.X) - 10, Math.Min(a.Y, b.Y) - 10, Math.Max(a.X, b.X) + 10, Math.Max(a.Y, b.Y) + 10,
                q => Sdf.Seg(q, a, b, 5 * scale * (0.4f + 0.6f * Mathx.Clamp01(Vector2.Dot(q - a, dir) / (34 * scale)))),
                q =>
                {
                    float t = Vector2.Dot(q - a, dir) / (34 * scale);
                    // Cuts the feather into fifths and darkens the odd ones: t = 0.3 gives 1 and
                    // is dark, t = 0.5 gives 2 and is light.
                    bool dark = ((int)(t * 5) % 2) == 1;
                    return dark ? new Color(0.15f, 0.13f, 0.13f) : new Color(0.95f, 0.94f, 0.9f);
                });
        }
    }

    static readonly Color Wood = new(0.58f, 0.34f, 0.16f);

    static void DombraNeck(Pic p)
    {
        var a = new Vector2(46, 250); var b = new Vector2(26, 56);
        // Finds the neck's axis at this pixel's height, because the neck leans. At y = 153,
        // halfway, the axis is at x = 36 and the highlight peaks 2 pixels to its right.
        p.Shape(10, 40, 66, 256, q => Sdf.Seg(q, a, b, 6.5f), q => Shade(Wood, 0.85f + 0.25f * Mathx.Clamp01(1 - MathF.Abs(q.X - Vector2.Lerp(a, b, (q.Y - a.Y) / (b.Y - a.Y)).X - 2) / 6)));
        for (int i = 0; i < 7; i++)
        {
            var f = Vector2.Lerp(a, b, 0.35f + i * 0.08f);
            p.Shape(f.X - 10, f.Y - 4, f.X + 10, f.Y + 4, q => Sdf.Seg(q, f + new Vector2(-6, 0.6f), f + new Vector2(6, -0.6f), 0.8f), _ => new Color(0.86f, 0.78f, 0.6f));
        }
        foreach (float o in new[] { -2f, 2f })
            p.Shape(10, 40, 66, 256, q => Sdf.Seg(q, a + new Vector2(o, 0), b + new Vector2(o, 0), 0.55f), _ => new Color(0.95f, 0.9f, 0.8f), 0.8f);
        var head = b + new Vector2(-2, -8);
        p.Shape(head.X - 14, head.Y - 18, head.X + 14, head.Y + 16, q => Sdf.Box(q, head, new Vector2(6, 12), 4), _ => Shade(Wood, 0.8f));
        foreach (float o in new[] { -5f, 3f })
            p.Shape(head.X - 16, head.Y - 18, head.X + 16, head.Y + 16, q => Sdf.Seg(q, head + new Vector2(-6, o), head + new Vector2(-12, o - 1), 1.8f), _ => new Color(0.9f, 0.84f, 0.7f));
    }

    static void DombraBody(Pic p)
    {
        // The centre lies below the canvas, so just the upper part of the body shows, starting at
        // about y = 232. It covers the lower end of the neck painted earlier.
        var c = new Vector2(44, 262);
        p.Shape(0, 220, 100, 256, q => Sdf.Ellipse(q, c, 38, 30), q => Shade(Wood, 0.8f + 0.35f * Mathx.Clamp01(1 - Vector2.Distance(q, c + new Vector2(-10, -14)) / 34)));
        p.Shape(0, 220, 100, 256, q => MathF.Abs(Sdf.Ellipse(q, c, 31, 23)) - 1.2f, _ => new Color(0.86f, 0.7f, 0.42f), 0.8f);
        p.Shape(0, 220, 100, 256, q => Sdf.Circle(q, c + new Vector2(6, -12), 4), _ => new Color(0.2f, 0.1f, 0.05f));
    }

    static void Frame(Pic p)
    {
        // vignette, a dark keyline inside a fine gold line, and rounded corners that fit the window's frame
        float n = p.n, r = 20;
        for (int y = 0; y < p.n; y++)
            for (int x = 0; x < p.n; x++)
            {
                var q = new Vector2(x + 0.5f, y + 0.5f);
                // The sign is turned round, so edge counts pixels inwards from the rounded border
                // and is negative in the cut-off corners. The four effects below are measured from
                // it.
                float edge = -Sdf.Box(q, new Vector2(n / 2), new Vector2(n / 2), r);
                var c = p.Get(x, y);
                float vig = Mathx.Clamp01(1 - edge / 34);
                // Squaring keeps the darkening close to the border: 28% at the edge, 7% at 17
                // pixels and nothing from 34 inwards.
                c = Shade(c, 1 - 0.28f * vig * vig);
                // The dark line is at full strength up to 2.5 pixels in and gone at 3.5. The gold
                // one that follows is centred at 6.5 and a pixel wide to either side, so the two
                // do not touch.
                c = Color.Lerp(c, new Color(0.22f, 0.1f, 0.04f), Mathx.Clamp01(3.5f - edge) * 0.85f);
                c = Color.Lerp(c, new Color(1f, 0.86f, 0.5f), Mathx.Clamp01(1 - MathF.Abs(edge - 6.5f)) * 0.75f);
                // Replaces the alpha left by earlier layers: 0 outside the rounded corners, 0.5 on
                // the border and 1 inside. Anything painted after this could fill the corners
                // again.
                c.a = Mathx.Clamp01(edge + 0.5f);
                p.Set(x, y, c);
            }
    }

    static Color Fur(Vector2 q, Color fur, float k)
    {
        float n = Noise.Fbm(q.X * 0.22f, q.Y * 0.5f, 3);
        // The sine across x draws upright hairs, and adding the noise to its phase bends them so
        // that they look tousled.
        float s = MathF.Sin(q.X * 0.9f + n * 5);
        return Shade(fur, k * (0.85f + 0.22f * n + 0.08f * s));
    }

    /// <summary>
    /// Moves a shape's edge in and out by noise, which gives fur its ragged outline. The result is
    /// no longer an exact distance, so the boxes passed with it need a few spare pixels.
    /// </summary>
    static float Fuzzy(Vector2 q, float d) => d + 2.2f * Noise.Signed(q.X * 0.45f, q.Y * 0.45f);

    // ---------------------------------------------------------------- colour helpers

    static Color Shade(Color c, float k) => new(Mathx.Clamp01(c.r * k), Mathx.Clamp01(c.g * k), Mathx.Clamp01(c.b * k), c.a);

    /// <summary>The colour with its hue turned by a fraction of the circle.</summary>
    static Color Hue(Color c, float turn)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min, h = 0;
        // For greys d is practically 0 and hue has no meaning. Skipping the division avoids 0 / 0,
        // and h stays 0.
        if (d > 1e-5f)
        {
            // In C# the remainder keeps the sign of the left side, so a red with more blue than
            // green gives a negative value. Adding 6 and taking the remainder again brings it into
            // 0 to 6: for (0.6, 0.2, 0.4), -0.5 becomes 5.5.
            if (max == c.r) h = ((c.g - c.b) / d % 6 + 6) % 6;
            else if (max == c.g) h = (c.b - c.r) / d + 2;
            else h = (c.r - c.g) / d + 4;
            h /= 6;
        }
        float s = max <= 0 ? 0 : d / max, v = max;
        // Wraps the turned hue back into 0 to 1 in both directions: 0.98 turned by 0.04 gives
        // 0.02, and 0.01 turned by -0.04 gives 0.97.
        h = ((h + turn) % 1 + 1) % 1;
        float f = h * 6, cc = v * s, x = cc * (1 - MathF.Abs(f % 2 - 1)), m = v - cc;
        // Each sixth of the circle has its own order of channels. For (0.8, 0.2, 0.2) turned by
        // 0.05, f is 0.3, cc 0.6, x 0.18 and m 0.2, so the result is (0.8, 0.38, 0.2). The last
        // arm also catches a value rounded up to 6.
        var (r, g, b) = (int)f switch { 0 => (cc, x, 0f), 1 => (x, cc, 0f), 2 => (0f, cc, x), 3 => (0f, x, cc), 4 => (x, 0f, cc), _ => (cc, 0f, x) };
        return new Color(r + m, g + m, b + m, c.a);
    }

    /// <summary>A square float picture painted top-down (y grows downwards).</summary>
    sealed class Pic
    {
        public readonly int n;
        /// <summary>
        /// Four floats per pixel in the order r, g, b, a, row by row from the top. A new picture is
        /// all zeros, so Background has to fill it before other layers blend onto it.
        /// </summary>
        readonly float[] px;

        public Pic(int n) { this.n = n; px = new float[n * n * 4]; }

        /// <summary>
        /// Does not check its range: an x beyond the row reads from a neighbouring row instead of
        /// failing. Callers must keep both values within 0 to n - 1.
        /// </summary>
        public Color Get(int x, int y) { int i = (y * n + x) * 4; return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]); }
        public void Set(int x, int y, Color c) { int i = (y * n + x) * 4; px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = c.a; }

        /// <summary>Blends colour over the box where the distance is negative, anti-aliased over `soft` pixels.</summary>
        public void Shape(float x0, float y0, float x1, float y1, Func<Vector2, float> sdf, Func<Vector2, Color> col, float alpha = 1, float soft = 1)
        {
            // Limits the box to the canvas, so shapes may reach past its edges. Nothing outside
            // the box is painted, so it must enclose the shape and half of soft, otherwise the
            // shape is cut off straight.
            int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
            int ix1 = Math.Min(n - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(n - 1, (int)MathF.Ceiling(y1));
            for (int y = iy0; y <= iy1; y++)
                for (int x = ix0; x <= ix1; x++)
                {
                    // Samples at the pixel's centre, which keeps mirrored shapes symmetrical about
                    // x = 128.
                    var q = new Vector2(x + 0.5f, y + 0.5f);
                    // Turns distance into coverage. With soft at 1 the edge itself gives 0.5, half
                    // a pixel inside gives 1 and half a pixel outside 0. With soft at 10 the same
                    // change spreads from 5 inside to 5 outside. Soft must not be 0.
                    float cov = Mathx.Clamp01(0.5f - sdf(q) / soft);
                    // Leaves before the colour is worked out, so colour functions run just for
                    // pixels the shape touches.
                    if (cov <= 0) continue;
                    var c = col(q);
                    float a = cov * alpha * c.a;
                    int i = (y * n + x) * 4;
                    px[i] += (c.r - px[i]) * a; px[i + 1] += (c.g - px[i + 1]) * a; px[i + 2] += (c.b - px[i + 2]) * a;
                    // Keeps the larger alpha, so a faint layer such as a shadow does not make an
                    // opaque pixel see-through.
                    px[i + 3] = Math.Max(px[i + 3], a);
                }
        }

        public Texture ToTexture(string name)
        {
            var tex = new Texture(n, n) { name = name, bilinear = true, clamp = true };
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                    tex.SetPixel(x, n - 1 - y, Get(x, y));   // texture rows run bottom-up
            tex.Apply(true);
            return tex;
        }
    }

    /// <summary>Signed distances in pixels (negative inside).</summary>
    static class Sdf
    {
        public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

        public static float Ellipse(Vector2 p, Vector2 c, float rx, float ry)
        {
            var q = p - c;
            float k0 = new Vector2(q.X / rx, q.Y / ry).Length();
            // At the centre k0 and k1 are both 0 and the formula below would divide 0 by 0. The
            // distance there is the shorter radius, taken as negative because it is inside.
            if (k0 < 1e-4f) return -MathF.Min(rx, ry);
            float k1 = new Vector2(q.X / (rx * rx), q.Y / (ry * ry)).Length();
            // An estimate that is exact on the outline and close near it, which is enough for
            // edges. With radii 10 and 5 and a point 12 to the right, k0 is 1.2 and k1 0.12,
            // giving 2. Both radii must be above 0.
            return k0 * (k0 - 1) / k1;
        }

        public static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
        {
            // half includes the rounding, so a larger round does not enlarge the box. For half
            // (10, 6), round 2 and a point 13 to the right of the centre, q is (5, -4) and the
            // result 5 - 2 = 3. Keep round no larger than the smaller half.
            var q = Vector2.Abs(p - c) - half + new Vector2(round);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - round;
        }

        public static float Seg(Vector2 p, Vector2 a, Vector2 b, float r)
        {
            var pa = p - a; var ba = b - a;
            // Finds the nearest point on the segment, and clamping gives it round ends. The lower
            // limit on the divisor lets a segment of zero length act as a disc.
            float h = Mathx.Clamp01(Vector2.Dot(pa, ba) / Math.Max(1e-6f, ba.LengthSquared()));
            return (pa - ba * h).Length() - r;
        }

        /// <summary>A quadratic curve a-c-b drawn as a stroke tapering from r0 to r1.</summary>
        public static float Curve(Vector2 p, Vector2 a, Vector2 c, Vector2 b, float r0, float r1)
        {
            float best = float.MaxValue;
            var prev = a;
            // The curve is approximated by ten straight strokes, enough at this size. Since the
            // loop runs for each pixel in a box, a higher number slows painting directly.
            const int N = 10;
            for (int i = 1; i <= N; i++)
            {
                float t = i / (float)N, u = 1 - t;
                var pt = u * u * a + 2 * u * t * c + t * t * b;
                // Uses the width at the middle of each piece. From 4.2 to 1.4 the first piece gets
                // 4.06 and the last 1.54, so the tips do not quite reach the given widths.
                float r = Mathx.Lerp(r0, r1, (i - 0.5f) / N);
                best = Math.Min(best, Seg(p, prev, pt, r));
                prev = pt;
            }
            return best;
        }

        public static float Poly(Vector2 p, params Vector2[] v)
        {
            float d = Vector2.DistanceSquared(p, v[0]), s = 1;
            // j trails i by one and starts at the last point, so the closing edge is included.
            // Neighbouring points must differ, because an edge of zero length would divide 0 by 0
            // below.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i]; var w = p - v[i];
                var b = w - e * Mathx.Clamp01(Vector2.Dot(w, e) / e.LengthSquared());
                d = Math.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                // Flips the sign when a ray from the point crosses this edge. An odd number of
                // crossings means inside and leaves s at -1. Both drawing directions are covered,
                // so the points may run either way round.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            // The loop compares squared distances, so one root at the end is enough.
            return s * MathF.Sqrt(d);
        }

        /// <summary>Smooth union with a blend radius.</summary>
        public static float Smin(float a, float b, float k)
        {
            float h = Mathx.Clamp01(0.5f + 0.5f * (b - a) / k);
            // When a and b differ by k or more this is the plain minimum. When they are equal h is
            // 0.5 and the result lies k / 4 lower, so k = 8 fills the joint by 2 pixels. k must be
            // above 0.
            return Mathx.LerpUnclamped(b, a, h) - k * h * (1 - h);
        }
    }
}
