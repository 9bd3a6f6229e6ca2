/*
 * Checks which places the quest compass points at and how its arrows turn. The helpers define
 * zones and hand-in objects that attach themselves to a quest by name, and Targets reads back the
 * names of what the arrows point at. Taking a quest rebuilds the arrows at once; after a direct
 * change to the list of available quests the tests call UpdateQuestTracker themselves. The last
 * two tests cover the heading, first with the compass in player mode and then in camera mode.
 */
using System.Numerics;
using Steelshift.Content.Interface;
using Steelshift.Game;
using Steelshift.GameTests.Quests;
using Steelshift.Testing;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.QuestInterface;

public sealed class TrackerTests
{
    /// <summary>
    /// The zone's own object stays at the origin and only its child "&lt;name&gt; Area" is placed,
    /// so an arrow's target carries the child's name. The quest must have at least one criterion,
    /// because the zone joins criterias[0].
    /// </summary>
    private static ObjectDef Zone(string name, Vector3 at, string quest) =>
        new ObjectDef(name).Add(new ObjectDef(name + " Area") { Position = at })
            .With<SpawnZone>((z, c) =>
            {
                z.spawnAreaObject = c.Find(name + "/" + name + " Area");
                c.Find(quest)!.GetComponent<Quest>()!.criterias[0].spawnZones.Add(z);
            });

    /// <summary>
    /// Here the object itself is the target, so a hand-in shows up in Targets as "B1", without "
    /// Area".
    /// </summary>
    private static ObjectDef HandIn(string name, Vector3 at, string quest) =>
        new ObjectDef(name) { Position = at }.With<HandInObject>((h, c) => c.Find(quest)!.GetComponent<Quest>()!.handInObjects.Add(h));

    private static List<string> Targets(QuestUI ui) =>
        [.. ui.compassArrows.Select(a => a.GetComponent<QuestCompassArrow>()!.target!.SceneObject.Name)];

    [Fact]
    public void Arrows_point_at_open_criteria_zones_up_to_the_first_quest_without_open_criteria_and_its_hand_ins()
    {
        using var w = new QuestUIWorld(QuestDef("A", 1), QuestDef("B", 0), QuestDef("C", 1),
            Zone("A1", new Vector3(10f, 0f, 0f), "A"), Zone("A2", new Vector3(20f, 0f, 0f), "A"), Zone("C1", new Vector3(30f, 0f, 0f), "C"),
            HandIn("B1", new Vector3(0f, 0f, 10f), "B"), HandIn("B2", new Vector3(0f, 0f, 20f), "B"));
        w.Step();
        foreach (var name in new[] { "A", "B", "C" }) w.Take(w.Quest(name));
        var ui = QuestUIWorld.UI;
        // A has an open criterion and gives its two zones. B has no criteria, so it gives its
        // hand-ins and ends the walk, which is why C1 is missing although C was taken as well.
        Assert.Equal(["A1 Area", "A2 Area", "B1", "B2"], Targets(ui));
        Assert.All(ui.compassArrows, a => Assert.Same(ui.compass!.Transform, a.Transform.Parent));

        // With B gone nothing stops the walk between A and C, so C's zone gets its arrow.
        Handler.availableQuests[w.Player].Remove(w.Quest("B"));
        ui.UpdateQuestTracker();
        w.Step();
        Assert.Equal(["A1 Area", "A2 Area", "C1 Area"], Targets(ui));
        // Four arrows stood here before the rebuild. Counting the components under the compass,
        // and not just the list, shows that the old ones have left the scene too.
        Assert.Equal(3, ui.compass!.GetComponentsInChildren<QuestCompassArrow>().Length);

        Handler.availableQuests[w.Player].Clear();
        ui.UpdateQuestTracker();
        Assert.Empty(ui.compassArrows);
    }

    [Fact]
    public void A_quest_without_open_criteria_or_hand_ins_ends_the_rebuild_and_a_lost_zone_is_dropped()
    {
        using var w = new QuestUIWorld(QuestDef("Empty", 0), QuestDef("A", 1),
            Zone("A1", new Vector3(10f, 0f, 0f), "A"), Zone("A2", new Vector3(20f, 0f, 0f), "A"), Zone("A3", new Vector3(30f, 0f, 0f), "A"));
        w.Step();
        w.Take(w.Quest("Empty"));
        w.Take(w.Quest("A"));
        var ui = QuestUIWorld.UI;
        // Empty was taken first and has neither criteria nor hand-ins, so the walk ends there and
        // A's three zones get no arrow.
        Assert.Empty(ui.compassArrows);

        Handler.availableQuests[w.Player].Remove(w.Quest("Empty"));
        var zones = w.Quest("A").criterias[0].spawnZones;
        EngineObject.Destroy(zones[1].SceneObject);
        w.Step();
        ui.UpdateQuestTracker();
        // The lost zone goes, and the zones after it wait for the next rebuild.
        Assert.Equal(["A1 Area"], Targets(ui));
        // The rebuild itself took the destroyed zone out of the criterion's list, leaving A1 and
        // A3. Only the next call reaches A3.
        Assert.Equal(2, zones.Count);
        ui.UpdateQuestTracker();
        Assert.Equal(["A1 Area", "A3 Area"], Targets(ui));
    }

    [Fact]
    public void An_arrow_turns_with_the_player_s_heading_in_player_mode()
    {
        using var w = new QuestUIWorld(QuestDef("A", 1), Zone("Z", new Vector3(0f, 0f, -50f), "A"));
        w.Step();
        w.Take(w.Quest("A"));
        w.Step(2);
        var arrow = QuestUIWorld.UI.compassArrows.Single().GetComponent<QuestCompassArrow>()!;
        Assert.True(arrow.player);

        // The player stands at z -100: the zone lies straight ahead.
        Near.Equal(new Vector3(0f, 0f, -1f), Vector3.Transform(Vector3.UnitY, arrow.Transform.LocalRotation));
        // The arrow's z axis points up and its y axis points away from the zone, so the arrow lies
        // flat in the world's ground plane. The needle below is what turns this into a screen
        // direction.
        Near.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, arrow.Transform.LocalRotation));
        // On the game's flat compass the needle's tip shows it on the screen: up for ahead.
        var needle = arrow.Transform.Find(QuestCanvas.ArrowNeedle)!;
        Near.Equal(Vector3.UnitY, needle.TransformDirection(Vector3.UnitY), 1e-4f);
        // ... and the strip puts what lies ahead in its middle, what lies to the side at its end.
        var strip = QuestUIWorld.UI.compass!.GetComponent<CompassStrip>()!;
        Near.Equal(0f, arrow.Transform.LocalPosition.X, 1e-3f);
        w.Player.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        w.Step();
        // A quarter turn of the player to +x puts the zone 90 degrees to the left. The arrow's y
        // axis again points the opposite way, to +x, while the needle points to -x.
        Near.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, arrow.Transform.LocalRotation));
        // Facing +x the zone lies to the left.
        Near.Equal(-Vector3.UnitX, needle.TransformDirection(Vector3.UnitY), 1e-4f);
        Near.Equal(-strip.halfWidth, arrow.Transform.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void In_camera_mode_an_arrow_follows_the_point_looked_at_not_the_camera_s_roll()
    {
        // The camera hangs at y 10 and looks straight down. The ground box is 1 high with its
        // centre at y -0.5, so its top is at y 0 and the point looked at is the origin.
        using var w = new QuestUIWorld(QuestDef("A", 1), Zone("Z", new Vector3(10f, 0f, 0f), "A"),
            new ObjectDef("Camera") { Tag = Tags.MainCamera, Position = new Vector3(0f, 10f, 0f), Rotation = new Vector3(90f, 0f, 0f) }.With<Camera>(),
            new ObjectDef("Ground") { Position = new Vector3(0f, -0.5f, 0f) }.With<BoxCollider>(b => b.Size = new Vector3(100f, 1f, 100f)));
        w.Step();
        // The mode is switched before the quest is taken, so before the arrow is built.
        QuestUIWorld.UI.compass!.GetComponent<QuestCompass>()!.player = false;
        w.Take(w.Quest("A"));
        w.Step(3);
        var arrow = QuestUIWorld.UI.compassArrows.Single().GetComponent<QuestCompassArrow>()!;
        Near.Equal(Vector3.Zero, arrow.targetLocation);
        // From the point below the camera the zone lies along +x; the arrow's y axis turns away from it.
        Near.Equal(new Vector3(-1f, 0f, 0f), Vector3.Transform(Vector3.UnitY, arrow.Transform.LocalRotation));
        var before = arrow.Transform.LocalRotation;

        // At a pitch of 90 degrees the camera still looks straight down after a yaw of 40; the
        // picture only rolls. The point looked at stays the origin, so the arrow must not move.
        SceneObject.Find("Camera")!.Transform.Rotation = Rotation.Euler(90f, 40f, 0f);
        w.Step(2);
        Near.Equal(before, arrow.Transform.LocalRotation);
    }
}
