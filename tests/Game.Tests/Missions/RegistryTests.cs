/*
 * Checks the mission list that Missions.All builds: the hand-made missions, then the review, then
 * a story and a quiz mission for content parts not covered by hand. Missions.Find is checked
 * against the same list. The list is kept between reads, so the tests call MissionDrive.Forget
 * before content that must be read anew, and again at the end so that later tests do not see it.
 */
using Xunit;

[Collection("engine")]
public class RegistryTests
{
    [Fact]
    public void The_shipped_content_gives_the_review_then_a_story_and_a_quiz_per_chapter_in_content_order()
    {
        using var e = new TestEngine();
        MissionDrive.Forget();
        try
        {
            var all = Missions.All;
            // The second read returns the same object, so the list is not rebuilt on each access.
            Assert.Same(all, Missions.All);
            int h = Missions.Handmade.Count;
            Assert.Equal(Missions.Handmade, all.Take(h));
            Assert.IsType<ReviewMission>(all[h]);
            Assert.Same(all[h], Missions.Find("review", "review"));

            // every content chapter's story and quiz part is covered once, by a hand-made mission or a data one, in order
            var expected = new List<(string, string)>();
            // The expected order is worked out from the loaded content, so new chapters or
            // hand-made missions do not break the test.
            foreach (var ch in Content.Data.chapters)
                foreach (var p in ch.parts.Where(p => p.id is "story" or "quiz"))
                    if (!Missions.Handmade.Any(m => m.Chapter == ch.id && m.Part == p.id)) expected.Add((ch.id, p.id));
            // Guards against an empty pass: if the content failed to load, both lists could be
            // empty and still be equal. At least 34 parts, less the hand-made missions, must be
            // left.
            Assert.True(expected.Count >= 2 * 17 - h);
            Assert.Equal(expected, all.Skip(h + 1).Select(m => (m.Chapter, m.Part)));
            Assert.All(all.Skip(h + 1), m => Assert.IsType(m.Part == "story" ? typeof(DataStory) : typeof(DataQuiz), m));
            Assert.Same(all.Single(m => m.Chapter == "ch4" && m.Part == "quiz"), Missions.Find("ch4", "quiz"));
            Assert.Equal(Missions.Handmade.Any(m => m.Chapter == "ch3" && m.Part == "game"), Missions.Find("ch3", "game") != null);
            // The lookup is case-sensitive.
            Assert.Null(Missions.Find("CH4", "quiz"));
            Assert.All(all, m => Assert.True(Missions.Unlocked(m)));
        }
        finally { MissionDrive.Forget(); }
    }

    [Fact]
    public void Parts_other_than_story_and_quiz_add_nothing_and_the_first_of_two_same_chapters_wins()
    {
        using var e = new TestEngine();
        try
        {
            var first = MissionDrive.Chapter("ch30", 30, new[] { "story", "game", "quiz" });
            // Same id but number 31, so ch.n tells which of the two chapters a lookup returned.
            var twin = MissionDrive.Chapter("ch30", 31, new[] { "quiz", "letter" });
            MissionDrive.UseContent(first, twin, MissionDrive.Chapter("ch31", 32, new[] { "game" }));
            var data = Missions.All.Skip(Missions.Handmade.Count + 1).Select(m => (m.Chapter, m.Part, m.GetType().Name));
            // Both quizzes stay in the list, while "game" and "letter" add nothing. Find then
            // returns the earlier quiz, number 30.
            Assert.Equal(new[] { ("ch30", "story", "DataStory"), ("ch30", "quiz", "DataQuiz"), ("ch30", "quiz", "DataQuiz") }, data);
            Assert.Equal(30, ((DataQuiz)Missions.Find("ch30", "quiz")).ch.n);
            Assert.Null(Missions.Find("ch30", "game"));
            Assert.Null(Missions.Find("ch31", "game"));

            // no content at all: only the hand-made missions and the review
            Resources.Provide("content", () => null);
            // The list built from the earlier chapters must be dropped first, or All would still
            // return it.
            MissionDrive.Forget();
            Assert.Equal(Missions.Handmade.Count + 1, Missions.All.Count);
        }
        finally { MissionDrive.Forget(); }
    }
}
