/*
 * Builds each kind of section from JSON arguments under a placed parent and checks it from
 * outside. One test sends a rival through the whole section, from the entry listener to the
 * completion event of the last traversable, and then looks at where and in what state the
 * character is released. The other feeds faulty arguments and expects an exact message and an
 * untouched parent.
 */
using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Traversal;
using static TraceRace.Tests.Traversal.Rig;

namespace TraceRace.Tests.Traversal;

public class SectionBuilderTests
{
    /// <summary>
    /// One row per section kind with its JSON arguments. The kinds are the same seven that the
    /// unknown-kind message below lists.
    /// </summary>
    public static TheoryData<string, string> Sections => new()
    {
        { "wall", """{ "holds": 4 }""" },
        { "bars", """{ "count": 3 }""" },
        { "ladder", """{ "rungs": 6 }""" },
        { "crawl", """{ "length": 3 }""" },
        { "balance", """{ "length": 2.5 }""" },
        { "grapple", """{ "gap": 5 }""" },
        { "zipline", """{ "length": 10, "drop": 2.5 }""" },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void A_rival_that_enters_a_built_section_crosses_all_of_it_and_runs_on_from_its_exit(string type, string json)
    {
        using var host = new HeadlessHost(seed: 5);
        using var log = Debug.Capture();
        var place = new SceneObject("Place");
        place.transform.position = new Vector3(3, 0, 40);
        place.transform.rotation = Mathf.Euler(0, 90, 0); // sections follow their parent's forward axis
        var parts = SectionBuilders.Build(type, place.transform, JsonDocument.Parse(json).RootElement, Lane.Rival);

        Assert.Equal(type, parts.type);
        Assert.Same(parts.last, parts.traversables[^1]);
        Assert.Equal(parts.length, Vector3.Distance(place.transform.position, parts.exit.position), 3);
        // The distance above would hold in any direction; this pins the exit to +X, which is
        // forward after the quarter turn. A length of 3 puts it at x = 6.
        AssertNear(place.transform.position + Vector3.UnitX * parts.length, parts.exit.position);

        var rival = Character(place.transform.position, name: "Rival");
        rival.transform.rotation = place.transform.rotation;
        var ai = rival.sceneObject.AddComponent<AICharacter>();
        // Equal bounds leave no spread in the rival's timing.
        ai.minTime = ai.maxTime = 0.5f;
        bool complete = false;
        // Subscribed before the rival enters, and once true it stays true.
        parts.last.EventComplete += (who, _) => complete |= who == rival;
        // Reports the collider to the entry by hand, so the crossing starts without the rival
        // having to walk into it.
        parts.entry.CharacterEntered(rival.GetComponent<Collider>()!);

        // Waits for both the event and the release, for at most 2400 frames. Stopping on the first
        // such frame matters, since a released character runs on and would leave the exit behind.
        Assert.True(host.RunUntil(() => complete && rival.activeTraversable == null, 60 * 40), $"{type} not crossed");
        AssertNear(parts.exit.position, rival.transform.position, 0.02f);
        Assert.True(rival.Character.locomotion.isControllable);
        Assert.False(rival.Character.locomotion.isBusy);
        Assert.Empty(host.Exceptions);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The rows cover a value out of range, a fraction, a missing key, arguments that are not an
    /// object, a value that is not a number, and an unknown kind.
    /// </summary>
    [Theory]
    [InlineData("wall", """{ "holds": 0 }""", "section 'wall': 'holds' must be from 1 to 30, not 0")]
    [InlineData("wall", """{ "holds": 2.5 }""", "section 'wall': 'holds' must be a whole number, not 2.5")]
    [InlineData("bars", """{ }""", "section 'bars': 'count' is missing")]
    [InlineData("ladder", """[3]""", "section 'ladder': its arguments must be an object with 'rungs'")]
    [InlineData("crawl", """{ "length": "long" }""", "section 'crawl': 'length' must be a number of metres, not \"long\"")]
    [InlineData("zipline", """{ "length": 10, "drop": 6 }""", "section 'zipline': 'drop' must be from 0.5 to 5 metres, not 6")]
    [InlineData("slide", """{ }""", "unknown section kind 'slide' (known: wall, bars, ladder, crawl, balance, grapple, zipline)")]
    public void Bad_arguments_name_the_section_and_the_fault_and_build_nothing(string type, string json, string message)
    {
        using var host = new HeadlessHost();
        var place = new SceneObject("Place");
        var e = Assert.Throws<ContentException>(() => SectionBuilders.Build(type, place.transform, JsonDocument.Parse(json).RootElement, Lane.Player));
        Assert.Equal(message, e.Message);
        // A refused section must leave no half-built children under its parent.
        Assert.Equal(0, place.transform.childCount);
    }
}
