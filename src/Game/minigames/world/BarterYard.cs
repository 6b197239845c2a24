/*
 * Builds a yard out of simple parts on uneven ground and runs a haggling dialogue against a
 * limited purse. Build sets up Root first, because Put and Point turn yard coordinates into world
 * positions through it. Trade then walks the deals in order: Answers lists the replies the bag
 * allows, Pick shows them shuffled and returns the chosen code, and Spend takes the price from Bag
 * and the same number of bales from the pile. The bag carries over from deal to deal, so early
 * overpaying can leave later goods out of reach.
 */
using System.Globalization;
using System.Numerics;

/// <summary>A trading place on the terrain: a fenced yard, a counter under a canopy with goods, and the player's
/// bales of payment piled inside the fence; <see cref="Trade"/> haggles over a list of deals in the dialogue
/// window, paid bales vanishing from the pile.</summary>
public sealed class BarterYard
{
    /// <summary>
    /// Trade skips a deal whose fair is below 1 or whose ask is negative. need takes away the
    /// option to pass; after is an optional closing note.
    /// </summary>
    public sealed record Deal(string good, int ask, int fair, bool need, string after);

    public sealed class Spec
    {
        public string trader;
        public string traderWho;
        public string me;
        public string meWho;
        public string unit = "киіз";
        public Deal[] deals;
        public string askFmt = "{0} керек пе? {1} {2} берсең, сенікі.";
        public string fairFmt = "{0} {1} берейін";
        public string takeFmt = "Жарайды, {0} {1}";
        public string lowFmt = "{0} {1} ғана берем";
        public string pass = "Керек емес";
        public string yesFair = "Жарайды, келістік!";
        public string yesAsk = "Келістік!";
        public string no = "Жоқ, бұл тым аз.";
        public string poor = "Сенде {0} жетпейді екен.";
        public string passed = "Өзің біл.";
        /// <summary>
        /// Takes the unit as {0} and the count as {1}, the reverse of the price formats, where the
        /// number comes before the unit.
        /// </summary>
        public string bagFmt = "Қоржында: {1} {0}";
    }

    public sealed class Result
    {
        /// <summary>
        /// fair counts the deals closed at the fair price, so deals minus fair were paid at the
        /// asking price. needs covers every needed deal in the list, even one that is skipped or
        /// unaffordable.
        /// </summary>
        public int deals;
        public int fair;
        public int needs;
        public int needsMet;
        public int bagLeft;
        public readonly List<string> got = new();
    }

    public const int Fair = 0, Ask = 1, Low = 2, Pass = 3;
    /// <summary>How long a deal's closing note stays (s).</summary>
    public const float AfterSeconds = 6f;
    static readonly Color Slab = new(0.88f, 0.86f, 0.82f, 1);

    public Transform Root { get; private set; }
    public Transform Stall { get; private set; }
    public Transform Gate { get; private set; }
    public int Bag { get; private set; }
    readonly List<Transform> pile = new();

    public int PileCount => pile.Count;

    /// <summary>Where bale i lies in the yard's frame: rows of four in the front-left corner, 1.3 m apart.</summary>
    public static Vector3 BaleAt(int i) => new((i % 4) * 0.45f - 4.5f, 0, (i / 4) * 1.3f - 3.6f);

    /// <summary>
    /// The height in local is ignored: each part sits lift metres above the ground under its own
    /// point, so the yard follows a slope. A post 1.2 high gets lift 0.6, half its height.
    /// </summary>
    Transform Put(Mesh mesh, Color col, Vector3 local, float lift, Vector3 size, float yaw, float roll = 0)
    {
        var world = Root.TransformPoint(new Vector3(local.X, 0, local.Z));
        var at = World.Ground(world) + new Vector3(0, lift, 0);
        var go = FireProps.Part(Root, mesh, col, Vector3.Zero, size);
        go.transform.SetPositionAndRotation(at, Quaternion.Concatenate(Mathx.Euler(0, yaw, roll), Root.rotation));
        return go.transform;
    }

    /// <summary>
    /// A null context is accepted; the root is then not handed to Keep. A negative bag counts as
    /// empty.
    /// </summary>
    public static BarterYard Build(MissionCtx c, Vector3 at, float yaw, int bag)
    {
        var y = new BarterYard { Bag = Math.Max(0, bag) };
        var root = new GameObject("BarterYard");
        c?.Keep(root);
        root.transform.SetPositionAndRotation(World.Ground(at), Mathx.Euler(0, yaw, 0));
        y.Root = root.transform;
        var corners = new[] { new Vector2(-7, -5), new Vector2(7, -5), new Vector2(7, 5), new Vector2(-7, 5) };
        for (int side = 0; side < 4; side++)
        {
            Vector2 a = corners[side], b = corners[(side + 1) % 4];
            // Rounds up so that no span exceeds 2.3 m: a 14 m side gives 7 spans and a 10 m side
            // 5, each 2 m long.
            int n = (int)MathF.Ceiling(Vector2.Distance(a, b) / 2.3f);
            for (int k = 0; k < n; k++)
            {
                Vector2 s0 = Vector2.Lerp(a, b, k / (float)n), s1 = Vector2.Lerp(a, b, (k + 1) / (float)n), mid = (s0 + s1) / 2;
                // Leaves out the middle of the front side, centred on x = 0, as the way in from
                // Gate.
                if (side == 0 && MathF.Abs(mid.X) < 2) continue;
                // Turns the rail's long z axis along the span, in degrees. On the front side the
                // step is (2, 0), so the yaw is 90.
                float len = Vector2.Distance(s0, s1), ry = MathF.Atan2(s1.X - s0.X, s1.Y - s0.Y) * 57.29578f;
                // Each span sets only its starting post; the post at its far end comes from the
                // next span or the next side.
                y.Put(FireProps.Box, FireProps.Wood, new Vector3(s0.X, 0, s0.Y), 0.6f, new Vector3(0.14f, 1.2f, 0.14f), 0);
                foreach (float lift in new[] { 0.95f, 0.55f })
                    y.Put(FireProps.Box, FireProps.Wood, new Vector3(mid.X, 0, mid.Y), lift, new Vector3(0.06f, 0.08f, len), ry);
            }
        }
        y.Put(FireProps.Box, FireProps.Wood, new Vector3(0, 0, 2.6f), 0.45f, new Vector3(2.8f, 0.9f, 0.9f), 0);
        foreach (var p in new[] { new Vector2(-1.5f, 1.9f), new Vector2(-1.5f, 3.5f), new Vector2(1.5f, 1.9f), new Vector2(1.5f, 3.5f) })
            y.Put(FireProps.Box, FireProps.Wood, new Vector3(p.X, 0, p.Y), 1.1f, new Vector3(0.09f, 2.2f, 0.09f), 0);
        y.Put(FireProps.Box, FireProps.Cloth, new Vector3(0, 0, 2.7f), 2.25f, new Vector3(3.3f, 0.08f, 1.9f), 0);
        for (int i = 0; i < 3; i++)
        {
            // The counter top is at 0.9 and a sack is 0.5 high, so a lift of 1.15 rests it on the
            // top.
            y.Put(FireProps.Ball, FireProps.Salt, new Vector3(0.38f * i - 1.05f, 0, 2.65f), 1.15f, new Vector3(0.36f, 0.5f, 0.36f), 0);
            y.Put(FireProps.Ball, FireProps.Flour, new Vector3(0.38f * i + 0.3f, 0, 2.65f), 1.15f, new Vector3(0.36f, 0.5f, 0.36f), 0);
        }
        y.Put(FireProps.Box, Slab, new Vector3(1.2f, 0, 2.4f), 0.92f, new Vector3(0.5f, 0.05f, 0.4f), 10);
        // Stall lies on the customer's side of the counter, and Gate 2 m outside the front fence.
        y.Stall = y.Point("Stall", new Vector3(0, 0, 1.3f));
        y.Gate = y.Point("Gate", new Vector3(0, 0, -7));
        // Added in BaleAt order, so taking from the end of the list clears the last row first.
        for (int i = 0; i < y.Bag; i++)
            y.pile.Add(y.Put(FireProps.Tube, FireProps.Felt, BaleAt(i), 0.18f, new Vector3(0.34f, 1.1f, 0.34f), 90, 90));
        return y;
    }

    Transform Point(string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Root, false);
        go.transform.localPosition = local;
        go.transform.position = World.Ground(go.transform.position);
        return go.transform;
    }

    /// <summary>Pays n units: the newest bales go first, so the pile holds exactly <see cref="Bag"/> bales.</summary>
    public void Spend(int n)
    {
        // A negative n pays nothing, and a price above the bag empties it instead of going below
        // zero.
        Bag = Math.Max(0, Bag - Math.Max(0, n));
        while (pile.Count > Bag)
        {
            var b = pile[pile.Count - 1];
            pile.RemoveAt(pile.Count - 1);
            if (b != null && EngineObject.Alive(b.gameObject)) EngineObject.Destroy(b.gameObject);
        }
    }

    /// <summary>The answers offered for a deal with this bag, in their order before shuffling.</summary>
    public static List<int> Answers(Deal d, int bag)
    {
        var a = new List<int> { Fair };
        if (d.ask > d.fair && bag >= d.ask) a.Add(Ask);
        if (d.fair >= 2) a.Add(Low);
        if (!d.need) a.Add(Pass);
        return a;
    }

    static string F(string fmt, params object[] args)
    {
        // A broken text format is logged and shown raw, so a mistake in the texts does not stop
        // the trade.
        try { return string.Format(CultureInfo.InvariantCulture, fmt ?? "", args); }
        catch (FormatException) { Log.Warning("barter: bad text format " + fmt); return fmt; }
    }

    public static string AnswerText(int code, Spec s, Deal d) => code switch
    {
        Fair => F(s.fairFmt, d.fair, s.unit),
        Ask => F(s.takeFmt, d.ask, s.unit),
        Low => F(s.lowFmt, d.fair - 1, s.unit),
        _ => s.pass,
    };

    static async Task<int> Pick(MissionCtx c, Line say, List<int> opts, Spec s, Deal d)
    {
        var codes = opts.ToArray();
        var order = PanelKit.Order(codes.Length);
        // order holds positions in codes. With codes {0, 2, 3} and order {2, 0, 1} the player sees
        // {3, 0, 2}, and picking the second line returns 0, Fair.
        var shown = order.Select(k => codes[k]).ToArray();
        DialogueUI.ChoicesAside = true;   // the offers stand to the right: the stall stays in view
        int i;
        // The layout switch is shared by the whole dialogue window, so it is reset even when the
        // choice is cancelled by an exception.
        try { i = await c.Choose(say, shown.Select(k => AnswerText(k, s, d)).ToArray()); }
        finally { DialogueUI.ChoicesAside = false; }
        // An index outside the list is pulled to the nearest shown answer.
        return shown[Math.Clamp(i, 0, shown.Length - 1)];
    }

    public async Task<Result> Trade(MissionCtx c, Spec s)
    {
        var r = new Result();
        if (s?.deals == null) { r.bagLeft = Bag; return r; }
        r.needs = s.deals.Count(d => d != null && d.need);
        Line Say(string text) => MissionCtx.L(s.traderWho ?? "", text, s.trader ?? "");
        foreach (var d in s.deals)
        {
            c.Check();
            // Refreshed before each deal, so the count includes what the previous one cost.
            c.Objective(F(s.bagFmt, s.unit, Bag));
            if (d == null) continue;
            if (d.fair <= 0 || d.ask < 0)
            {
                Log.Warning($"barter: deal '{d.good}' with fair price {d.fair} and asking price {d.ask} skipped");
                continue;
            }
            // Too few bales even for the fair price: the trader says so and the deal is lost,
            // needed or not.
            if (Bag < d.fair) { await c.Talk(new[] { Say(F(s.poor, s.unit)) }); continue; }
            var offer = Say(F(s.askFmt, d.good, d.ask, s.unit));
            var opts = Answers(d, Bag);
            int k = await Pick(c, offer, opts, s, d);
            if (k == Low)
            {
                await c.Talk(new[] { Say(s.no) });
                // A low bid is turned down once, then the same offer returns without it, so the
                // player must pay or, if the goods are not needed, pass.
                opts.Remove(Low);
                k = await Pick(c, offer, opts, s, d);
            }
            if (k == Pass) { await c.Talk(new[] { Say(s.passed) }); continue; }
            if (k == Low) continue;
            // Both prices are covered here: fair was checked above, and Ask is offered only when
            // the bag holds it.
            Spend(k == Fair ? d.fair : d.ask);
            r.deals++;
            if (k == Fair) r.fair++;
            if (d.need) r.needsMet++;
            r.got.Add(d.good);
            await c.Talk(new[] { Say(k == Fair ? s.yesFair : s.yesAsk) });
            if (!string.IsNullOrEmpty(d.after)) Toast.Show(d.after, AfterSeconds);
        }
        c.Objective(F(s.bagFmt, s.unit, Bag));
        r.bagLeft = Bag;
        return r;
    }
}
