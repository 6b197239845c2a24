#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using Xunit;

/// <summary>Every rhythm and duel of the chapter games reached from the keyboard on its map: while one is up, Space
/// taps the dombra's pad, and ← or A the duel's shield, → or D its strike, Space its battle cry while that shows;
/// each press lands on its pad in the frame it goes down. The chapters play under the autopilot.</summary>
[Collection("engine")]
public class KeyboardBeatTests
{
    public static readonly TheoryData<string, int> Chapters = new()
    {
        { "ch2", 1 },
        { "ch4", 1 },
        { "ch6", 2 },     // the «Алаш» rhythm and the duel
        { "ch7", 3 },     // one rhythm a round of the bout
        { "ch8", 1 },     // the workshop's beat
        { "ch14", 6 },    // one a strophe
        { "ch17", 6 },
    };

    static readonly Key[] DuelKeys = { Key.Left, Key.Right, Key.A, Key.D, Key.Space };

    [Theory]
    [MemberData(nameof(Chapters))]
    public void Every_beat_game_takes_its_keys(string chapter, int games)
    {
        var seen = new List<object>();
        var lost = new List<string>();
        Key held = Key.None;
        Func<int> taps = null;
        int before = 0, presses = 0, inGame = 0;
        float firstAt = 0;
        float nextAt = 0;
        var play = ChapterPlay.OnMap(MapRegistry.For(chapter).id, Missions.Find(chapter, "game"), null, p =>
        {
            p.seconds = 2400;
            p.eachFrame = () =>
            {
                var input = p.input;
                if (held != Key.None)
                {
                    input.keys.Remove(held);
                    if (taps != null && taps() != before + 1) lost.Add($"{held} in game {seen.Count} (press {inGame}, top {TouchRouter.TopWindow?.GetType().Name}, {Time.time - firstAt:0.00} s in)");
                    held = Key.None;
                    taps = null;
                }
                object game = null;
                Key key = Key.Space;
                var g = RhythmBoard.Shown;
                var d = Ch6Duel.Shown;
                if (g != null && g.pad != null && EngineObject.Alive(g.pad) && ToiPanel.IsOpen && g.judged < g.beats)
                {
                    game = g;
                    taps = () => g.pad.Taps;
                }
                else if (WorkshopBench.IsOpen && WorkshopBench.I.area != null && EngineObject.Alive(WorkshopBench.I.area.gameObject)
                    && WorkshopBench.I.area.gameObject.GetComponentInChildren<GesturePad>() is { kind: WorkGesture.None } beat)
                {
                    game = beat;
                    taps = () => beat.Taps;
                }
                else if (d != null && !d.closed && d.state.Length > 0 && Array.IndexOf(d.state, 0) >= 0)
                {
                    game = d;
                    key = DuelKeys[presses % DuelKeys.Length];
                    var pad = key == Key.Space ? d.uran.pad : Array.IndexOf(Ch6Duel.Run1.ShieldKeys, key) >= 0 ? d.shield.pad : d.strike.pad;
                    if (key == Key.Space && !d.uran.b.gameObject.ActiveSelf) key = Key.Left;
                    if (key == Key.Left) pad = d.shield.pad;
                    taps = () => pad.Taps;
                }
                if (game == null || TouchRouter.TopWindow is DialogueUI || Time.time < nextAt) { taps = null; return false; }
                // a press is taken from the frame after a board comes on top (one held since before is not)
                if (!seen.Contains(game)) { seen.Add(game); inGame = 0; firstAt = Time.time; nextAt = Time.time + 0.3f; taps = null; return false; }
                inGame++;
                before = taps();
                input.keys.Add(key);
                held = key;
                presses++;
                nextAt = Time.time + 0.3f;
                return false;
            };
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(games, seen.Count);
        Assert.True(lost.Count == 0, $"{lost.Count} of {presses} key presses reached no pad: " + string.Join(", ", lost.Take(8)));
    }
}
