using System.Numerics;
using Steelshift;
using Steelshift.Content.Animation;
using Steelshift.Content.Authoring;
using Steelshift.Content.Data;
using Steelshift.Content.Interface;
using Steelshift.Content.Models;
using Steelshift.Game;

namespace Steelshift.Content.Templates;

/// <summary>
/// The player: the robot form, the car form and the player root with its managers, the follow
/// camera rig, the crosshair marker and the aim point. They find one another, and the display of
/// <see cref="PlayerHud"/>, through the <see cref="PlayerParts"/> they are made with.
/// </summary>
public static class PlayerTemplates
{
    public const string Player = "Player";
    public const string Car = "Player Car";
    public const string Rig = "Camera Rig";
    public const string FirePoint = "Fire Point";

    /// <summary>Mass of the robot: a jump force of 350 then lifts it about 2.5 units.</summary>
    public const float RobotMass = 2f;

    public static readonly Color WaterFog = new(0.10f, 0.32f, 0.42f);

    /// <param name="sounds">The mixer group its steps play through, so the master pitch reaches them.</param>
    public static ObjectDef Robot(PlayerParts parts, Vector3 position, float yaw, AudioMixerGroup? sounds = null)
    {
        var paint = new BoxFigure.Paint(
            new Material(new Color(0.30f, 0.42f, 0.62f), "Player Robot Body"),
            new Material(new Color(0.95f, 0.78f, 0.18f), "Player Robot Trim"),
            new Material(new Color(0.16f, 0.17f, 0.20f), "Player Robot Joint"));
        var steps = new[] { SoundSynth.Make(SynthSound.Footstep, 3), SoundSynth.Make(SynthSound.Footstep, 4) };
        var robot = BoxFigure.Robot(ObjectNames.Robot, paint);
        robot.Position = position;
        robot.Rotation = new Vector3(0f, yaw, 0f);
        robot.Tag = Tags.Player;
        robot.Layer = GameLayers.Player;
        var firePoint = new ObjectDef(FirePoint) { Position = new Vector3(0.55f, 1.6f, 1.15f) };
        robot.Add(firePoint);
        parts.Robot = robot;
        return robot
            .With<Rigidbody>(b =>
            {
                b.Mass = RobotMass;
                b.FreezeRotation = true;
                b.UseGravity = true;
            })
            .With<CapsuleCollider>(c =>
            {
                c.Radius = 0.5f;
                c.Height = 2.4f;
                c.Center = new Vector3(0f, 1.2f, 0f);
            })
            .With<Animator>(a => a.Controller = RobotAnimator.Create())
            .With<AudioSource>(s =>
            {
                s.PlayOnAwake = false;
                s.SpatialBlend = 0.6f;
                s.Volume = 0.7f;
                s.OutputAudioMixerGroup = sounds;
            })
            .With<WalkSound>(w => w.stepSound = steps)
            .With<RobotController>((r, c) => r.anim = c.Get<Animator>(robot))
            .With<SolidGuard>()
            .With<LandingShake>()
            .With<RobotWeapons>((w, c) =>
            {
                w.robotController = c.Get<RobotController>(robot);
                w.weapons = WeaponAssets.All();
                w.firePoint = c.Find(firePoint)?.Transform;
                w.attackJoystic = c.Get<OnScreenJoystick>(parts.AttackKnob);
            })
            .With<StopAttackingEvent>((e, c) => e.robotController = c.Get<RobotController>(robot))
            .With<PunchBlow>()
            .With<PlayerInput>((i, c) =>
            {
                i.display = c.Find(parts.Hud);
                i.weapons = c.Get<RobotWeapons>(robot);
            })
            .With<PlayerHealthModifier>((m, c) => m.playerHealth = c.Get<PlayerHealth>(parts.Root))
            // On the object with the robot's collider: items look for the player's inventory there.
            .With<KXPlayerObject>()
            .With<KXExamplePlayer>()
            .With<UIIconOnMap>(i => i.iconPrefab = Resources.Load(MapIcons.Player));
    }

    public static ObjectDef PlayerCar(PlayerParts parts, Vector3 position, float yaw)
    {
        var car = Cars.Car(Car, position, yaw, new Color(0.95f, 0.72f, 0.12f));
        parts.Car = car;
        car.Tag = Tags.Player;
        car.Layer = GameLayers.PlayerCar;
        car.Active = false;
        return car.With<PlayerHealthModifier>((m, c) => m.playerHealth = c.Get<PlayerHealth>(parts.Root))
            .With<RamDamage>()
            .With<UIIconOnMap>(i => i.iconPrefab = Resources.Load(MapIcons.Player))
            .With<PlayerInput>((i, c) => i.display = c.Find(parts.Hud));
    }

    /// <summary>The root that carries the managers; it stands at the spawn point and is moved there on respawn.</summary>
    public static ObjectDef Root(PlayerParts parts, Vector3 position, float yaw, Color normalFog, float normalDensity)
    {
        var pivot = new ObjectDef(Rig) { Position = new Vector3(0f, 3f, 0f), Rotation = new Vector3(15f, 0f, 0f) };
        var camera = new ObjectDef(ObjectNames.Camera) { Tag = Tags.MainCamera, Position = new Vector3(0f, 0f, -8f) };
        // Rockets steer at the point under the crosshair.
        var cross = new ObjectDef("Cross Target") { Tag = Tags.Target, Position = new Vector3(0f, 2f, 20f) };
        var target = new ObjectDef("Player Target") { Position = new Vector3(0f, 2f, 0f) };
        var root = new ObjectDef(Player) { Position = position, Rotation = new Vector3(0f, yaw, 0f) };
        (parts.Root, parts.Camera, parts.Target) = (root, camera, target);
        root.With<PlayerHealth>((h, c) =>
            {
                h.RobotController = c.Get<RobotController>(parts.Robot);
                h.dieEffect = RobotDeathEffect.Template();
            })
            .With<PlayerStats>((s, c) =>
            {
                s.robotController = c.Get<RobotController>(parts.Robot);
                s.playerHealth = c.Get<PlayerHealth>(root);
            })
            .With<PlayerManager>((m, c) =>
            {
                m.robot = c.Get<RobotController>(parts.Robot);
                m.car = c.Find(parts.Car);
                m.robotUI = c.Find(parts.RobotControls);
                m.carUI = c.Find(parts.CarControls);
                m.playerTarget = c.Get<PlayerTarget>(target);
            });

        pivot.Add(camera
            .With<Camera>(cam =>
            {
                cam.FieldOfView = 60f;
                cam.FarClipPlane = 600f;
                cam.NearClipPlane = 0.2f;
            })
            .With<AudioListener>()
            .With<CameraShaker>()
            .With<CameraController>((cc, c) =>
            {
                cc.target = c.Find(parts.Robot)?.Transform;
                cc.pivot = c.Find(pivot)?.Transform;
                cc.crossTarget = c.Find(cross)?.Transform;
                cc.settings = CameraController.Settings.normal;
            })
            // After the camera, so its physics step comes after the camera's placing of the marker.
            .With<AimAssist>());
        root.Add(pivot);
        root.Add(cross);
        root.Add(target
            .With<PlayerTarget>((t, c) =>
            {
                t.target = c.Find(parts.Robot)?.Transform;
                // Enemies shoot along their facing, turned at a unit above this point from a muzzle a unit up:
                // anything higher than the robot's feet sends their shots over its head once a switch applies it.
                t.robotOffset = 0f;
            })
            .With<UnderWaterEffect>(u =>
            {
                u.normalColor = normalFog;
                u.normalDensity = normalDensity;
                u.waterColor = WaterFog;
                u.waterDensity = 0.09f;
            }));
        return root;
    }
}
