/*
 * Measures the time and allocations of stepping the engine once and then laying out and painting a
 * crowded quest interface, with the quest wheel shut and open. Canvas supplies the scene as object
 * definitions, and Setup fills in what exists only at run time: the carried items, the taken
 * quests, their progress, the messages and the pointer. Setup then runs the measured method itself
 * until the interface has settled, and checks the result before any figure is taken. Painting goes
 * to a painter that draws nothing, so rasterising stays out of the figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Steelshift.Content.Interface;
using Steelshift.Game;

namespace Steelshift.Benchmarks;

/// <summary>
/// One headless frame of the game's quest canvas at its fullest: eight quests taken, each with three
/// criteria, an optional criterion and an optional reward (a full list), a player carrying four items,
/// eight messages on screen, and the interface painted into a painter that only counts. With the wheel
/// open the pointer rests on a slot, which fills the wheel's panel again every frame.
/// </summary>
[MemoryDiagnoser]
public class QuestInterfaceBenchmark
{
    /// <summary>
    /// Used both to build the scene and to check it at the end of Setup, so the two can't drift
    /// apart.
    /// </summary>
    public const int Quests = 8;
    public const int Messages = 8;

    private Engine? engine;
    private readonly NullPainter painter = new();

    /// <summary>
    /// BenchmarkDotNet runs Setup anew for each value, so the shut and open cases never share an
    /// engine.
    /// </summary>
    [Params(false, true)]
    public bool WheelOpen { get; set; }

    private sealed class Canvas : IGameContent
    {
        /// <summary>
        /// The sole scene, hence index 0, which Setup passes as StartScene.
        /// </summary>
        public IReadOnlyList<SceneDefinition> BuildList { get; } = [new SceneDefinition("Quest Interface", Roots)];

        public void Register(Engine engine)
        {
            GameLayers.Register(engine.Layers);
            QuestCanvas.Register(engine.Resources);
        }

        private static IEnumerable<ObjectDef> Roots()
        {
            yield return new ObjectDef("Quest Handler").With<QuestHandler>();
            yield return new ObjectDef("Player").With<KXPlayerObject>().With<KXExamplePlayer>(p => p.resources = 150f);
            for (var q = 0; q < Quests; q++)
            {
                var name = $"Quest {q}";
                yield return new ObjectDef(name)
                    .With<Criteria>(c => Criterion(c, "Scrap-bots", criteriaType.Kill, 10))
                    .With<Criteria>(c => Criterion(c, "Scrap", criteriaType.Gather, 5))
                    .With<Criteria>(c => Criterion(c, "Parcels", criteriaType.Deliver, 2))
                    .With<Criteria>(c => Criterion(c, "Bonus crate", criteriaType.Gather, 1))
                    .With<Quest>(quest =>
                    {
                        quest.questName = name;
                        quest.description = "Three scrap-bots took the yard. Put them down, then bring the scrap in.";
                        // Relies on the four Criteria declared ahead of Quest already being on the
                        // object, in that order: the first three become required and the fourth,
                        // the bonus crate, optional. With fewer than four the indexing throws.
                        var all = quest.SceneObject.GetComponents<Criteria>();
                        quest.criterias.AddRange(all[..3]);
                        quest.optionalCriterias.Add(all[3]);
                        quest.rewards = [Reward(quest, "Reputation", 50, rewardType.Resource)];
                        quest.optionalRewards = [Reward(quest, "Bonus", 20, rewardType.Item)];
                    });
            }
            for (var i = 0; i < 4; i++) yield return new ObjectDef($"Item {i}").With<Item>();
            foreach (var def in QuestCanvas.Build()) yield return def;
        }

        private static void Criterion(Criteria c, string name, criteriaType type, int amount)
        {
            c.criteriaName = name;
            c.type = type;
            c.amount = amount;
        }

        private static Reward Reward(Quest q, string name, int amount, rewardType type)
        {
            // The reward lives on the quest's own object, so this has to run while that object is
            // being configured.
            var r = q.SceneObject.AddComponent<Reward>();
            r.rewardName = name;
            r.amount = amount;
            r.type = type;
            return r;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var input = new ManualInput();
        engine = Engine.CreateHeadless(new EngineOptions { Content = new Canvas(), StartScene = 0, InputSource = input, ConsoleLogLevel = null });
        // One frame runs before the lookups below, whose null-forgiving operators expect the
        // player, the quest interface and the handler's instance to exist.
        engine.Step();
        var player = Scene.FindFirst<KXPlayerObject>()!;
        var unit = player.GetComponent<KXExamplePlayer>()!;
        foreach (var item in Scene.FindAll<Item>()) unit.items.Add(item);
        var ui = Scene.FindFirst<QuestUI>()!;
        foreach (var quest in Scene.FindAll<Quest>())
        {
            QuestHandler.instance!.QuestsDiscovered(quest, player);
            // Puts the first criterion partway, 3 of 10 kills.
            quest.criterias[0].playerProgression[player] = 3;
        }
        for (var i = 0; i < Messages; i++) ui.AddOnSreenMsg(1e6f, $"Scrap-bots {i}/10", 15, Color.White);
        if (WheelOpen)
        {
            // Input is only queued here; the frames below consume it and open the wheel.
            input.Tap(Key.Q);
            // Slot 1, at the top of the ring.
            input.MoveMouse(new Vector2(640f + QuestCanvas.WheelCentreX, 480f));
        }
        // Goes through Frame rather than Step alone, so painting is warmed up too.
        for (var i = 0; i < 120; i++) Frame();
        var messages = ui.GetComponentInChildren<OnScreenMsgHandler>()!.Msgs.Count;
        // Fails loudly instead of timing a lesser scene: all rows and messages must still be
        // there, and the selected slot must be 1 with the wheel open, 0 with it shut.
        if (ui.questUis.Count != Quests || messages != Messages || ui.questWheelAktive != WheelOpen || ui.questWheelSelection != (WheelOpen ? 1 : 0))
            throw new InvalidOperationException($"the canvas is not as measured: {ui.questUis.Count} rows, {messages} messages, wheel {ui.questWheelAktive} on slot {ui.questWheelSelection}");
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Step comes first, so the paint shows the state this frame produced.
        engine!.Step();
        engine.PaintInterface(painter);
    }

    private sealed class NullPainter : IPainter2D
    {
        public int Width => 1280;

        public int Height => 720;

        public void FillRect(Rect rect, Color color)
        {
        }

        public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint)
        {
        }

        public void FillTriangles(ReadOnlySpan<Vector2> points, Color color)
        {
        }

        public void DrawText(Font? font, string text, Vector2 topLeft, float size, Color color)
        {
        }

        /// <summary>
        /// Layout needs plausible sizes without a font: each character is half the text size wide,
        /// so 10 characters at size 20 measure 100 by 20.
        /// </summary>
        public Vector2 MeasureText(Font? font, string text, float size) => new(text.Length * size * 0.5f, size);

        public void PushClip(Rect rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
