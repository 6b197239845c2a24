using System.Numerics;

/// <summary>A council round a fire: the fire is laid, the elders sit on a circle round it with the player among
/// them, each elder speaks, the player answers the council's question (shuffled choice), the elder named by the
/// answer replies, a history card tells what really happened and a follow-up question may be asked. The fire and
/// the seated actors stay for the chapter until the mission ends.</summary>
public static class CouncilKit
{
    public sealed class Seat
    {
        public string body = "ch_herder";
        public string name;
        public string who;
        public string yr;
        public string[] say;
        public Actor actor;
    }

    public sealed class Option
    {
        public string text;
        public bool hist;
        public int by = -1;
        public string reply;
        public Line line;
    }

    /// <summary>Game seconds the council's banner stays.</summary>
    public const float BannerSeconds = 3f;

    /// <summary>The angles of the elders' seats round the fire: the circle is cut into n + 1 places, place 0 being
    /// the player's at <paramref name="yaw"/>.</summary>
    public static float[] SeatAngles(int n, float yaw)
    {
        var a = new float[Math.Max(0, n)];
        for (int i = 0; i < a.Length; i++) a[i] = (i + 1) * 360f / (n + 1) + yaw;
        return a;
    }

    /// <summary>The horizontal direction of a bearing: 0 along +z, 90 along +x.</summary>
    public static Vector3 Dir(float deg) => Mathx.HeadingDir(deg);

    /// <summary>What a seat says: its actor's own line when it has one, else a line in the seat's name.</summary>
    public static Line SeatLine(Seat s, Actor a, string text)
    {
        var l = EngineObject.Alive(a) ? a.Say(text, s.yr) : MissionCtx.L(s.who ?? "", text, s.name ?? "", s.yr ?? "");
        if (string.IsNullOrEmpty(l.name)) l.name = s.name ?? "";
        return l;
    }

    public static async Task<CouncilResult> Run(MissionCtx c, Council k)
    {
        var r = new CouncilResult();
        var options = k.options ?? Array.Empty<Option>();
        bool asking = options.Length > 0 && options.Length <= KitChoice.MaxOptions && options.All(o => o != null);
        if (options.Length > 0 && !asking)
            Log.Warning($"council: {options.Length} options with a missing one or more than {KitChoice.MaxOptions}; the question is not asked");
        var centre = World.Land(k.fire);
        var fire = new GameObject("CouncilFire");
        fire.transform.position = centre;
        c.Keep(fire);
        r.fire = fire.transform;
        if (k.fireFx)
        {
            for (int j = 0; j < 3; j++)
                FireProps.Part(fire.transform, FireProps.Tube, FireProps.Wood, new Vector3(0, 0.08f, 0), new Vector3(0.12f, 0.9f, 0.12f),
                    Mathx.Euler(90, 60 * j, 0));
            FireFx.Flames(fire, 0.5f, 0.4f);
            OrdaProps.Pit(fire.transform, 0.45f);
        }

        var seats = k.seats ?? Array.Empty<Seat>();
        var player = c.Player();
        var mine = World.Land(centre + k.radius * Dir(k.yaw));
        if (player != null) World.Teleport(player, mine, World.Yaw(centre - mine));
        var angles = SeatAngles(seats.Length, k.yaw);
        r.actors = new Actor[seats.Length];
        for (int i = 0; i < seats.Length; i++)
        {
            var s = seats[i];
            if (s == null) { Log.Warning($"council: seat {i} is missing; it stays empty"); continue; }
            var p = World.Land(centre + k.radius * Dir(angles[i]));
            float facing = World.Yaw(centre - p);
            if (EngineObject.Alive(s.actor))
            {
                s.actor.transform.position = p;
                s.actor.transform.rotation = Mathx.Euler(0, facing, 0);
                r.actors[i] = s.actor;
            }
            else if (!string.IsNullOrEmpty(s.body))
            {
                var a = Actor.Spawn(s.body, p, facing, s.name, s.who);
                if (a != null) c.Keep(a);
                r.actors[i] = a;
            }
        }

        float bannerEnd = 0;
        if (!string.IsNullOrEmpty(k.banner))
        {
            bannerEnd = Time.unscaledTime + BannerSeconds;
            await c.Banner(k.banner, k.bannerSub ?? "", false, BannerSeconds);
        }

        for (int i = 0; i < seats.Length; i++)
        {
            var s = seats[i];
            if (s?.say == null || s.say.Length == 0) continue;
            var a = r.actors[i];
            await Speak(c, a, centre, true, s.say.Select(t => SeatLine(s, a, t)));
        }

        if (asking)
        {
            // the banner stands where the options show: a question asked straight after it waits for it to go
            while (!Autopilot.On && Time.unscaledTime < bannerEnd) await c.Next();
            int right = k.open ? -1 : Array.FindIndex(options, o => o.hist);
            int picked = await KitChoice.Pick(c, k.ask, options.Select(o => o.text ?? "").ToArray(), right);
            r.picked = picked;
            r.hist = options[picked].hist;
            await Reply(c, k, seats, r, options[picked]);
        }

        if (!string.IsNullOrEmpty(k.truth)) await CouncilCard.Show(c, k.truthTitle, k.truth, k.truthSrc);

        var q = Content.Question(k.question);
        if (q != null)
        {
            r.asked = true;
            r.right = await c.Ask(q, k.questionWho, k.record);
        }
        return r;
    }

    static async Task Reply(MissionCtx c, Council k, Seat[] seats, CouncilResult r, Option o)
    {
        bool seated = o.by >= 0 && o.by < seats.Length && seats[o.by] != null;
        var a = seated ? r.actors[o.by] : null;
        Line line = o.line;
        if (line == null)
        {
            if (string.IsNullOrEmpty(o.reply)) return;
            line = seated ? SeatLine(seats[o.by], a, o.reply) : MissionCtx.L("", o.reply);
        }
        await Speak(c, a, Vector3.Zero, false, new[] { line });
    }

    /// <summary>Says the lines, the actor (when there is one) facing the player and talking meanwhile, then
    /// turning back to the fire when <paramref name="backToFire"/> is set.</summary>
    static async Task Speak(MissionCtx c, Actor a, Vector3 centre, bool backToFire, IEnumerable<Line> lines)
    {
        bool live = EngineObject.Alive(a);
        if (live)
        {
            var p = c.Player();
            if (p != null) a.Face(p.position);
            a.Talk(true);
        }
        try { await c.Talk(lines.ToList()); }
        finally
        {
            if (live && EngineObject.Alive(a))
            {
                a.Talk(false);
                if (backToFire) a.Face(centre);
            }
        }
    }
}

/// <summary>A council's spec, filled by the chapter.</summary>
public sealed class Council
{
    public Vector3 fire;
    /// <summary>Bearing from the fire to the player's seat, degrees.</summary>
    public float yaw;
    public float radius = 2.6f;
    public bool fireFx = true;
    public string banner, bannerSub;
    public CouncilKit.Seat[] seats;
    public Line ask;
    public CouncilKit.Option[] options;
    /// <summary>The question has no historical answer.</summary>
    public bool open;
    public string truthTitle = CouncilCard.DefaultTitle;
    public string truth, truthSrc;
    public string question;
    public string questionWho = MissionCtx.DefaultWho;
    public bool record = true;
    /// <summary>The poll's identifier, set by the chapter; the council itself does not read it.</summary>
    public string pollKey;
}

/// <summary>What a council came to.</summary>
public sealed class CouncilResult
{
    public int picked = -1;
    public bool hist, asked, right;
    public Transform fire;
    public Actor[] actors;
}
