using System.Numerics;

/// <summary>The trek letter: three lost saddle bags under dust clouds around the player, spotted from the observation
/// mode, walked to in turn and brought back; the second holds a review question.</summary>
public sealed class ZhoryqLetter : LetterMission
{
    public const float Radius = 2.2f;
    public const float HomeRadius = 3f;
    public const float AutoRadius = 100000f;
    /// <summary>A walk that gets no closer for this long brings the bag to the player.</summary>
    public const float GiveUp = 240f;
    public const float Nudge = 90f;
    static readonly Color BagColor = Palette.WoodDark;
    static Material mat;

    public static Material Mat => mat ??= FireProps.Mat(BagColor);

    public override string Type => "zhoryq";

    /// <summary>Where bag i lies from home with the day's turn a (degrees): 14, 19 and 24 m out, 47 degrees apart.</summary>
    public static Vector3 BagSpot(Vector3 home, float a, int i)
    {
        float h = (a + 47 * i) * MathF.PI / 180f, d = 14 + 5 * i;
        return home + d * new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
    }

    /// <summary>The spot landed inside the map; a wet spot is pulled back toward home until it is dry.</summary>
    public static Vector3 DrySpot(FreeGround ground, Vector3 home, Vector3 p)
    {
        var q = World.Land(p);
        for (int k = 1; k <= 8 && ground.Wet(q); k++) q = World.Land(Vector3.Lerp(p, home, k / 8f));
        return q;
    }

    public static Transform Bundle(MissionCtx c, Vector3 p, int i)
    {
        var go = c.Keep(new GameObject("LostBag" + i));
        go.transform.position = p + new Vector3(0, 0.2f, 0);
        go.transform.rotation = Mathx.Euler(0, i * 70, 0);
        go.transform.localScale = new Vector3(0.6f, 0.4f, 0.45f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = FireProps.Box;
        r.material = Mat;
        var dust = ScoutView.Dust(p + new Vector3(0, 0.3f, 0), 1.2f, 6, null);
        if (dust != null) dust.transform.SetParent(go.transform, true);
        return go.transform;
    }

    /// <summary>Completes when the player stands within radius of p (flat); after <paramref name="giveUp"/> seconds
    /// without coming a metre closer it completes anyway, false.</summary>
    public static async Task<bool> GoTo(MissionCtx c, Vector3 p, float radius, string text, float giveUp = float.MaxValue)
    {
        c.Objective(text);
        MissionHud.SetTarget(p);
        float best = float.MaxValue, since = Time.time, nudged = Time.time;
        while (true)
        {
            c.Check();
            var d3 = c.player != null ? c.player.position - p : Vector3.Zero;
            float d = MathF.Sqrt(d3.X * d3.X + d3.Z * d3.Z);
            if (d <= radius) { MissionHud.ClearTarget(); return true; }
            float now = Time.time;
            if (d < best - 1) { best = d; since = now; nudged = now; }
            if (now - since > giveUp) { MissionHud.ClearTarget(); return false; }
            if (now - nudged > Nudge)
            {
                nudged = now;
                MissionHud.Banner("Жол осында", "Сары белгіге қарай жүр", false, 3f);
            }
            await c.Next();
        }
    }

    protected override async Task Body(MissionCtx c, Score s)
    {
        if (c.player == null) { s.total = 1; return; }
        var rider = HorseRider.I;
        if (rider != null && rider.Riding) rider.Dismount();
        var home = c.player.position;
        var rng = Letters.Rng("zhoryq" + ch);
        float a = (float)(rng.NextDouble() * 360);
        var bags = new Transform[3];
        for (int i = 0; i < 3; i++) bags[i] = Bundle(c, DrySpot(c.Ground, home, BagSpot(home, a, i)), i);

        await c.Talk(new[] { Say("Ауылдан хат-хабар салған үш қоржын жоғалыпты! Төбеге шыққандай айналаңа қара — шаң көтерілген жерде із бар.") });
        var seen = await ScoutView.Scout(c, bags, 25, 1, null, "Шаңды бас — жоғалған қоржын сонда");
        if (seen.Count == 0) c.Toast("Сары белгіге қара — жол сонда.");

        float radius = Autopilot.On ? AutoRadius : Radius;
        for (int i = 0; i < 3; i++)
        {
            if (!await GoTo(c, bags[i].position, radius, string.Format("Жоғалған қоржынды тап ({0} / 3)", i + 1), GiveUp))
                c.Toast("Қоржынды саған әкеліп берді.");
            bags[i].gameObject.SetActive(false);
            s.right++; s.total++;
            c.Toast(string.Format("Қоржын табылды: {0} / 3", i + 1));
            if (i != 1) continue;
            var due = Progress.DueReview(1);
            var q = (due.Count > 0 ? Letters.Q(due[0]) : null) ?? Letters.Weak(DayRecord, ch, 1, "zhoryq").FirstOrDefault();
            if (q == null) continue;
            await c.Talk(new[] { Say("Қоржынның ішінде хат жатыр — бір сұрақ жазылыпты. Ескі жараңды емде!") });
            s.total++;
            if (await LetterKit.Ask(c, q, new LetterKit.Hints(1), DayRecord, "")) s.right++;
        }
        await GoTo(c, home, Autopilot.On ? AutoRadius : HomeRadius, "Қоржындарды ауылға жеткіз");
        await c.Talk(new[] { Say("Рахмет! Хат-хабар иесіне жетті. Ауыл саған алғыс айтады.") });
    }
}
