/*
 * Plays the robot's weapons in a small headless scene and checks stamina, live shots and attack
 * flags at chosen moments. A test builds the scene with Range, takes the two components from Parts
 * and sets the stamina itself. It then presses or releases through RobotWeapons and advances
 * simulated time, because shots and spending mostly happen in frames after the call. The waits sit
 * just before or just after a firing moment, so they depend on the cost and rate constants.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Combat;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Player;

public sealed class RobotWeaponsTests
{
    /// <summary>
    /// Stamina taken by one shot or punch; the starting stamina values in the tests are chosen
    /// around it, such as 25 going to 15, 5 and -5.
    /// </summary>
    private const int Cost = 10;
    private const float Rate = 0.5f;

    /// <summary>A robot stand-in on a floor with one weapon of the given kind and a shot that stays put.</summary>
    private static GameFixture Range(WeaponData.EffectType effectType, bool melee = false, float rate = Rate, params WeaponData[] more)
    {
        // The 100 second lifetime outlasts every run here, so a shot that disappears was ended by
        // the weapon code and the number alive equals the number fired.
        var shot = new ObjectDef("Shot").With<DestroyByTime>(d => d.lifeTime = 100f).With<ParticleSystem>();
        // The floor's top is at y = 0 and the capsule's lowest point is at the robot's origin, so
        // the robot starts 0.01 above the ground.
        var robot = new ObjectDef(ObjectNames.Robot) { Layer = Layers.Layer11, Position = new Vector3(0f, 0.01f, 0f) }
            .With<Rigidbody>(b => b.FreezeRotation = true)
            .With<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; c.Center = Vector3.UnitY; })
            .With<RobotController>()
            .With<RobotWeapons>((w, c) =>
            {
                w.robotController = c.Get<RobotController>(ObjectNames.Robot);
                w.firePoint = c.Find(ObjectNames.Robot + "/Fire Point")?.Transform;
                // A melee weapon is one without an effect object, so it spends stamina but leaves
                // nothing for Shots to count.
                var weapon = new WeaponData
                {
                    cost = Cost,
                    shootRate = rate,
                    effect = melee ? null : shot.BuildTemplate(),
                    effectType = effectType,
                };
                // The weapon under test comes first, at index 0, which is the one in hand at the
                // start.
                w.weapons = [weapon, .. more];
            })
            .Add(new ObjectDef("Fire Point") { Position = new Vector3(0f, 1.5f, 1f) });
        var game = CombatScene.Run(
            new ObjectDef("Floor") { Position = new Vector3(0f, -0.5f, 0f) }.With<BoxCollider>(c => c.Size = new Vector3(50f, 1f, 50f)),
            robot,
            CombatScene.Camera(new Vector3(0f, 3f, -8f)));
        game.Step(3);
        // Stops the repeating regeneration, so that stamina changes only by what the weapon spends
        // and can be compared exactly.
        game.Get<RobotController>(ObjectNames.Robot).CancelInvoke(nameof(RobotController.RegenStamina));
        return game;
    }

    /// <summary>
    /// Counts live objects rather than firings; only the shot template carries DestroyByTime in
    /// this scene.
    /// </summary>
    private static int Shots => CombatScene.Count<DestroyByTime>();

    private static (RobotWeapons Weapons, RobotController Robot) Parts(GameFixture game) =>
        (game.Get<RobotWeapons>(ObjectNames.Robot), game.Get<RobotController>(ObjectNames.Robot));

    [Fact]
    public void Short_of_stamina_by_one_an_attack_does_nothing_at_all()
    {
        using var game = Range(WeaponData.EffectType.onePerShot);
        var (weapons, robot) = Parts(game);
        robot.stamina = Cost - 1;

        weapons.BeginAttack();
        // Two seconds is four times the rate, so a shot that was merely delayed would show up too.
        game.RunFor(2f);

        Assert.False(weapons.Attacking);
        Assert.False(robot.attacking);
        Assert.Equal(Cost - 1, robot.stamina);
        Assert.Equal(0, Shots);
    }

    [Theory]
    [InlineData(WeaponData.EffectType.onePerShot, false)]
    [InlineData(WeaponData.EffectType.onePerAttack, false)]
    [InlineData(WeaponData.EffectType.onePerShot, true)]
    public void With_stamina_exactly_at_the_cost_an_attack_starts_and_spends_it_to_nothing(WeaponData.EffectType effectType, bool melee)
    {
        using var game = Range(effectType, melee);
        var (weapons, robot) = Parts(game);
        robot.stamina = Cost;

        weapons.BeginAttack();
        Assert.True(weapons.Attacking);
        Assert.True(robot.attacking);
        // The limit of 1.1 s covers the slowest case, the lasting effect that first spends after
        // one second. Melee has already spent on the press, and a gun spends after about 0.5 s.
        // Stopping at the first drop leaves no time for a second spend.
        game.RunUntil(() => robot.stamina < Cost, 1.1f);

        Assert.Equal(0, robot.stamina);
    }

    [Fact]
    public void A_gun_fires_once_the_time_kept_since_the_last_shot_passes_the_rate_and_keeps_firing_below_cost()
    {
        using var game = Range(WeaponData.EffectType.onePerShot);
        var (weapons, robot) = Parts(game);
        robot.stamina = 25;

        weapons.BeginAttack();
        Assert.True(robot.attacking);
        game.RunFor(0.3f);
        // EndAttack drops the press without firing but keeps the 0.3 s already counted, which the
        // next press builds on.
        weapons.EndAttack();
        Assert.Equal(0, Shots);
        weapons.BeginAttack();
        game.RunFor(0.24f); // 0.3 counted before, so the timer passes 0.5 here, not 0.5 after the press
        Assert.Equal(1, Shots);
        Assert.Equal(15, robot.stamina);

        // Room for two more shots at 0.5 s each: stamina goes 15, 5, -5. The last is fired with
        // only 5 left, so the cost is checked on the press and not for each shot.
        game.RunFor(1.02f);
        Assert.Equal(3, Shots);
        Assert.Equal(-5, robot.stamina);
        Assert.False(robot.attacking); // below the cost the robot may walk again...
        Assert.True(weapons.Attacking); // ...but the gun fires on until let go
        weapons.EndAttack();
        game.RunFor(1f);
        Assert.Equal(3, Shots);
    }

    [Fact]
    public void A_click_too_short_for_the_rate_fires_once_on_release_and_a_hold_that_fired_adds_none()
    {
        using var game = Range(WeaponData.EffectType.onePerShot);
        var (weapons, robot) = Parts(game);
        robot.stamina = 100;

        weapons.BeginAttack();
        game.RunFor(0.1f);
        Assert.Equal(0, Shots);
        // Unlike EndAttack, ReleaseAttack fires the shot still owed, within the call itself: no
        // frame runs before the check.
        weapons.ReleaseAttack();
        Assert.Equal((1, 90), (Shots, robot.stamina));
        Assert.False(weapons.Attacking);

        weapons.BeginAttack();
        // Long enough for one shot at 0.5 s, taking stamina from 90 to 80; the release must then
        // add nothing.
        game.RunFor(0.6f);
        Assert.Equal(2, Shots);
        weapons.ReleaseAttack();
        game.RunFor(1f);
        Assert.Equal((2, 80), (Shots, robot.stamina));
    }

    [Fact]
    public void A_lasting_effect_spends_after_one_second_then_every_rate_and_ends_itself_when_stamina_runs_short()
    {
        using var game = Range(WeaponData.EffectType.onePerAttack);
        var (weapons, robot) = Parts(game);
        // Enough for three spends, at 1.0, 1.5 and 2.0 s, leaving 5; the next one due, at 2.5 s,
        // cannot be paid and ends the attack.
        robot.stamina = 35;
        var camera = game.Get<CameraController>("Camera");

        weapons.BeginAttack();
        Assert.Equal(1, Shots);
        Assert.Equal(CameraController.Settings.shoot, camera.settings);
        // Stops just short of one second; the 0.04 s after it steps across, pinning the first
        // spend between 0.98 and 1.02 s.
        game.RunFor(0.98f);
        Assert.Equal(35, robot.stamina);
        game.RunFor(0.04f);
        Assert.Equal(25, robot.stamina);
        game.RunFor(0.5f);
        Assert.Equal(15, robot.stamina);
        game.RunFor(0.5f);
        Assert.Equal(5, robot.stamina);
        Assert.True(weapons.Attacking);
        game.RunFor(0.5f);

        Assert.False(weapons.Attacking);
        Assert.Equal(5, robot.stamina);
        Assert.Equal(CameraController.Settings.normal, camera.settings);
        // The effect object outlives the attack for a while with its particles stopped, and is
        // gone about two seconds later despite its 100 second lifetime.
        var flame = Scene.FindFirst<DestroyByTime>()!.GetComponent<ParticleSystem>()!;
        Assert.False(flame.IsPlaying);
        game.RunFor(2.05f);
        Assert.Equal(0, Shots);
    }

    [Fact]
    public void Melee_ends_two_seconds_after_the_press_while_still_held_punching_every_rate()
    {
        // With a rate of 0.6 the last punch falls at 1.8 s, clear of the two second end; at 0.5 a
        // punch would be due right at the end.
        using var game = Range(WeaponData.EffectType.onePerShot, melee: true, rate: 0.6f);
        var (weapons, robot) = Parts(game);
        robot.stamina = 100;

        weapons.BeginAttack();
        // The press itself costs one punch, before any frame has run.
        Assert.Equal(90, robot.stamina);
        game.RunFor(1.98f);
        Assert.True(weapons.Attacking);
        game.RunFor(0.04f);

        Assert.False(weapons.Attacking);
        Assert.Equal(90 - 3 * Cost, robot.stamina); // punches at 0.6, 1.2 and 1.8 after the press
        Assert.Equal(0, Shots);
    }

    [Fact]
    public void Pressed_in_the_air_the_robot_freezes_but_nothing_fires()
    {
        using var game = Range(WeaponData.EffectType.onePerShot);
        var (weapons, robot) = Parts(game);
        robot.stamina = 100;
        robot.Transform.Position = new Vector3(0f, 5f, 0f);
        // One step lets the robot notice that it has left the ground, since isGrounded is still
        // true from the floor until then.
        game.Step();
        Assert.False(robot.isGrounded);

        weapons.BeginAttack();
        game.RunFor(0.5f);

        // The two flags part here: the robot's own flag is set by the press, while the weapon's
        // stays false because no attack began.
        Assert.True(robot.attacking);
        Assert.False(weapons.Attacking);
        Assert.Equal(0, Shots);
    }

    [Fact]
    public void Changing_weapon_cycles_through_all_and_only_the_first_change_ever_asks_for_an_advert()
    {
        using var game = Range(WeaponData.EffectType.onePerShot, false, Rate, new WeaponData(), new WeaponData());
        var weapons = game.Get<RobotWeapons>(ObjectNames.Robot);
        Assert.Same(weapons.weapons[0], weapons.currentWeapon);
        var ids = new List<int>();

        // Four changes over three weapons go past the end of the list once, giving 1, 2, 0, 1.
        for (var i = 0; i < 4; i++)
        {
            weapons.ChangeWeapon();
            ids.Add(weapons.CurrentWeaponID);
            Assert.Same(weapons.weapons[ids[^1]], weapons.currentWeapon);
        }

        Assert.Equal([1, 2, 0, 1], ids);
        // The fallback is 1, so reading 0 proves the value was stored; a key never written would
        // give 1.
        Assert.Equal(0, Preferences.GetInt(PreferenceKeys.FirstChangeWeapon, 1));
    }
}
