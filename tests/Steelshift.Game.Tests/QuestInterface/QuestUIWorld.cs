/*
 * Wraps a QuestWorld so that tests can exercise the quest interface without a window. The
 * constructor puts the canvas objects after the test's own, registers layers and templates on top
 * of the world's content, and turns on interface recording. Tests then step frames and read UI for
 * state or Painted for what was drawn, and dispose the world at the end.
 */
using System.Numerics;
using Steelshift.Content.Interface;
using Steelshift.Game;
using Steelshift.GameTests.Quests;
using Steelshift.GameTests.Support;

namespace Steelshift.GameTests.QuestInterface;

/// <summary>
/// A quest world with the game's quest canvas and its templates, the interface painted into the
/// recording painter every frame, and the test's own objects.
/// </summary>
public sealed class QuestUIWorld : IDisposable
{
    public QuestUIWorld(params ObjectDef[] extra)
        : this(canvas: true, extra)
    {
    }

    /// <summary>
    /// With canvas false only the canvas objects are left out; layers and templates are still
    /// registered.
    /// </summary>
    public QuestUIWorld(bool canvas, params ObjectDef[] extra)
    {
        var roots = new List<ObjectDef>(extra);
        if (canvas) roots.AddRange(QuestCanvas.Build());
        World = new QuestWorld(o =>
        {
            o.Content = new ContentWith(o.Content!, engine =>
            {
                GameLayers.Register(engine.Layers);
                QuestCanvas.Register(engine.Resources);
            });
            // Painted depends on this setting, since it reads the engine's interface recording.
            o.RecordInterface = true;
        }, 1, [.. roots]);
    }

    public QuestWorld World { get; }

    public GameFixture Game => World.Game;

    public KXPlayerObject Player => World.Player;

    /// <summary>
    /// Searched for on each read in the current scene, so it needs a live world with a canvas.
    /// </summary>
    public static QuestUI UI => Steelshift.Scene.FindFirst<QuestUI>()!;

    public RecordingPainter2D Painted => Game.Engine.InterfaceRecording!;

    public void Step(int frames = 1) => World.Step(frames);

    public Quest Quest(string name) => World.Quest(name);

    /// <summary>
    /// Goes straight to the handler, so no pop-up is involved.
    /// </summary>
    public void Take(Quest q) => QuestWorld.Handler.QuestsDiscovered(q, Player);




    /// <summary>
    /// Setup runs after the quests are assigned, so it may change or clear them.
    /// </summary>
    public static ObjectDef Giver(string name, Vector3 at, Action<QuestGiver>? setup, params string[] quests) =>
        new ObjectDef(name) { Position = at }.With<QuestGiver>((g, c) =>
            {
                g.quests = [.. quests.Select(q => c.Find(q)!.GetComponent<Quest>()!)];
                setup?.Invoke(g);
            })
            .Add(new ObjectDef("Symbol").With<Canvas>());

    public void Dispose() => World.Dispose();
}
