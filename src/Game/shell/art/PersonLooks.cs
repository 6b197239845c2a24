
/// <summary>Reads a person key into a <see cref="PersonLook"/> by the words of <see cref="PersonLookTable"/>.
/// Portraits paint it and figures are dressed by it, so a person looks the same in both.</summary>
public static class PersonLooks
{
    static readonly char[] Separators = { '_', '-', ' ', '.', '/', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9' };

    static bool Has(string key, string[] tokens, string word)
        => word.Length <= 4 ? Array.IndexOf(tokens, word) >= 0 : key.Contains(word, StringComparison.Ordinal);

    /// <summary>FNV-1a of the key with a final mix: the same on every run and platform.</summary>
    public static uint Hash(string key)
    {
        uint h = 2166136261;
        foreach (char c in key ?? "") { h ^= c; h *= 16777619; }
        h ^= h >> 15; h *= 0x2C1B3C6D; h ^= h >> 12;
        return h;
    }

    /// <summary>The look of a person key: role from its words, details from its hash. The same key always
    /// gives the same look.</summary>
    public static PersonLook For(string key)
    {
        key ??= "";
        string k = key.ToLowerInvariant();
        if (PersonLookTable.Named.TryGetValue(key, out var more)) k += " " + more;
        var tokens = k.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        var role = LookRole.Generic;
        foreach (var (r, words) in PersonLookTable.Roles)
            if (words.Any(w => Has(k, tokens, w))) { role = r; break; }
        bool oldWord = PersonLookTable.Old.Any(w => Has(k, tokens, w));

        uint h = Hash(key);
        var rnd = new Random((int)(h & 0x7fffffff));
        float J(float amount) => ((float)rnd.NextDouble() * 2 - 1) * amount;
        int Pick(int n) => rnd.Next(n);

        var L = new PersonLook { key = key, role = role, seed = h };
        bool old = oldWord || role is LookRole.Elder or LookRole.Jyrau;
        L.age = old ? LookAge.Old : role is LookRole.Boy or LookRole.Girl ? LookAge.Child : role is LookRole.Messenger or LookRole.Kelin ? LookAge.Youth : LookAge.Grown;
        L.female = role is LookRole.Girl or LookRole.Woman or LookRole.Kelin;
        L.player = tokens.Contains("student") || tokens.Contains("player");

        // skin: light, medium, tan, deep
        Color[] skins = { new(0.94f, 0.78f, 0.64f), new(0.88f, 0.68f, 0.52f), new(0.8f, 0.58f, 0.42f), new(0.68f, 0.47f, 0.33f) };
        int tone = role switch
        {
            LookRole.Officer or LookRole.Cossack => 0,
            LookRole.Girl or LookRole.Woman or LookRole.Kelin or LookRole.Khan or LookRole.Boy => Pick(2),
            LookRole.Herder or LookRole.Batyr or LookRole.Messenger => 1 + Pick(3),
            _ => 1 + Pick(2),
        };
        var skin = skins[tone];
        float sj = J(0.025f);
        L.skin = new Color(skin.r + sj, skin.g + sj * 0.9f, skin.b + sj * 0.8f);

        var black = new Color(0.09f, 0.07f, 0.06f);
        L.hair = role is LookRole.Officer or LookRole.Cossack ? new Color(0.42f, 0.3f, 0.18f) : Pick(3) == 0 ? new Color(0.18f, 0.12f, 0.08f) : black;
        if (L.old) L.hair = role == LookRole.Mullah ? new Color(0.58f, 0.57f, 0.55f) : role == LookRole.Elder && Pick(3) == 0 ? new Color(0.7f, 0.69f, 0.66f) : new Color(0.93f, 0.92f, 0.89f);

        L.faceW = 45 + J(3); L.faceH = 55 + J(3); L.eyeGap = 19 + J(1.5f);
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

        Color C(float r, float g, float b) => Hue(new Color(r, g, b), J(0.04f));
        var gold = new Color(0.93f, 0.74f, 0.3f);
        L.trim = gold;
        L.fur = Pick(3) switch { 0 => new Color(0.35f, 0.24f, 0.15f), 1 => new Color(0.55f, 0.35f, 0.18f), _ => new Color(0.16f, 0.12f, 0.1f) };
        switch (role)
        {
            case LookRole.Elder:
            {
                // many elders speak: each key picks its own headwear, coat, hat colour and beard shade
                L.beard = LookBeard.Long;
                var hats = new[] { LookHat.Borik, LookHat.Kalpak, LookHat.Tymak, LookHat.Borik };
                L.hat = hats[Pick(hats.Length)];
                Color[] coats = { new(0.38f, 0.16f, 0.12f), new(0.16f, 0.26f, 0.22f), new(0.2f, 0.22f, 0.42f), new(0.42f, 0.3f, 0.16f), new(0.3f, 0.14f, 0.26f), new(0.5f, 0.44f, 0.36f) };
                L.coat = Hue(coats[Pick(coats.Length)], J(0.04f));
                Color[] hatColours = { new(0.45f, 0.1f, 0.14f), new(0.14f, 0.18f, 0.38f), new(0.12f, 0.3f, 0.28f), new(0.36f, 0.24f, 0.12f) };
                L.hatMain = L.hat == LookHat.Kalpak ? new Color(0.94f, 0.91f, 0.84f) : Hue(hatColours[Pick(hatColours.Length)], J(0.04f));
                L.hatAccent = gold;
                L.faceW += J(2); L.faceH += J(3);
                break;
            }
            case LookRole.Batyr:
                L.beard = Pick(2) == 0 ? LookBeard.Short : LookBeard.Moustache;
                L.hat = LookHat.Helmet; L.armour = true;
                L.coat = C(0.58f, 0.12f, 0.1f);
                L.hatMain = new Color(0.62f, 0.64f, 0.68f); L.hatAccent = new Color(0.78f, 0.14f, 0.12f);
                L.trim = new Color(0.8f, 0.62f, 0.3f);
                break;
            case LookRole.Khan:
                L.beard = Pick(2) == 0 ? LookBeard.Short : LookBeard.Moustache;
                L.hat = LookHat.Crown;
                L.coat = Pick(2) == 0 ? C(0.2f, 0.2f, 0.55f) : C(0.45f, 0.12f, 0.36f);
                L.hatMain = C(0.66f, 0.1f, 0.12f); L.hatAccent = gold;
                L.fur = Pick(2) == 0 ? new Color(0.95f, 0.93f, 0.88f) : new Color(0.3f, 0.2f, 0.14f);
                break;
            case LookRole.Girl:
                L.hat = LookHat.GirlCap;
                L.coat = Pick(2) == 0 ? C(0.72f, 0.12f, 0.16f) : C(0.12f, 0.42f, 0.5f);
                L.hatMain = Pick(2) == 0 ? C(0.75f, 0.1f, 0.14f) : C(0.1f, 0.3f, 0.55f);
                L.hatAccent = gold; L.hair = black;
                break;
            case LookRole.Woman:
                L.hat = LookHat.Kimeshek;
                L.coat = Pick(2) == 0 ? C(0.16f, 0.22f, 0.42f) : C(0.2f, 0.36f, 0.26f);
                L.hatMain = new Color(0.96f, 0.95f, 0.91f); L.hatAccent = C(0.72f, 0.14f, 0.16f);
                break;
            case LookRole.Kelin:
                L.hat = LookHat.Saukele;
                L.coat = C(0.74f, 0.1f, 0.14f);
                L.hatMain = C(0.7f, 0.08f, 0.12f); L.hatAccent = gold; L.hair = black;
                break;
            case LookRole.Boy:
                L.hat = L.player ? LookHat.Kalpak : Pick(2) == 0 ? LookHat.Takiya : LookHat.Kalpak;
                L.coat = L.player ? new Color(0.14f, 0.38f, 0.62f) : Pick(2) == 0 ? C(0.18f, 0.42f, 0.56f) : C(0.46f, 0.3f, 0.14f);
                L.hatMain = L.hat == LookHat.Kalpak ? new Color(0.95f, 0.93f, 0.86f) : C(0.1f, 0.1f, 0.12f);
                L.hatAccent = gold;
                break;
            case LookRole.Mullah:
                L.beard = LookBeard.Long;
                L.hat = LookHat.Turban;
                L.coat = Pick(2) == 0 ? C(0.2f, 0.4f, 0.28f) : C(0.84f, 0.8f, 0.7f);
                L.hatMain = new Color(0.96f, 0.95f, 0.92f); L.hatAccent = C(0.16f, 0.45f, 0.28f);
                if (!L.old) L.hair = black;
                break;
            case LookRole.Officer:
                L.beard = LookBeard.Moustache;
                L.hat = LookHat.Cap; L.epaulettes = true;
                L.coat = Pick(2) == 0 ? new Color(0.14f, 0.24f, 0.17f) : new Color(0.14f, 0.18f, 0.32f);
                L.hatMain = L.coat; L.hatAccent = new Color(0.72f, 0.12f, 0.12f);
                break;
            case LookRole.Cossack:
                L.beard = LookBeard.Moustache;
                L.hat = LookHat.Papakha;
                L.coat = new Color(0.16f, 0.2f, 0.34f);
                L.hatMain = new Color(0.12f, 0.1f, 0.1f); L.hatAccent = new Color(0.72f, 0.12f, 0.12f);
                L.trim = new Color(0.78f, 0.78f, 0.8f);
                break;
            case LookRole.Merchant:
                L.beard = LookBeard.Short;
                L.hat = Pick(2) == 0 ? LookHat.Turban : LookHat.Takiya; L.stripes = true;
                L.coat = C(0.62f, 0.32f, 0.12f);
                L.hatMain = L.hat == LookHat.Turban ? new Color(0.94f, 0.9f, 0.8f) : C(0.12f, 0.34f, 0.22f);
                L.hatAccent = C(0.14f, 0.4f, 0.3f);
                break;
            case LookRole.Herder:
                L.beard = Pick(2) == 0 ? LookBeard.Moustache : LookBeard.None;
                L.hat = LookHat.Tymak;
                L.coat = Pick(2) == 0 ? C(0.42f, 0.32f, 0.22f) : C(0.36f, 0.36f, 0.32f);
                L.hatMain = Pick(2) == 0 ? C(0.45f, 0.14f, 0.12f) : C(0.16f, 0.26f, 0.42f); L.hatAccent = gold;
                L.fur = new Color(0.62f, 0.42f, 0.22f);
                L.trim = new Color(0.7f, 0.55f, 0.32f);
                break;
            case LookRole.Jyrau:
                L.beard = LookBeard.Long; L.dombra = true;
                L.hat = LookHat.Borik;
                L.coat = C(0.3f, 0.14f, 0.3f);
                L.hatMain = C(0.12f, 0.3f, 0.3f); L.hatAccent = gold;
                L.fur = new Color(0.5f, 0.32f, 0.16f);
                break;
            case LookRole.Jungar:
                L.beard = LookBeard.Moustache;
                L.hat = LookHat.Steppe;
                L.coat = Pick(2) == 0 ? C(0.66f, 0.36f, 0.1f) : C(0.2f, 0.24f, 0.45f);
                L.hatMain = C(0.72f, 0.18f, 0.1f); L.hatAccent = new Color(0.85f, 0.12f, 0.1f);
                L.fur = new Color(0.12f, 0.1f, 0.1f);
                break;
            case LookRole.Messenger:
                L.hat = LookHat.Tymak;
                L.coat = C(0.46f, 0.3f, 0.16f);
                L.hatMain = C(0.2f, 0.34f, 0.5f); L.hatAccent = gold;
                break;
            default:
            {
                var hats = new[] { LookHat.Kalpak, LookHat.Borik, LookHat.Takiya, LookHat.Tymak };
                L.hat = hats[Pick(hats.Length)];
                L.beard = L.old ? LookBeard.Long : (LookBeard)Pick(3);
                Color[] coats = { new(0.22f, 0.3f, 0.5f), new(0.5f, 0.18f, 0.14f), new(0.2f, 0.38f, 0.3f), new(0.42f, 0.3f, 0.18f), new(0.34f, 0.2f, 0.36f) };
                L.coat = Hue(coats[Pick(coats.Length)], J(0.05f));
                L.hatMain = L.hat == LookHat.Kalpak ? new Color(0.94f, 0.91f, 0.84f) : Hue(coats[Pick(coats.Length)], J(0.05f));
                L.hatAccent = gold;
                break;
            }
        }
        if (L.old && !L.female && L.beard != LookBeard.Long && role != LookRole.Officer) L.beard = LookBeard.Long;
        return L;
    }

    /// <summary>The colour with its hue turned by a fraction of the circle.</summary>
    public static Color Hue(Color c, float turn)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min, h = 0;
        if (d > 1e-5f)
        {
            if (max == c.r) h = ((c.g - c.b) / d % 6 + 6) % 6;
            else if (max == c.g) h = (c.b - c.r) / d + 2;
            else h = (c.r - c.g) / d + 4;
            h /= 6;
        }
        float s = max <= 0 ? 0 : d / max, v = max;
        h = ((h + turn) % 1 + 1) % 1;
        float f = h * 6, cc = v * s, x = cc * (1 - MathF.Abs(f % 2 - 1)), m = v - cc;
        var (r, g, b) = (int)f switch { 0 => (cc, x, 0f), 1 => (x, cc, 0f), 2 => (0f, cc, x), 3 => (0f, x, cc), 4 => (x, 0f, cc), _ => (cc, 0f, x) };
        return new Color(r + m, g + m, b + m, c.a);
    }
}
