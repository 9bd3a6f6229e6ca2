/*
 * Builds the smallest scene in which the game manager and the interface manager work together, for
 * tests of the display. The widgets are declared first and kept in locals, then the interface's
 * setup callback looks up the built objects from those same definitions and assigns them. The
 * constructor takes the first step itself, so a test can use Manager and Ui as soon as it has the
 * scene. Disposing the scene disposes the fixture.
 */
using Steelshift.Game;
using Steelshift.GameTests.Support;

namespace Steelshift.GameTests.Interface;

/// <summary>
/// A game manager with two ranks and a heads-up display of plain widgets (rank bar and name, police
/// stars, health bar, death screen, form switch buttons, pause and settings panels) beside the test's own objects, on a host
/// that records calls; one frame in.
/// </summary>
internal sealed class HudScene : IDisposable
{
    /// <summary>
    /// Pass the same preference store to two scenes in turn to see what is kept between them; with
    /// null each scene gets an empty store of its own.
    /// </summary>
    public HudScene(PreferenceStore? preferences = null, float frame = GameFixture.FrameSeconds, params ObjectDef[] more)
    {
        var bar = new ObjectDef("Rep Bar").With<Slider>();
        var name = new ObjectDef("Rep Name").With<Text>();
        var stars = new ObjectDef("Police Stars").With<Image>();
        var health = new ObjectDef("Health Bar").With<Image>();
        // Inactive from the start, like the two panels, so a test can tell when the interface
        // opens it.
        var death = new ObjectDef("Death Screen") { Active = false };
        var switch1 = new ObjectDef("Transform 1").With<Button>();
        var switch2 = new ObjectDef("Transform 2").With<Button>();
        var pause = new ObjectDef("Pause Panel") { Active = false };
        var settings = new ObjectDef("Settings Panel") { Active = false };
        Game = new GameFixture(
            [
                new ObjectDef("Game Manager").With<GameManager>(g => g.reputationTable = [new(0, 99, "Scrap Heap"), new(100, 299, "Street Tin")]),
                new ObjectDef("Interface").With<UIManager>((u, c) =>
                {
                    u.repBar = c.Get<Slider>(bar);
                    u.repName = c.Get<Text>(name);
                    u.policeStars = c.Get<Image>(stars);
                    u.healthBar = c.Get<Image>(health);
                    u.deathScreen = c.Find(death);
                    u.transformButton1 = c.Get<Button>(switch1);
                    u.transformButton2 = c.Get<Button>(switch2);
                    u.pausePanel = c.Find(pause);
                    u.settingsPanel = c.Find(settings);
                }).Add(bar, name, stars, health, death, switch1, switch2, pause, settings),
                .. more,
            ],
            o =>
            {
                o.Preferences = preferences ?? new MemoryPreferenceStore();
                o.FrameDeltaTime = frame;
                o.Host = Host;
            });
        Game.Step();
    }

    public GameFixture Game { get; }

    public ScriptedHost Host { get; } = new();

    /// <summary>
    /// Reads a static instance, so it stands for this scene's manager just while this scene is the
    /// running one.
    /// </summary>
    public static GameManager Manager => GameManager.instance!;

    public static UIManager Ui => UIManager.instance!;

    /// <summary>
    /// Counts exact name matches, including calls made during the constructor's step unless the
    /// host was cleared since.
    /// </summary>
    public int Calls(string method) => Host.Calls.Count(c => c.Method == method);

    public void Dispose() => Game.Dispose();
}
