using System.Numerics;
using System.Text.RegularExpressions;
using Xunit;

/// <summary>The one close button, counter, continue button and choice bar: where each stands on a frame of every window
/// class, how it looks, and that the game's texts count one way.</summary>
[Collection("engine")]
public class BoardStyleTests
{
    static RectTransform Frame(Transform root, Vector2 size)
    {
        var img = Ui.Image(root, "Frame", Palette.Panel, Ui.Rounded, true);
        return Ui.Place(img.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
    }

    public static IEnumerable<object[]> Classes => Enum.GetValues<WindowClass>().Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Classes))]
    public void The_close_button_stands_out_of_the_top_right_corner_with_the_counter_left_of_it(WindowClass k)
    {
        using var e = new TestEngine(1920, 1080).WithGame();
        var f = BoardStyle.Of(k);
        var frame = Frame(Ui.Canvas("Board", SortOrder.Board, false).transform, f.size);
        var close = BoardStyle.Close(frame, null, k);
        var counter = BoardStyle.CounterText(frame, BoardStyle.Counter("Сұрақ", 3, 10), k);
        e.Frames(1);
        var (fmin, fmax) = frame.CanvasBounds();
        var (cmin, cmax) = close.rectTransform.CanvasBounds();
        Assert.Equal(f.size, fmax - fmin);
        Assert.Equal(new Vector2(f.closeSide), cmax - cmin);
        Assert.Equal(fmax + new Vector2(f.closeOut), cmax);
        Assert.Equal(k, close.gameObject.GetComponent<CloseMark>().kind);
        Assert.Equal(BoardStyle.CloseSign, close.gameObject.GetComponentInChildren<UIText>().text);
        var (tmin, tmax) = counter.rectTransform.CanvasBounds();
        Assert.True(tmax.X < cmin.X && tmax.Y < fmax.Y && tmax.Y > cmin.Y, $"the counter {tmin}..{tmax} beside the close {cmin}..{cmax}");
        Assert.Equal(Palette.Gold, counter.color);
        Assert.Empty(ScreenLayout.Faults());
    }

    [Fact]
    public void On_a_window_filling_the_screen_the_close_button_keeps_inside_the_corner_and_the_check_knows_it()
    {
        using var e = new TestEngine(1280, 720).WithGame();
        var canvas = Ui.Canvas("Story", SortOrder.Board, false);
        var close = BoardStyle.Close(canvas.rectTransform, null);
        e.Frames(1);
        var size = canvas.SizeCu;
        var (_, cmax) = close.rectTransform.CanvasBounds();
        Assert.Equal(size - new Vector2(BoardStyle.CloseInset), cmax);
        Assert.Empty(ScreenLayout.Faults());
    }

    [Fact]
    public void The_continue_button_is_gold_with_ink_at_the_bottom_right_and_a_choice_is_opaque_and_keeps_its_judged_fill()
    {
        using var e = new TestEngine(1920, 1080).WithGame();
        var frame = Frame(Ui.Canvas("Board", SortOrder.Board, false).transform, BoardStyle.BoardSize);
        var next = BoardStyle.Continue(frame, "Next", "Келесі →", null);
        var choice = BoardStyle.Choice(frame, "Choice", "«Ақтабан шұбырынды»", null);
        Ui.Place(choice.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100));
        e.Frames(1);
        Assert.Equal("Next", next.gameObject.name);
        Assert.Equal((Palette.Gold, Palette.Ink), (((Image)next.targetGraphic).color, next.gameObject.GetComponentInChildren<UIText>().color));
        var (fmin, fmax) = frame.CanvasBounds();
        var (nmin, nmax) = next.rectTransform.CanvasBounds();
        Assert.Equal(new Vector2(fmax.X - BoardStyle.ContinueInset, fmin.Y + BoardStyle.ContinueInset + BoardStyle.ContinueSize.Y), new Vector2(nmax.X, nmax.Y));
        var img = (Image)choice.targetGraphic;
        Assert.Equal((Palette.Neutral, 1f), (img.color, img.color.a));
        Assert.Equal(Color.white, choice.colors.disabledColor);   // a spent answer shows the fill it was judged with
        BoardStyle.Tint(choice, Palette.Right);
        Assert.Equal(Color.white, choice.gameObject.GetComponentInChildren<UIText>().color);
    }

    /// <summary>A count written "3/10" (no spaces round the slash) in a text the pupil sees: a format's "{0}/{1}" or
    /// "{0}/3", an interpolation's "{a}/{b}" or a count joined with "/".</summary>
    static readonly Regex Unspaced = new(@"\{\d+(:[^}]*)?\}/[{\d]|\d/\{\d+\}|\}/\{|\+ ?""/"" ?\+");

    /// <summary>Lines where a slash joins what is not a count: logs, paths, ids and the frame-rate overlay.</summary>
    static readonly Regex NotACount = new(@"\bLog\.|check\(| FPS|Folder \+|model \+|[Cc]hapter \+");

    [Fact]
    public void Every_count_the_pupil_reads_has_spaces_round_its_slash()
    {
        var root = FolderDirectionTests.GameSource();
        Assert.True(root != null, "no src/Game above " + AppContext.BaseDirectory);
        var found = new List<string>();
        foreach (var f in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (f.Contains(Path.DirectorySeparatorChar + "devtools" + Path.DirectorySeparatorChar)) continue;   // the smoke test's report and the debug panel
            var lines = File.ReadAllLines(f);
            for (int i = 0; i < lines.Length; i++)
            {
                var l = lines[i];
                if (!Unspaced.IsMatch(l) || NotACount.IsMatch(l)) continue;
                found.Add($"{Path.GetRelativePath(root, f)}:{i + 1}: {l.Trim()}");
            }
        }
        Assert.True(found.Count == 0, "counts without spaces round the slash:\n" + string.Join("\n", found));
    }
}

/// <summary>Windows, boards and panels draw every colour from the palette: no colour literal outside it.</summary>
public class PaletteOnlyTests
{
    /// <summary>A colour written out: a constructor, bytes, an HTML colour, or a rich-text tag's hex.</summary>
    static readonly Regex Literal = new(@"new Color\(|Color\.FromBytes\(|Ui\.Hex\(|#[0-9A-Fa-f]{6}\b|\bColor\s+\w+\s*=\s*new\s*\(|[Cc]ol\w*\s*=\s*new\s*\(\s*[0-9.]|\{\s*new\s*\(\s*[0-9.]+f?\s*,\s*[0-9.]+f?\s*,\s*[0-9.]+f?");

    /// <summary>The folders of windows, boards and panels (the 3D world's materials, the actors, portraits and sky
    /// are pictures of the world and keep their own colours).</summary>
    static readonly string[] Windows =
    {
        "minigames/panel", "minigames/world/workshop", "minigames/world/MessengerKit.cs", "minigames/world/ToiHunt.cs",
        "missions", "classroom", "letters", "story", "shell/hud", "shell/minimap", "shell/ui", "shell/input", "shell/startup/LoadingScreen.cs",
        // the chapters' boards, gauges and flashbacks (their people, props and flags in the world keep their cloth)
        "chapters/ch06/Ch6Game.Duel.cs", "chapters/ch09/Ch9Game.Trade.cs", "chapters/ch11/Ch11Game.cs", "chapters/ch11/Ch11Game.Script.cs",
        "chapters/ch12/Ch12Game.cs", "chapters/ch16/Ch16Read.cs", "chapters/ch17/Ch17Game.cs",
    };

    /// <summary>The palette itself, the developer's frame-rate overlay (green and yellow, never seen by a pupil) and the
    /// painters of the hide and the letter paper, which mix their own paints pixel by pixel.</summary>
    static readonly string[] Allowed = { "shell/ui/Palette.cs", "shell/hud/FpsHud.cs", "story/HideMap.cs", "story/LetterPaper.cs", "story/PaintBuffer.cs" };

    [Fact]
    public void No_window_or_board_writes_a_colour_of_its_own()
    {
        var root = FolderDirectionTests.GameSource();
        Assert.True(root != null, "no src/Game above " + AppContext.BaseDirectory);
        var found = new List<string>();
        foreach (var dir in Windows)
            foreach (var f in dir.EndsWith(".cs") ? new[] { Path.Combine(root, dir) } : Directory.GetFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
            {
                if (Allowed.Contains(Path.GetRelativePath(root, f).Replace('\\', '/'))) continue;
                var lines = File.ReadAllLines(f);
                for (int i = 0; i < lines.Length; i++)
                    if (Literal.IsMatch(lines[i]) && !lines[i].TrimStart().StartsWith("///"))
                        found.Add($"{Path.GetRelativePath(root, f)}:{i + 1}: {lines[i].Trim()}");
            }
        Assert.True(found.Count == 0, "colours outside the palette:\n" + string.Join("\n", found));
    }
}
