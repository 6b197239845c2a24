using System.Numerics;
using Xunit;

[Collection("engine")]
public class ZhumbaqTests
{
    static ZhumbaqLetter.Board Board(string ch, int seed = 7) => new(LetterData.Riddle(ch), new LetterRng(seed));

    static void Type(ZhumbaqLetter.Board b, string word)
    {
        foreach (char ch in word)
            b.Tap(Enumerable.Range(0, b.pool.Count).First(i => b.pool[i] == ch && !b.picked.Contains(i)));
    }

    [Fact]
    public void Two_word_answers_read_as_one_run_of_letters_in_centred_rows()
    {
        var b = Board("ch11");
        Assert.Equal(14, b.letters.Length);
        Assert.Equal(18, b.pool.Count);
        var rest = b.pool.ToList();
        Assert.All(b.letters, ch => Assert.True(rest.Remove(ch)));
        Assert.Equal(4, rest.Count);                     // the decoys
        b.Hint();
        Assert.Contains("_ _ _ _ _ _    _ _", b.Line().Replace("<color=#00000055>", "").Replace("</color>", ""));
        Assert.Equal(new Vector2(-594, -580), ZhumbaqLetter.TilePos(0, 18));
        Assert.Equal(new Vector2(594, -580), ZhumbaqLetter.TilePos(9, 18));
        Assert.Equal(new Vector2(-462, -712), ZhumbaqLetter.TilePos(10, 18));
        Assert.Equal(new Vector2(462, -712), ZhumbaqLetter.TilePos(17, 18));
    }

    [Fact]
    public void Pre_and_post_texts_frame_the_typed_word()
    {
        Assert.EndsWith(" ЗАМАН", Board("ch10").Line());
        Assert.StartsWith("ОРЫНБОР МЕН СІБІР ", Board("ch14").Line());
        Assert.Equal("<color=#00000055>…</color>", Board("ch7").Line());
    }

    [Fact]
    public void A_wrong_full_word_goes_back_to_the_locked_letter()
    {
        var b = Board("ch5");                            // АБЫЛАЙ
        Type(b, "БАЫЛАЙ");
        Assert.True(b.Full);
        Assert.False(b.Solved);
        Assert.True(b.Reset());
        Assert.Empty(b.picked);
        Assert.False(b.Reset());                         // nothing beyond the locked letters: nothing to do

        b.Hint();
        var second = b.Hint();
        Assert.Equal("Бірінші әріп — «А»", second.Value.text);
        Assert.Equal(1, b.locked);
        Assert.StartsWith("<color=#2E6B2A>А</color> ", b.Line());
        Assert.False(b.Erase());                         // "←" cannot take the locked letter
        Type(b, "ЫБЛАЙ");
        Assert.False(b.Solved);
        b.Reset();
        Assert.Single(b.picked);
        Type(b, "БЫЛАЙ");
        Assert.True(b.Solved);
    }

    [Fact]
    public void Three_hints_then_none()
    {
        using var e = new TestEngine().WithGame();
        var b = Board("ch27");
        Assert.Equal(string.Format("Жауапта {0} әріп", b.letters.Length), b.Hint().Value.text);
        b.Hint();
        Assert.Equal(("Ойлан: он екінші ою кімдікі?", 6f), b.Hint().Value);
        Assert.Null(b.Hint());
        Assert.Equal((0, 3), (b.hints.left, b.hints.used));
        var c = Board("ch1");
        c.Hint(); c.Hint();
        Assert.StartsWith("Оқулықтың " + Content.Chapter("ch2").pages + "-беттерін", c.Hint().Value.text);
    }

    [Fact]
    public void The_same_pupil_sees_the_same_tiles_all_day()
    {
        Assert.Equal(Board("ch7", 42).pool, Board("ch7", 42).pool);
        Assert.NotEqual(Board("ch7", 42).pool, Board("ch7", 43).pool);
    }

    [Fact]
    public void Under_the_autopilot_a_saturday_riddle_scores_100_and_seals_monday()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-07");                            // a Saturday
        Assert.Equal(100, rig.PlayAuto("zhumbaq", "ch7"));

        var d = Json.Deserialize<Letters.Data>(File.ReadAllText(rig.TestFile));
        Assert.Contains("ch7", d.riddles);
        Assert.Equal(("ҚОШҚАРМҮЙІЗ", "2026-11-09"), (d.sealWord, d.sealDate));
        var saved = d.days.Single(x => x.date == "2026-11-07");
        Assert.True(saved.opened && saved.done);
        Assert.Single(d.pending);
        Assert.False(File.Exists(rig.Real));
    }
}
