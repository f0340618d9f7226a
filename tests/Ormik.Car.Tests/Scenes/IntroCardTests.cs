/*
 * Checks the words on a level's intro card and the faces of its passengers. The theory writes
 * small courses as JSON text, has LevelFile parse them, takes the hazard flags from
 * CourseHazardsOf.Of and passes those flags to LevelIntroCards.IntroGoals, so parser, detection
 * and wording are tested as one chain. The two facts need real screens and get them from a
 * LevelScreenFixture: one reads the card of the level the fixture opened, the other builds a fresh
 * set of screens for each passenger and compares the portraits.
 */
using Ormik.Car.Art;
using Ormik.Car.Scenes;
using Ormik.Car.Tests.Screens;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Scenes;

/// <summary>The level's intro card names only the hazards the course holds, and each passenger has a face of their own.</summary>
public sealed class IntroCardTests
{
    /// <summary>
    /// The two dollar signs make single braces plain JSON and {{objects}} the one hole. The caller
    /// has to pass a ground and a finish in that hole, since a course without a finish is refused
    /// by the parser.
    /// </summary>
    static LevelDefinition Course(string objects) => LevelFile.Parse("Intro.json",
        $$"""{ "name": "Intro", "timeLimit": 60, "deathY": -10, "start": { "z": 0, "y": 1.4 }, "objects": [ {{objects}} ] }""");

    /// <summary>
    /// A hole counts by its width and by what covers it: road ending at 60 and resuming at 72
    /// leaves 12 and is a gap, while 60 to 60.5 is a seam. The ramp starts at 58 and is 16 long, so
    /// it reaches 74 and covers the same 12. Road that stops at 160 is no gap either, because the
    /// finish at 150 comes first.
    /// </summary>
    public static TheoryData<string, string, CourseHazards> Courses => new()
    {
        { "flat road", """{ "kind": "ground", "z": -10, "to": 200 }, { "kind": "finish", "z": 150 }""", CourseHazards.None },
        { "a hammer", """{ "kind": "ground", "z": -10, "to": 200 }, { "kind": "hammer", "z": 60 }, { "kind": "finish", "z": 150 }""", CourseHazards.Hammers },
        { "a gap in the road", """{ "kind": "ground", "z": -10, "to": 60 }, { "kind": "ground", "z": 72, "to": 200 }, { "kind": "finish", "z": 150 }""", CourseHazards.Gaps },
        { "a seam is no gap", """{ "kind": "ground", "z": -10, "to": 60 }, { "kind": "ground", "z": 60.5, "to": 200 }, { "kind": "finish", "z": 150 }""", CourseHazards.None },
        { "a ramp bridges it", """{ "kind": "ground", "z": -10, "to": 60 }, { "kind": "ramp", "z": 58, "length": 16, "height": 1 }, { "kind": "ground", "z": 72, "to": 200 }, { "kind": "finish", "z": 150 }""", CourseHazards.None },
        { "road ends past the finish", """{ "kind": "ground", "z": -10, "to": 160 }, { "kind": "finish", "z": 150 }""", CourseHazards.None },
        { "both", """{ "kind": "ground", "z": -10, "to": 60 }, { "kind": "ground", "z": 72, "to": 200 }, { "kind": "hammer", "z": 100 }, { "kind": "finish", "z": 150 }""", CourseHazards.Hammers | CourseHazards.Gaps },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void The_card_names_only_what_the_course_holds(string _, string objects, CourseHazards expected)
    {
        var hazards = CourseHazardsOf.Of(Course(objects));
        Assert.Equal(expected, hazards);
        // The goals are worded for a passenger with and without a package, and both wordings must
        // treat the hazards alike.
        foreach (bool package in new[] { false, true })
        {
            string text = LevelIntroCards.IntroGoals("Mila", package, hazards);
            // Comparing two booleans tests both directions: the word must be there when the flag
            // is set and absent when it is not.
            Assert.Equal(hazards.HasFlag(CourseHazards.Hammers), text.Contains("hammer"));
            Assert.Equal(hazards.HasFlag(CourseHazards.Gaps), text.Contains("gap"));
            Assert.Contains("Mila", text);
        }
    }

    [Fact]
    public void The_shipped_first_level_has_neither_hammers_nor_gaps_and_its_card_says_none()
    {
        using var level = new LevelScreenFixture();
        var card = UIControl.Current!.m_InGameUI!.GetComponent<InGameUI>()!.m_IntroBase!;
        // Inactive children are searched too, so the text is found even while the card is hidden.
        // Single throws if there is no "Task" text or more than one.
        string task = card.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.gameObject.name == "Task").text;
        Assert.DoesNotContain("hammer", task);
        Assert.DoesNotContain("gap", task);
    }

    [Fact]
    public void Six_levels_in_a_row_show_six_different_faces()
    {
        using var level = new LevelScreenFixture();
        var faces = new HashSet<string>();
        // The index also picks a level of the shipped catalogue, which therefore needs at least as
        // many levels as there are looks. The course is the same flat road each time, so a
        // difference in the face cannot come from the course.
        for (int i = 0; i < PassengerLooks.All.Length; i++)
        {
            var holder = new GameObject("Holder" + i);
            var screens = LevelScreens.Build(holder.transform, level.App.Assets, level.App.Assets.Catalogue.m_Levels[i].m_SceneName, Course("""{ "kind": "ground", "z": -10, "to": 200 }, { "kind": "finish", "z": 150 }"""));
            var portrait = screens.Hud.m_PassengerImage!;
            // A face is what its pieces are, where they sit and what colour they are.
            string face = string.Join(";", portrait.gameObject.GetComponentsInChildren<Image>(includeInactive: true)
                .Select(im => $"{im.gameObject.name}@{im.rectTransform.anchoredPosition}/{im.rectTransform.sizeDelta}:{im.color}"));
            // Add returns false when the set already holds the same description, which is how a
            // repeated face is caught.
            Assert.True(faces.Add(face), $"level {i + 1}'s passenger has the face of an earlier one");
        }
    }
}
