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

/// <summary>Reads a body key ("ch_youth_player", "ch_elder_tole") into a BodyStyle: keywords choose the role's
/// clothes and headwear, a hash of the key gives small variations of colour and height.</summary>
public static class BodyStyles
{
    /// <summary>FNV-1a of the key: the same on every run and platform.</summary>
    public static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s ?? "") { h ^= ch; h *= 16777619; }
        return h;
    }

    static readonly string[] Female = { "girl", "woman", "women", "apa", "kelin", "ana", "wife", "mother", "daughter", "bride", "sister",
        "grandmother", "grandma", "aje", "azhe", "qyz", "kyz", "lady", "khansha", "bibi", "aunt", "queen", "shesher", "zhenge" };
    static readonly string[] Elder = { "elder", "aqsaqal", "aksakal", "old", "grandfather", "grandpa", "ata", "biy", "bi", "sage", "zhyrau", "akyn" };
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
    static readonly Color[] Chapans = { C(0x2E4A7A), C(0x6B2A2A), C(0x2F5A46), C(0x5A3A6A), C(0x7A5530), C(0x3A3F4A), C(0x1F5F6A) };
    static readonly Color[] DarkChapans = { C(0x2A2530), C(0x26304A), C(0x3B2A22), C(0x253A30) };
    static readonly Color[] RichChapans = { C(0x9A1C24), C(0x1E3C8C), C(0x5C1E78), C(0x1F6A4A) };
    static readonly Color[] Felts = { C(0x8E2A2A), C(0x2A4A8E), C(0x2F6A3A), C(0x6A2A5A) };
    static readonly Color[] Furs = { C(0x6B4A2E), C(0x3A2A1E), C(0x8A6A48), C(0x2A2420) };
    static readonly Color[] Dresses = { C(0x9A2A3A), C(0x2E5A8A), C(0x3A7A5A), C(0x7A3A8A), C(0xB06A2A) };
    static readonly Color[] HerderCoats = { C(0x6E6253), C(0x7A6A55), C(0x5E5548), C(0x6A5A48) };

    public static BodyStyle For(string key)
    {
        var tok = Tokens(key);
        var st = new BodyStyle { key = key ?? "", seed = Hash(key) };
        var d = new Dice(st.seed);

        st.female = Has(tok, Female);
        st.elder = Has(tok, Elder);
        st.child = Has(tok, Young) && !st.elder;
        st.skin = d.Shade(d.Pick(Skins), 0.05f);
        st.hair = d.Shade(C(0x1E1712), 0.2f);
        st.beardColor = st.elder ? d.Shade(C(0xE8E4DA), 0.04f) : st.hair;
        st.coatColor = d.Shade(d.Pick(Chapans), 0.1f);
        st.trim = d.Shade(C(0xC8A040), 0.1f);
        st.lining = Mul(st.coatColor, 0.6f);
        st.belt = d.Shade(d.Pick(new[] { C(0x8A2A20), C(0x6A4A20), C(0x2A2A2A), C(0xA07A30) }), 0.1f);
        st.trousers = d.Shade(C(0x3E3328), 0.15f);
        st.boots = d.Shade(C(0x2A1E16), 0.15f);
        st.hatMain = d.Shade(d.Pick(Felts), 0.1f);
        st.hatTrim = d.Shade(d.Pick(Furs), 0.1f);
        st.metal = d.Shade(C(0x8A8C90), 0.06f);
        st.hem = 0.2f; st.flare = 0.06f;
        st.beard = d.Next() < 0.5f ? BeardKind.Mustache : BeardKind.Short;

        float baseHeight = 1.75f;
        if (st.child) { baseHeight = st.female ? 1.55f : 1.6f; st.build = 0.86f; st.beard = BeardKind.None; }
        else if (st.female) { baseHeight = 1.64f; st.build = 0.9f; }
        else if (st.elder) baseHeight = 1.72f;
        if (st.female) st.beard = BeardKind.None;
        if (st.elder && !st.female) { st.beard = BeardKind.Long; st.stoop = 6; }

        // role: clothes and headwear
        if (Has(tok, "jungar", "dzungar", "zhongar", "oirat", "kalmyk", "qalmaq"))
        {
            st.coat = CoatKind.Quilted; st.quilted = true;
            st.coatColor = d.Shade(C(0x5A2A1E), 0.08f); st.trim = d.Shade(C(0x2A1A14), 0.1f);
            st.belt = C(0x1A1410); st.trousers = C(0x2A2420); st.boots = C(0x1A1612);
            st.hat = HatKind.PointedCap; st.hatMain = d.Shade(C(0x4A1E18), 0.08f); st.hatTrim = C(0x1E1A16);
            st.hem = 0.34f; st.flare = 0.05f;
            st.beard = st.elder ? BeardKind.Long : BeardKind.Mustache;
        }
        else if (Has(tok, "russian", "officer", "cossack", "soldier", "kazak", "general", "governor", "captain", "colonel", "envoy", "tsar"))
        {
            st.coat = CoatKind.Uniform;
            st.coatColor = d.Shade(C(0x24402C), 0.06f); st.trim = C(0xA02020); st.lining = C(0x1A2A1E);
            st.belt = Has(tok, "cossack", "kazak") ? C(0x2A2018) : C(0xD8D4C8);
            st.trousers = Has(tok, "cossack", "kazak") ? C(0x20283A) : C(0x2A2E30);
            st.boots = C(0x121212);
            st.hem = 0.42f; st.flare = 0.03f;
            st.hat = Has(tok, "cossack", "kazak") ? HatKind.Papakha : HatKind.Cap;
            st.hatMain = Has(tok, "cossack", "kazak") ? C(0x1E1A18) : C(0x24402C);
            st.hatTrim = C(0xA02020);
            st.crossBelts = Has(tok, "soldier"); st.epaulettes = Has(tok, "officer", "general", "governor", "captain", "colonel");
            st.beard = d.Next() < 0.6f ? BeardKind.Mustache : BeardKind.None;
            if (st.elder) st.beard = BeardKind.Short;
            st.skin = d.Shade(C(0xE0B898), 0.05f); st.hair = d.Shade(C(0x5A4030), 0.2f);
            if (!st.elder) st.beardColor = st.hair;
        }
        else if (Has(tok, "mullah", "molla", "imam", "hodja", "qozha", "khoja"))
        {
            st.coat = CoatKind.Robe; st.coatColor = d.Shade(d.Pick(new[] { C(0x3A3A44), C(0x5A5040), C(0xD8D0C0) }), 0.06f);
            st.trim = Mul(st.coatColor, 0.75f); st.hem = 0.07f; st.flare = 0.08f;
            st.hat = HatKind.Turban; st.hatMain = C(0xF2F0EA); st.hatTrim = C(0xDCD8CE);
            if (!st.female) st.beard = BeardKind.Long;
        }
        else if (Has(tok, "khan", "sultan", "khanum", "khansha", "tore", "ruler"))
        {
            st.coat = CoatKind.Chapan; st.coatColor = d.Shade(d.Pick(RichChapans), 0.06f);
            st.trim = C(0xE0B840); st.belt = C(0xD0A030); st.lining = C(0xE8D8B0);
            st.hem = 0.1f; st.flare = 0.09f;
            st.hat = HatKind.FurCrown; st.hatMain = st.coatColor; st.hatTrim = C(0x3A2618);
            st.boots = C(0x3A1E14);
            if (!st.female && st.beard == BeardKind.Mustache) st.beard = BeardKind.Short;
        }
        else if (Has(tok, "batyr", "warrior", "bahadur", "hero", "guard", "sarbaz"))
        {
            st.coat = CoatKind.Armour; st.armourPlates = true;
            st.coatColor = d.Shade(C(0x6E7074), 0.06f); st.trim = d.Shade(C(0x7A4A28), 0.1f);
            st.lining = d.Shade(d.Pick(new[] { C(0x6A1E1E), C(0x1E2E5A) }), 0.1f);
            st.belt = C(0x4A2E1A); st.hem = 0.33f; st.flare = 0.05f;
            st.hat = HatKind.Helmet; st.hatMain = d.Shade(C(0x9A9CA0), 0.05f); st.hatTrim = d.Shade(C(0x6A6C70), 0.05f);
            st.build *= 1.06f; if (!st.female) st.beard = st.elder ? BeardKind.Long : BeardKind.Short;
            if (!st.child && !st.elder) baseHeight = 1.8f;
        }
        else if (Has(tok, "merchant", "trader", "sart", "caravan", "tatar", "bukhar"))
        {
            st.coat = CoatKind.Robe; st.stripes = true;
            st.coatColor = d.Shade(d.Pick(new[] { C(0x7A2A4A), C(0x2A5A7A), C(0x7A6A2A) }), 0.06f);
            st.trim = d.Shade(C(0xE8D8A0), 0.05f); st.hem = 0.08f; st.flare = 0.08f;
            st.hat = HatKind.Skullcap; st.hatMain = d.Shade(C(0x1E3A2A), 0.1f); st.hatTrim = C(0xE8E0C8);
            st.belt = C(0xE8D8B8); st.build *= 1.05f;
        }
        else if (Has(tok, "herder", "shepherd", "herdsman", "horseman", "groom", "camel", "shopan", "zhylqyshy"))
        {
            st.coat = CoatKind.Chapan; st.coatColor = d.Shade(d.Pick(HerderCoats), 0.06f);
            st.trim = Mul(st.coatColor, 0.8f); st.belt = d.Shade(C(0x4A3624), 0.1f);
            st.hem = 0.3f; st.flare = 0.05f;
            st.hat = HatKind.Tymak; st.hatMain = d.Shade(d.Pick(Felts), 0.1f); st.hatTrim = d.Shade(d.Pick(new[] { C(0xA8703A), C(0x8A5A30), C(0xB8884A) }), 0.08f);
        }
        else if (st.female)
        {
            st.coat = CoatKind.Dress; st.coatColor = d.Shade(d.Pick(Dresses), 0.08f);
            st.trim = d.Shade(C(0xE0C060), 0.08f); st.belt = d.Shade(C(0x2A2A40), 0.1f);
            st.hem = 0.035f; st.flare = 0.13f; st.boots = d.Shade(C(0x3A2418), 0.1f);
            if (Has(tok, "bride", "kelin", "saukele"))
            {
                st.hat = HatKind.Saukele; st.hatMain = C(0xB01E2A); st.hatTrim = C(0xE8C050);
                st.coatColor = d.Shade(C(0xA8202E), 0.05f); st.braids = true;
            }
            else if (st.child) { st.hat = HatKind.Takiya; st.hatMain = d.Shade(C(0x8A1E30), 0.1f); st.hatTrim = C(0xE8C860); st.braids = true; }
            else
            {
                st.hat = HatKind.Kimeshek; st.hatMain = C(0xF4F2EC); st.hatTrim = d.Shade(C(0xC8A040), 0.1f);
                if (st.elder) st.coatColor = d.Shade(d.Pick(DarkChapans), 0.08f);
            }
        }
        else if (st.child)
        {
            st.coat = CoatKind.Chapan; st.hem = 0.42f; st.flare = 0.03f;
            st.hat = HatKind.Borik; st.hatMain = d.Shade(d.Pick(Felts), 0.08f); st.hatTrim = d.Shade(d.Pick(Furs), 0.08f);
            st.coatColor = d.Shade(d.Pick(new[] { C(0x2E5A8A), C(0x8A3A2A), C(0x3A6A4A), C(0x6A4A8A) }), 0.08f);
            st.trim = d.Shade(C(0xD8B050), 0.08f);
            st.belt = d.Shade(C(0x8A2420), 0.1f);
        }
        else if (st.elder)
        {
            st.coat = CoatKind.Chapan; st.coatColor = d.Shade(d.Pick(DarkChapans), 0.08f);
            st.trim = d.Shade(C(0x8A7040), 0.1f); st.hem = 0.08f; st.flare = 0.08f;
            st.hat = d.Next() < 0.5f ? HatKind.Kalpak : HatKind.TallBorik;
            st.hatMain = st.hat == HatKind.Kalpak ? C(0xECE6D6) : d.Shade(d.Pick(Felts), 0.1f);
            st.hatTrim = st.hat == HatKind.Kalpak ? C(0x1A1A1E) : d.Shade(d.Pick(Furs), 0.1f);
        }
        else
        {
            st.coat = CoatKind.Chapan; st.hem = 0.2f;
            st.hat = d.Pick(new[] { HatKind.Borik, HatKind.Kalpak, HatKind.TallBorik });
            if (st.hat == HatKind.Kalpak) { st.hatMain = C(0xECE6D6); st.hatTrim = C(0x1A1A1E); }
        }

        // the young wear short coats whatever their role
        if (st.child && !st.female && st.coat == CoatKind.Chapan) { st.hem = Math.Max(st.hem, 0.4f); st.flare = Math.Min(st.flare, 0.03f); }
        if (st.elder && st.beard == BeardKind.Long) st.beardColor = d.Shade(C(0xE8E4DA), 0.04f);
        if (st.elder && st.female) st.hair = C(0xD8D4CC);
        st.height = baseHeight * (0.95f + 0.1f * d.Next());
        if (st.coat != CoatKind.Armour) st.lining = Mul(st.coatColor, 0.55f);
        return st;
    }
}
