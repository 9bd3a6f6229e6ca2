/*
 * Builds a repeatable city scene for render measurements and changes it on request. Build places
 * the blocks, ground, sun, fog, camera and moving people and cars, then returns the instance that
 * callers use to pose the camera or add lights and shadows. The layout comes from loop indexes,
 * not random numbers, so two builds give the same city. Fog is set through the static
 * RenderSettings, outside the city's own objects. Each mover carries a Traveller, which positions
 * it from game time every frame.
 */
using System.Numerics;

namespace Steelshift.Benchmarks;

/// <summary>
/// 5,000 static blocks 2 to 18 m tall on a 3 m pitch with streets every eight plots, 50 people
/// walking and 30 cars driving along the streets, a sun and fog: the overdraw of a dense city.
/// </summary>
internal sealed class SyntheticCity
{
    private const float Pitch = 3f;
    private const int Columns = 96;
    private const int Blocks = 5000;

    private readonly SceneObject camera;
    private readonly List<SceneObject> movers = [];
    /// <summary>
    /// Rows walked by Build, streets included; FromAbove uses it to find the middle of the city.
    /// </summary>
    private int rows;

    private SyntheticCity(SceneObject camera) => this.camera = camera;

    /// <summary>Plots 0 and 1 of every eight are street.</summary>
    private static bool IsStreet(int i) => i % 8 < 2;

    /// <summary>The middle of street number <paramref name="k"/> (0, 1, ...), in metres.</summary>
    private static float StreetCenter(int k) => (k * 8 + 0.5f) * Pitch;

    public static SyntheticCity Build()
    {
        var materials = new[]
        {
            new Material(new Color(0.72f, 0.66f, 0.58f), "Stone"), new Material(new Color(0.55f, 0.58f, 0.62f), "Concrete"),
            new Material(new Color(0.70f, 0.42f, 0.32f), "Brick"), new Material(new Color(0.82f, 0.80f, 0.74f), "Plaster"),
        };
        var box = MeshBuilder.Box(Vector3.One);
        var placed = 0;
        var row = 0;
        // Street rows place nothing but still advance row. Of 96 columns 72 are built on, so 5,000
        // blocks take 69 full rows and 32 blocks of a 70th; with the street rows, row ends at 94
        // and the city is 282 m long.
        for (; placed < Blocks; row++)
        {
            if (IsStreet(row)) continue;
            for (var col = 0; col < Columns && placed < Blocks; col++)
            {
                if (IsStreet(col)) continue;
                // The remainder is 0 to 16, giving heights of 2 to 18 m that look irregular but
                // repeat: column 2, row 2 leaves 12, so 14 m.
                var h = 2f + (col * 7919 + row * 104729) % 17;
                var obj = new SceneObject("Block");
                // The box is centred on its position, so half the height puts its base at ground
                // level.
                obj.Transform.Position = new Vector3(col * Pitch, h / 2f, row * Pitch);
                obj.Transform.LocalScale = new Vector3(2.4f, h, 2.4f);
                var r = obj.AddComponent<MeshRenderer>();
                r.Mesh = box;
                r.Material = materials[(col + row * 3) % materials.Length];
                r.Static = true;
                placed++;
            }
        }
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        // Reaches 20 m past the grid's extent on each side; at 0.2 m thick and centred at -0.1,
        // its top lies at height 0.
        ground.Mesh = MeshBuilder.Box(new Vector3(Columns * Pitch + 40f, 0.2f, row * Pitch + 40f));
        ground.Transform.Position = new Vector3(Columns * Pitch / 2f, -0.1f, row * Pitch / 2f);
        ground.Material = new Material(new Color(0.32f, 0.33f, 0.34f), "Asphalt");
        ground.Static = true;

        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.58f, 0.66f, 0.76f);
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogDensity = 0.008f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>();
        var camObj = new SceneObject("Camera");
        camObj.AddComponent<Camera>().FarClipPlane = 1000f;
        var city = new SyntheticCity(camObj) { rows = row };

        var person = MeshBuilder.Capsule(0.3f, 1.8f);
        var car = MeshBuilder.Box(new Vector3(1.8f, 1.4f, 4.2f));
        var clothes = new Material(new Color(0.2f, 0.3f, 0.6f), "Clothes");
        var paint = new Material(new Color(0.7f, 0.1f, 0.1f), "Paint");
        // Indexes 0 to 49 are people and 50 to 79 are cars.
        for (var i = 0; i < 80; i++)
        {
            var isCar = i >= 50;
            var obj = new SceneObject(isCar ? "Car" : "Person");
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = isCar ? car : person;
            r.Material = isCar ? paint : clothes;
            var along = obj.AddComponent<Traveller>();
            // Spreads movers over the first five streets. Block fronts stand 3.3 m from a street's
            // centre, so people at 2.4 m on either side and cars at 1.2 m on one side keep clear
            // of them.
            along.Street = StreetCenter(i % 5) + (isCar ? 1.2f : 2.4f * (i % 2 == 0 ? 1f : -1f));
            along.Length = row * Pitch;
            // Staggers the starting points, wrapped into the street: index 10 gives 373 % 282, so
            // 91 m.
            along.Offset = i * 37.3f % along.Length;
            along.Speed = isCar ? 9f : 1.4f;
            // Half of each mesh's height, so cars and people stand on the ground.
            along.Height = isCar ? 0.7f : 0.9f;
            city.movers.Add(obj);
        }
        return city;
    }

    /// <summary>Eye height in a street, looking down it at a slant so block fronts fill the view.</summary>
    public void StreetLevel()
    {
        // Street 2 is centred at x = 49.5, midway between plots 16 and 17, so the camera stands at
        // x = 48.
        camera.Transform.Position = new Vector3(StreetCenter(2) - 1.5f, 1.7f, 2f);
        camera.Transform.LookAt(new Vector3(StreetCenter(2) + 20f, 3f, 50f));
    }

    public void FromAbove()
    {
        camera.Transform.Position = new Vector3(Columns * Pitch / 2f, 110f, -40f);
        camera.Transform.LookAt(new Vector3(Columns * Pitch / 2f, 0f, rows * Pitch / 2f));
    }

    /// <summary>Street lamps in view of the street-level camera, alternately point and spot lights.</summary>
    public void AddLights(int count)
    {
        // The parity of i picks both side and type, so point lights line one side and spots the
        // other. With 32 lamps they run from z = 4 to z = 128. A second call starts again at the
        // same positions and stacks lamps there.
        for (var i = 0; i < count; i++)
        {
            var lamp = new SceneObject("Lamp");
            var side = i % 2 == 0 ? -2.6f : 2.6f;
            lamp.Transform.Position = new Vector3(StreetCenter(2) + side, 4.5f, 4f + i * 4f);
            lamp.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            var light = lamp.AddComponent<Light>();
            light.Type = i % 2 == 0 ? LightType.Point : LightType.Spot;
            light.Range = 12f;
            light.SpotAngle = 70f;
            light.Intensity = 1.5f;
            light.Color = new Color(1f, 0.8f, 0.55f);
        }
    }

    public void AddBlobShadows()
    {
        // Covers the movers only, not the blocks; each call adds another component to each mover.
        foreach (var m in movers) m.AddComponent<BlobShadow>();
    }

    /// <summary>Walks or drives up a street and starts again at its beginning.</summary>
    private sealed class Traveller : Behaviour
    {
        public float Street;
        public float Length;
        public float Offset;
        public float Speed;
        public float Height;

        protected override void Update()
        {
            // Computed from total game time and not accumulated, so the position does not depend
            // on frame length. Length must not be zero, or the remainder is NaN. A person starting
            // at 91 m and walking 1.4 m/s is at 231 m after 100 s and wraps to 0 at 282 m.
            var z = (Offset + Time.GameTime * Speed) % Length;
            Transform.Position = new Vector3(Street, Height, z);
        }
    }
}
