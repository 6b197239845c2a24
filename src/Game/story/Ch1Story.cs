/*
 * Plays the first chapter's story mission as one long async Run: a tale in the yurt with a
 * question, a messenger on horseback, three villagers to warn and a closing talk. The local At
 * feeds it the chapter's story lines by fixed index, 0 to 7, so the order of those lines in the
 * content matters. Actors walk as tasks beside the player's own goals, and Run waits for a walk
 * where a later scene needs that actor in place. Face, Line, Say and Move accept a null actor, so
 * the text still plays when a body is missing.
 */
using System.Numerics;

/// <summary>Chapter 1's hand-made story: the jyrau's tale in the white yurt, the messenger's news and the run through
/// the village to warn three households, closed by the elder.</summary>
public class Ch1Story : Mission
{
    public const string Id = "ch1";
    /// <summary>
    /// Must match a question id in the chapter's quiz, where Run looks it up.
    /// </summary>
    public const string QuestionId = "c1q2";
    public const string Label = "Хабарлау";
    public override IReadOnlyList<string> AutoUse => Used;
    /// <summary>
    /// Holds the same Label constant that Household puts on its interactables, so the two change
    /// together.
    /// </summary>
    static readonly string[] Used = { Label };
    public const string Quote = "Шәкәрім";
    public const string AmirName = "Әмір ата", DauletName = "Дәулет", UlzhanName = "Ұлжан апа";
    public const string UlzhanHint = "Ұлжан апа үйінде — ішке кір";
    public const string UlzhanBody = "ch_apa_ulzhan";
    public const string Hist = "1723 жылдың көктемінде Цеван-Рабтан әскерінің шабуылы «Ақтабан шұбырынды, Алқакөл сұлама» (1723–1727) қасіретінің басы болды.";

    public override string Chapter => Id;
    public override string Part => "story";
    public override string Title => "Хабар";
    public override string Lead => "XVIII ғасырдың басы. Жырау елдің жағдайын айтады. Кенет шығыстан хабаршы шауып келеді...";
    public override List<string> Goals => new() { "Жыраудың әңгімесін тыңда", "Ауылдағы үш отбасыға қауіп туралы хабарла" };
    public override string Header => "1-тарау · §1–2";

    public override async Task<MissionResult> Run(MissionCtx c)
    {
        // set-up
        var ch = Content.Chapter(Id);
        var S = ch?.story ?? new List<Line>();
        // A missing chapter, a short list or a null entry gives an empty Line, so the fixed
        // indices below cannot throw.
        Line At(int i) => i < S.Count && S[i] != null ? S[i] : new Line();
        var jyrauGo = GameObject.Find("Jyrau");
        var jyrau = jyrauGo != null ? jyrauGo.GetComponent<Actor>() : null;
        if (jyrau != null)
        {
            // The jyrau belongs to the scene and is not spawned here, so his place and heading are
            // remembered and restored when the mission ends, wherever his walks left him.
            var home = jyrau.transform.position;
            var rot = jyrau.transform.rotation;
            c.OnEnd(() =>
            {
                if (!EngineObject.Alive(jyrau)) return;
                jyrau.transform.position = home;
                jyrau.transform.rotation = rot;
                jyrau.Talk(false);
            });
        }
        else Log.Warning("ch1 story: no \"Jyrau\" actor in the scene");

        // in the yurt
        Face(jyrau, c);
        await Say(c, jyrau, "Үйге кір, балам. Ел басына не түскенін айтып берейін.");
        // He walks while the player is sent to the same yurt; the task is kept so that the tale
        // can wait for him.
        var walk = c.BesideEnd(ct => Move(jyrau, 1.6f, ct, "AqDoor", "AqInside", "AqTorL"), "ch1 story jyrau walks in");
        await c.Goto(World.At("AqInside"), 1.4f, "Ақ үйге кір");
        // The player may arrive first. Without this wait he would be turned and made to talk in
        // mid-walk. IsCompleted is also true for a failed or cancelled task, so a broken walk does
        // not block the story.
        await c.Until(() => walk.IsCompleted);

        Face(jyrau, c);
        jyrau?.Talk(true);
        await c.Talk(new[] { At(0), At(1), At(2), At(3), At(4) });
        jyrau?.Talk(false);

        var q = ch?.quiz?.FirstOrDefault(x => x != null && x.id == QuestionId);
        await c.Ask(q, "jyrau", true);

        await Say(c, jyrau, "Бұл не дыбыс?! Сыртқа шық, балам!");
        // Started here but waited for only after the messenger's talk, so he runs out while the
        // player meets the rider. Without a jyrau the completed task lets that later wait pass at
        // once.
        var run = jyrau != null
            ? jyrau.MoveAlong(AroundFire(jyrau.transform.position, new[] { World.At("AqInside"), World.At("AqDoor"), BesideFire() }), 3f)
            : Task.CompletedTask;
        await c.Goto(World.At("AqOut"), 1.8f, "Сыртқа шық");

        // the messenger
        await c.Banner("1723 жылдың көктемі", "Цеван-Рабтан әскері тосыннан шабуыл жасады", true, 4f);
        var start = World.At("MsgStart");
        var horse = c.Keep(HorseMover.Spawn("boz", true, start, 270));
        var messenger = c.Keep(Actor.Spawn("ch_herder", start, 270, "Хабаршы", "messenger"));
        // Seating needs both rider and horse; if either is missing, seat stays null and the ?.
        // calls below do nothing.
        var seat = messenger != null && horse != null ? Components.GetOrAdd<SeatedRider>(messenger.gameObject) : null;
        seat?.SitOn(horse);
        c.Objective("Хабаршыны қарсы ал");
        if (horse != null)
        {
            MissionHud.SetTarget(horse.transform);
            var ride = horse.MoveAlong(new[] { World.At("MsgRoad1"), World.At("MsgRoad2"), World.At("MsgStop") }, 7.5f, 150);
            // The second condition ends the wait if the horse is destroyed on the way, when its
            // ride might not complete.
            await c.Until(() => ride.IsCompleted || !EngineObject.Alive(horse));
        }
        seat?.GetOff();
        Face(messenger, c);
        if (messenger != null) await c.Goto(messenger.transform, 4f, "Хабаршыны қарсы ал");
        else await c.Goto(World.At("MsgStop"), 4f, "Хабаршыны қарсы ал");
        Face(messenger, c);
        await c.Talk(new[]
        {
            Line(messenger, "messenger", "Хабаршы", "Жау! Жоңғар келе жатыр!"),
            MissionCtx.L("messenger", At(5).text, "Хабаршы", At(5).yr),
        });

        // He must have reached the fire before he turns to the player and gives the next task.
        await c.Until(() => run.IsCompleted);
        Face(jyrau, c);
        await Say(c, jyrau, "Уақыт аз! Әмір атаға, Ұлжан апаға, Дәулетке жүгір — бәріне хабарла!");

        // the three households
        var scout = c.Keep(Actor.Spawn("ch_jungar", World.At("Scout"), 249, "", ""));
        c.Toast("Шығыстағы төбеде — жоңғар барлаушысы! Асық!");
        var amir = c.Keep(Actor.Spawn("ch_herder", World.At("Amir"), 120, AmirName, "elder"));
        var daulet = c.Keep(Actor.Spawn("ch_herder", World.At("Daulet"), 33, DauletName, "daulet"));
        // Ұлжан апа is at home, seen inside her yurt (an empty object stands in when her body is missing)
        var ulzhanActor = c.Keep(Actor.Spawn(UlzhanBody, World.At("Ulzhan"), World.Spot("Ulzhan")?.transform.Heading ?? 60, UlzhanName, "ulzhan"));
        var ulzhan = ulzhanActor != null ? ulzhanActor.gameObject : c.Keep(new GameObject(UlzhanName));
        if (ulzhanActor == null) ulzhan.transform.position = World.At("Ulzhan");

        var left = new List<GameObject>();
        // A one-place mailbox: an interactable's handler writes the object here, and the loop
        // below reads and clears it. The talks thus run in Run's own flow and not inside the
        // event.
        GameObject used = null;
        void Household(GameObject go, string title, float range, float height)
        {
            // A household that failed to spawn is left out, and so counts as told: with two in the
            // list the objective starts at 1 / 3.
            if (go == null) return;
            var it = Components.GetOrAdd<Interactable>(go);
            it.label = Label; it.icon = "!"; it.range = range; it.markerHeight = height; it.title = title;
            it.Used += x => used = go;
            left.Add(go);
        }
        Household(amir?.gameObject, amir?.displayName, 2.6f, 2.1f);
        // seen inside, she is told from beside her (the yurt's wall parts her from the pupil outside)
        if (ulzhanActor != null) Household(ulzhan, UlzhanName, 2.6f, 2.1f);
        else Household(ulzhan, UlzhanName, 2.2f, 1.4f);
        Household(daulet?.gameObject, daulet?.displayName, 2.6f, 2.1f);
        bool hinted = false;
        var door = World.At("Y6Door");

        while (left.Count > 0)
        {
            c.Objective(string.Format("Отбасыларға хабарла: {0} / 3", 3 - left.Count));
            var p = c.Player();
            var from = p != null ? p.position : Vector3.Zero;
            GameObject near = null;
            // The marker goes to the nearest household still to be told, chosen anew on each pass
            // as the player moves. Without a player, distances are taken from the world's origin.
            float best = float.PositiveInfinity;
            foreach (var go in left)
            {
                float d = Vector3.Distance(go.transform.position, from);
                if (d < best) { best = d; near = go; }
            }
            MissionHud.SetTarget(near.transform);
            // Shown once, within 10 m of her door, and not after she has been told.
            if (!hinted && p != null && left.Contains(ulzhan) && Vector3.Distance(from, door) < 10f)
            {
                c.Toast(UlzhanHint);
                hinted = true;
            }

            await c.Next();
            // Most passes end here with nothing used. An object no longer in the list is dropped
            // too, so no household is told twice.
            if (used == null || !left.Contains(used)) { used = null; continue; }

            var done = used;
            // Cleared before the talk, so that a household used during it is kept for the next
            // pass.
            used = null;
            left.Remove(done);
            var gone = done.GetComponent<Interactable>();
            // Removes the prompt from a household that has been told.
            if (gone != null) EngineObject.Destroy(gone);
            if (amir != null && done == amir.gameObject)
            {
                Face(amir, c);
                await c.Talk(new[] { amir.Say("Не дейсің?! Онда қазір көшке жиналамыз!"), amir.Say("Туған жердің бір уыс топырағын алайын.") });
                // Not awaited: he walks off while the player goes on to the next household.
                c.Beside(ct => Move(amir, 1.6f, ct, "AmirGo", "KoshPoint"), "ch1 story amir goes");
            }
            else if (daulet != null && done == daulet.gameObject)
            {
                Face(daulet, c);
                await c.Talk(new[] { daulet.Say("Аттарды ерттеймін. Батырларға хабар берейік!") });
                c.Beside(ct => Move(daulet, 1.6f, ct, "DauletGo", "KoshPoint"), "ch1 story daulet goes");
            }
            else
            {
                // What remains is Ulzhan. Her line is built without the actor because she may be
                // just the empty object.
                Face(ulzhanActor, c);
                await c.Talk(new[] { MissionCtx.L("ulzhan", "Балаларды жинап, малды өргізейік. Рақмет, балам!", UlzhanName) });
            }
        }

        // the close
        MissionHud.ClearTarget();
        if (EngineObject.Alive(scout)) EngineObject.Destroy(scout.gameObject);
        if (jyrau != null) await c.Goto(jyrau.transform, 3f, "Жырауға орал");
        else await c.Goto(World.At("JyrauFire"), 3f, "Жырауға орал");
        Face(jyrau, c);
        await c.Talk(Closing(At(6), At(7)));

        // The score runs from 70 to 100 by the share of right answers: 1 of 1 gives 100, 0 of 1
        // gives 70. Math.Max keeps the divisor at 1 if nothing was asked. The list of wrong
        // answers is copied, so the result does not share it with the context.
        var r = new MissionResult
        {
            score = (int)MathF.Round(70f + 30f * c.right / Math.Max(c.asked, 1), MidpointRounding.ToEven),
            wrong = new List<string>(c.wrong),
            hist = Hist,
        };
        r.Stat("Сұрақ", string.Format("{0} / {1}", c.right, c.asked));
        return r;
    }

    /// <summary>The elder's closing lines: a "Шәкәрім" quotation inside S[6] is split off under the textbook.</summary>
    public static List<Line> Closing(Line s6, Line s7)
    {
        // "Ел көшті. Шәкәрім: ..." has the name at index 10, so the narrator says "Ел көшті." and
        // the book the rest. With the name absent (-1) or at the very start (0) the text stays
        // whole with the narrator.
        string t = s6?.text ?? "";
        int i = t.IndexOf(Quote, StringComparison.Ordinal);
        var lines = new List<Line>();
        if (i > 0)
        {
            // The year stays with the narrator's half; the quotation gets none.
            lines.Add(MissionCtx.L("narrator", t.Substring(0, i).TrimEnd(), "Қария", s6.yr));
            lines.Add(MissionCtx.L("book", t.Substring(i), "Оқулықтан"));
        }
        else lines.Add(MissionCtx.L("narrator", t, "Қария", s6?.yr));
        lines.Add(MissionCtx.L("narrator", s7?.text, "Қария", s7?.yr));
        return lines;
    }

    static void Face(Actor a, MissionCtx c)
    {
        var p = c.Player();
        if (a != null && EngineObject.Alive(a) && p != null) a.Face(p.position);
    }

    static Line Line(Actor a, string who, string name, string text) => a != null ? a.Say(text) : MissionCtx.L(who, text, name);

    static Task Say(MissionCtx c, Actor a, string text) => c.Talk(new[] { Line(a, "jyrau", "Жырау", text) });

    /// <summary>A point 1.5 m from the fire toward the yurt door: the fire burns at the spot itself.</summary>
    static System.Numerics.Vector3 BesideFire()
    {
        // 1.5 m is more than FireKeep, so the straight leg from the door to this point needs no
        // detour. If door and fire are within 0.1 m there is no direction to normalize, and the
        // fire's own point is returned.
        var fire = World.At("JyrauFire");
        var toDoor = Mathx.Flat(World.At("AqDoor") - fire);
        return toDoor.LengthSquared() > 0.01f ? fire + System.Numerics.Vector3.Normalize(toDoor) * 1.5f : fire;
    }

    /// <summary>
    /// The route is worked out from where the actor stands at the moment of the call.
    /// </summary>
    static Task Move(Actor a, float speed, CancellationToken ct, params string[] spots)
        => a != null ? a.MoveAlong(AroundFire(a.transform.position, spots.Select(World.At).ToList()), speed, ct) : Task.CompletedTask;

    /// <summary>How near the hub fire a walk may pass, and the radius of the way round it (m).</summary>
    public const float FireKeep = 1.3f, FireRing = 1.8f;

    /// <summary>The route with a way round the hub fire wherever a straight leg would pass through it: onto a ring
    /// round the fire, along it in 30-degree steps the shorter way, and off toward the leg's end.</summary>
    public static List<Vector3> AroundFire(Vector3 from, IEnumerable<Vector3> route)
    {
        var fire = World.At("JyrauFire");
        var path = new List<Vector3>();
        var a = from;
        foreach (var b in route)
        {
            if (FlatSegmentDistance(fire, a, b) < FireKeep)
            {
                // Headings of the leg's two ends as seen from the fire; their signed difference
                // gives the shorter way round.
                float ha = Mathx.Heading(Mathx.Flat(a - fire)), hb = Mathx.Heading(Mathx.Flat(b - fire));
                float turn = Mathx.DeltaAngle(ha, hb);
                // A turn of 100 degrees gives n = 4, so five ring points 25 degrees apart. At 30
                // degrees or less the chord between neighbours stays about 1.74 m from the fire,
                // beyond FireKeep. A zero turn still gives n = 1, which avoids dividing by zero.
                int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) / 30));
                for (int i = 0; i <= n; i++) path.Add(World.Ground(fire + Mathx.HeadingDir(ha + turn * i / n) * FireRing));
            }
            // The requested spot is kept even when it lies close to the fire; only the way to it
            // changes.
            path.Add(b);
            a = b;
        }
        return path;
    }

    static float FlatSegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Mathx.Flat(b - a);
        float l2 = ab.LengthSquared();
        // Projects p on the leg and clamps to its ends, so a fire beyond an end is measured from
        // that end. A leg of almost no length counts as the point a.
        float t = l2 > 1e-8f ? Math.Clamp(Vector3.Dot(Mathx.Flat(p - a), ab) / l2, 0, 1) : 0;
        return Mathx.FlatDistance(p, a + ab * t);
    }
}
