/// <summary>Headwear of a person.</summary>
public enum HatKind { None, Borik, TallBorik, Kalpak, Helmet, FurCrown, Kimeshek, Saukele, Takiya, Turban, Cap, Papakha, Tymak, PointedCap, Skullcap }

public enum BeardKind { None, Mustache, Short, Long }

/// <summary>The cut of the outer garment.</summary>
public enum CoatKind { Chapan, Armour, Robe, Dress, Uniform, Quilted }

/// <summary>How a person looks: size, colours, garment and headwear, read from the body key.</summary>
public sealed class BodyStyle
{
    public string key = "";
    public uint seed;
    public float height = 1.75f;
    /// <summary>Width of shoulders and body relative to a grown man.</summary>
    public float build = 1f;
    public bool female, child, elder;
    public CoatKind coat = CoatKind.Chapan;
    public HatKind hat = HatKind.Borik;
    public BeardKind beard = BeardKind.None;
    public Color skin, hair, beardColor, coatColor, trim, lining, belt, trousers, boots, hatMain, hatTrim, metal;
    /// <summary>Height of the coat's hem as a share of the body height.</summary>
    public float hem = 0.3f;
    /// <summary>How far the hem stands out beyond the hips, in metres.</summary>
    public float flare = 0.05f;
    public bool stripes, quilted, crossBelts, epaulettes, braids, armourPlates;
    /// <summary>Forward bend of the back in degrees (elders).</summary>
    public float stoop;

    public override string ToString() => $"{key}: {coat} {hat} {beard} h={height:0.00}";
}

/// <summary>Reads a body key ("ch_youth_player", "ch_elder_tole") into a BodyStyle: keywords choose the cut of the
/// role's clothes, a hash of the key gives small variations of colour and height, and the person's description
/// (<see cref="PersonLooks"/>) gives age, beard, headwear and the coat's colours, as in their portrait.
/// A key "body+person" ("ch_herder+elder") dresses the body as that person; a plain body key is read as the
/// person key it names without its "ch_" ("ch_jyrau" as "jyrau").</summary>
public static class BodyStyles
{
    /// <summary>FNV-1a of the key: the same on every run and platform.</summary>
    public static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s ?? "") { h ^= ch; h *= 16777619; }
        return h;
    }

    static readonly string[] Young = { "boy", "youth", "player", "child", "kid", "pupil", "bala", "son", "student", "girl", "qyz", "kyz" };

    static HashSet<string> Tokens(string key)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in (key ?? "").ToLowerInvariant().Split('_', '-', ' ', '.', '/', ':'))
        {
            if (t.Length == 0) continue;
            set.Add(t);
            var trimmed = t.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
            if (trimmed.Length > 0) set.Add(trimmed);
        }
        return set;
    }

    // exact token, or a token beginning with a longer keyword ("elders", "merchants")
    static bool Has(HashSet<string> tokens, params string[] words)
    {
        foreach (var w in words)
        {
            if (tokens.Contains(w)) return true;
            if (w.Length >= 5) foreach (var t in tokens) if (t.StartsWith(w, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    sealed class Dice
    {
        uint s;
        public Dice(uint seed) { s = seed == 0 ? 0x9E3779B9u : seed; }
        public float Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (s & 0xFFFFFF) / 16777216f; }
        public T Pick<T>(T[] a) => a[(int)(Next() * a.Length) % a.Length];
        public Color Shade(Color c, float amount)
        {
            float k = 1 + (Next() * 2 - 1) * amount;
            return new Color(Mathx.Clamp01(c.r * k), Mathx.Clamp01(c.g * k), Mathx.Clamp01(c.b * k), c.a);
        }
    }

    public static Color Mul(Color c, float k) => new(Mathx.Clamp01(c.r * k), Mathx.Clamp01(c.g * k), Mathx.Clamp01(c.b * k), 1);

    static Color C(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f);

    static readonly Color[] Skins = { C(0xC99A72), C(0xBE8C65), C(0xD2A47C), C(0xB5835E) };
    static readonly Color[] Belts = { C(0x8A2A20), C(0x6A4A20), C(0x2A2A2A), C(0xA07A30) };

    public const char PersonMark = '+';
    const string BodyPrefix = "ch_";

    /// <summary>The model key of a body dressed as a person; the body alone when there is no person.</summary>
    public static string KeyOf(string body, string person)
        => string.IsNullOrEmpty(person) || string.IsNullOrEmpty(body) ? body : body + PersonMark + person;

    /// <summary>The body key and the person key a model key names.</summary>
    public static (string body, string person) Split(string key)
    {
        key ??= "";
        int at = key.IndexOf(PersonMark);
        if (at >= 0) return (key.Substring(0, at), key.Substring(at + 1));
        return (key, key.StartsWith(BodyPrefix, StringComparison.Ordinal) ? key.Substring(BodyPrefix.Length) : key);
    }

    public static BodyStyle For(string key)
    {
        var (body, person) = Split(key);
        var look = PersonLooks.For(person);
        var tok = Tokens(body);
        var st = new BodyStyle { key = key ?? "", seed = Hash(key) };
        var d = new Dice(st.seed);

        st.female = look.female;
        st.elder = look.old;
        st.child = !st.elder && (look.age == LookAge.Child || look.age == LookAge.Youth && Has(tok, Young));
        st.skin = d.Shade(d.Pick(Skins), 0.05f);
        st.belt = d.Shade(d.Pick(Belts), 0.1f);
        st.trousers = d.Shade(C(0x3E3328), 0.15f);
        st.boots = d.Shade(C(0x2A1E16), 0.15f);
        st.metal = d.Shade(C(0x8A8C90), 0.06f);
        st.hem = 0.2f; st.flare = 0.06f;

        float baseHeight = 1.75f;
        if (st.child) { baseHeight = st.female ? 1.55f : 1.6f; st.build = 0.86f; }
        else if (st.female) { baseHeight = 1.64f; st.build = 0.9f; }
        else if (st.elder) baseHeight = 1.72f;
        if (st.elder && !st.female) st.stoop = 6;

        // role: the cut of the clothes (their colours and the headwear are the person's, see Dress)
        if (Has(tok, "jungar", "dzungar", "zhongar", "oirat", "kalmyk", "qalmaq"))
        {
            st.coat = CoatKind.Quilted; st.quilted = true;
            st.belt = C(0x1A1410); st.trousers = C(0x2A2420); st.boots = C(0x1A1612);
            st.hem = 0.34f; st.flare = 0.05f;
        }
        else if (Has(tok, "russian", "officer", "cossack", "soldier", "kazak", "general", "governor", "captain", "colonel", "envoy", "tsar"))
        {
            st.coat = CoatKind.Uniform;
            bool cossack = Has(tok, "cossack", "kazak");
            st.belt = cossack ? C(0x2A2018) : C(0xD8D4C8);
            st.trousers = cossack ? C(0x20283A) : C(0x2A2E30);
            st.boots = C(0x121212);
            st.hem = 0.42f; st.flare = 0.03f;
            st.crossBelts = Has(tok, "soldier"); st.epaulettes = Has(tok, "officer", "general", "governor", "captain", "colonel");
            st.skin = d.Shade(C(0xE0B898), 0.05f);
        }
        else if (Has(tok, "mullah", "molla", "imam", "hodja", "qozha", "khoja"))
        {
            st.coat = CoatKind.Robe; st.hem = 0.07f; st.flare = 0.08f;
        }
        else if (Has(tok, "khan", "sultan", "khanum", "khansha", "tore", "ruler"))
        {
            st.coat = CoatKind.Chapan; st.belt = C(0xD0A030);
            st.hem = 0.1f; st.flare = 0.09f;
            st.boots = C(0x3A1E14);
        }
        else if (Has(tok, "batyr", "warrior", "bahadur", "hero", "guard", "sarbaz"))
        {
            st.coat = CoatKind.Armour; st.armourPlates = true;
            st.coatColor = d.Shade(C(0x6E7074), 0.06f);
            st.belt = C(0x4A2E1A); st.hem = 0.33f; st.flare = 0.05f;
            st.build *= 1.06f;
            if (!st.child && !st.elder) baseHeight = 1.8f;
        }
        else if (Has(tok, "merchant", "trader", "sart", "caravan", "tatar", "bukhar"))
        {
            st.coat = CoatKind.Robe; st.stripes = true;
            st.hem = 0.08f; st.flare = 0.08f;
            st.belt = C(0xE8D8B8); st.build *= 1.05f;
        }
        else if (Has(tok, "herder", "shepherd", "herdsman", "horseman", "groom", "camel", "shopan", "zhylqyshy"))
        {
            st.coat = CoatKind.Chapan; st.belt = d.Shade(C(0x4A3624), 0.1f);
            st.hem = 0.3f; st.flare = 0.05f;
        }
        else if (st.female)
        {
            st.coat = CoatKind.Dress; st.belt = d.Shade(C(0x2A2A40), 0.1f);
            st.hem = 0.035f; st.flare = 0.13f; st.boots = d.Shade(C(0x3A2418), 0.1f);
            st.braids = look.hat is LookHat.Saukele or LookHat.GirlCap;
        }
        else if (st.child)
        {
            st.coat = CoatKind.Chapan; st.hem = 0.42f; st.flare = 0.03f;
            st.belt = d.Shade(C(0x8A2420), 0.1f);
        }
        else if (st.elder)
        {
            st.coat = CoatKind.Chapan; st.hem = 0.08f; st.flare = 0.08f;
        }
        else
        {
            st.coat = CoatKind.Chapan; st.hem = 0.2f;
        }

        Dress(st, look);
        // the young wear short coats whatever their role
        if (st.child && !st.female && st.coat == CoatKind.Chapan) { st.hem = Math.Max(st.hem, 0.4f); st.flare = Math.Min(st.flare, 0.03f); }
        st.height = baseHeight * (0.95f + 0.1f * d.Next());
        if (st.coat != CoatKind.Armour) st.lining = Mul(st.coatColor, 0.55f);
        return st;
    }

    /// <summary>What the person's description decides: headwear, beard, hair and the coat's colours (armour keeps
    /// its plates and shows the coat colour underneath).</summary>
    static void Dress(BodyStyle st, PersonLook look)
    {
        st.hat = HatOf(look.hat);
        st.hatMain = look.hatMain;
        st.hatTrim = HatTrimOf(look);
        st.beard = st.female || st.child ? BeardKind.None : BeardOf(look.beard);
        st.hair = st.beardColor = look.hair;
        if (st.coat == CoatKind.Armour) st.lining = look.coat;
        else st.coatColor = look.coat;
        st.trim = look.trim;
    }

    public static HatKind HatOf(LookHat h) => h switch
    {
        LookHat.Kalpak => HatKind.Kalpak,
        LookHat.Borik => HatKind.Borik,
        LookHat.Tymak => HatKind.Tymak,
        LookHat.Takiya or LookHat.GirlCap => HatKind.Takiya,
        LookHat.Turban => HatKind.Turban,
        LookHat.Helmet => HatKind.Helmet,
        LookHat.Crown => HatKind.FurCrown,
        LookHat.Kimeshek => HatKind.Kimeshek,
        LookHat.Saukele => HatKind.Saukele,
        LookHat.Cap => HatKind.Cap,
        LookHat.Papakha => HatKind.Papakha,
        LookHat.Steppe => HatKind.PointedCap,
        _ => HatKind.None,
    };

    public static BeardKind BeardOf(LookBeard b) => b switch
    {
        LookBeard.Moustache => BeardKind.Mustache,
        LookBeard.Short => BeardKind.Short,
        LookBeard.Long => BeardKind.Long,
        _ => BeardKind.None,
    };

    /// <summary>The second colour of a hat: its fur where the portrait paints fur, the black brim of a kalpak,
    /// else the portrait's accent.</summary>
    static Color HatTrimOf(PersonLook look) => look.hat switch
    {
        LookHat.Borik or LookHat.Tymak or LookHat.Crown or LookHat.Steppe => look.fur,
        LookHat.Kalpak => C(0x1A1A1E),
        _ => look.hatAccent,
    };
}
