/*
 * Checks from two sides that question ids are kept in one class per chapter. By reflection it
 * takes the string constants of the ids class each catalogue row gives and looks them up in the
 * content; by text search it scans the chapter sources for ids still written as literals. The two
 * tests share no state, and the second needs the source tree on disk.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Xunit;

/// <summary>Each chapter's named question ids: every one is in the content, under that chapter, and the chapter
/// files write no id by hand.</summary>
[Collection("engine")]
public class ChapterQuestionIdTests
{
    public static IEnumerable<object[]> Chapters => ChapterCatalogue.Rows.Where(r => r.Questions != null).Select(r => new object[] { r.Id, r.Questions });

    /// <summary>
    /// IsLiteral keeps constants and drops static readonly fields; a constant that is not a string
    /// would fail the cast.
    /// </summary>
    static List<string> Named(Type ids) => ids.GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()).ToList();

    /// <summary>The chapters whose quiz, gates or caravan gates hold the id.</summary>
    static List<string> Holders(string id) => Content.Data.chapters.Where(c => c != null &&
        new[] { c.quiz, c.gates, c.kosh?.gates }.Any(qs => qs?.Any(q => q?.id == id) == true)).Select(c => c.id).ToList();

    [Theory]
    [MemberData(nameof(Chapters))]
    public void Every_named_id_is_a_question_of_its_chapter_and_named_once(string chapter, Type ids)
    {
        var named = Named(ids);
        Assert.NotEmpty(named);
        Assert.Equal(named.Count, named.Distinct().Count());
        foreach (var id in named)
        {
            Assert.True(Content.Question(id) != null, id + " is missing from the content");
            // Holders gives one entry per chapter, so an id in both quiz and gates of one chapter
            // passes, while a second chapter holding it fails.
            Assert.Equal(new[] { chapter }, Holders(id));
        }
    }

    [Fact]
    public void The_chapter_files_name_their_questions_only_through_the_ids_class()
    {
        var root = Path.Combine(FolderDirectionTests.GameSource(), "chapters");
        // The quotes belong to the pattern: "c3q12" and "ch3-gate1" match as whole strings, a
        // longer text containing one does not.
        var literal = new Regex("\"(c\\d+q\\d+|ch\\d+-gate\\d+)\"");
        var found = new List<string>();
        foreach (var f in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (f.EndsWith("Questions.cs", StringComparison.Ordinal)) continue;
            foreach (var line in File.ReadLines(f))
                if (!line.TrimStart().StartsWith("//", StringComparison.Ordinal))
                    found.AddRange(literal.Matches(line).Select(m => Path.GetFileName(f) + ": " + m.Value));
        }
        Assert.Empty(found);
    }
}
