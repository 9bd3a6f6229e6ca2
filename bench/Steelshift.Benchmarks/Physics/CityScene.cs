using System.Numerics;

namespace Steelshift.Benchmarks.Physics;

/// <summary>A city-like static mesh (a street grid with building blocks) and 500 boxes in loose stacks on it.</summary>
internal static class CityScene
{
    public const int BoxCount = 500;
    public const float Step = 0.02f;

    public static (Vector3[] Vertices, int[] Triangles) Mesh()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        const int cells = 40;
        const float cell = 4f;
        const float half = cells * cell / 2f;
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                vertices.Add(new Vector3(x * cell - half, 0, z * cell - half));
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                AddUpFacing(vertices, triangles, i, i + cells + 1, i + cells + 2);
                AddUpFacing(vertices, triangles, i, i + cells + 2, i + 1);
            }
        // Blocks of buildings around the open square in the middle, where the boxes stand.
        for (var bz = -3; bz <= 3; bz++)
            for (var bx = -3; bx <= 3; bx++)
            {
                if (Math.Abs(bx) <= 1 && Math.Abs(bz) <= 1) continue;
                var centre = new Vector3(bx * 20f, 0, bz * 20f);
                var height = 8f + (bx * 7 + bz * 13 & 7) * 3f;
                AddBuilding(vertices, triangles, centre - new Vector3(7, 0, 7), centre + new Vector3(7, height, 7));
            }
        return ([.. vertices], [.. triangles]);
    }

    /// <summary>Builds the scene in the running engine: the static city mesh and the boxes as rigid bodies on <paramref name="boxLayer"/>.</summary>
    public static void Build(int boxLayer = 0)
    {
        var (vertices, triangles) = Mesh();
        new SceneObject("City").AddComponent<MeshCollider>().SetMesh(vertices, triangles);
        var i = 0;
        foreach (var p in BoxPositions())
        {
            var box = new SceneObject("Box" + i++) { Layer = boxLayer };
            box.Transform.Position = p;
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        }
    }

    /// <summary>Box positions: 10 × 10 columns, 5 high, a little apart so the stacks settle and keep working.</summary>
    public static IEnumerable<Vector3> BoxPositions()
    {
        for (var y = 0; y < 5; y++)
            for (var z = 0; z < 10; z++)
                for (var x = 0; x < 10; x++)
                    yield return new Vector3((x - 4.5f) * 1.5f, 0.55f + y * 1.05f, (z - 4.5f) * 1.5f);
    }

    private static void AddUpFacing(List<Vector3> v, List<int> t, int a, int b, int c) => AddOutward(v, t, a, b, c, Vector3.UnitY);

    /// <summary>Adds the triangle wound so that its solid front faces <paramref name="outward"/>.</summary>
    private static void AddOutward(List<Vector3> v, List<int> t, int a, int b, int c, Vector3 outward)
    {
        var normal = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(normal, outward) < 0) (b, c) = (c, b);
        t.Add(a);
        t.Add(b);
        t.Add(c);
    }

    private static void AddBuilding(List<Vector3> v, List<int> t, Vector3 min, Vector3 max)
    {
        var centre = (min + max) / 2f;
        var first = v.Count;
        for (var i = 0; i < 8; i++)
            v.Add(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z));
        int[][] faces = [[0, 1, 3, 2], [4, 5, 7, 6], [0, 1, 5, 4], [2, 3, 7, 6], [0, 2, 6, 4], [1, 3, 7, 5]];
        foreach (var f in faces)
        {
            var faceCentre = (v[first + f[0]] + v[first + f[2]]) / 2f;
            var outward = faceCentre - centre;
            AddOutward(v, t, first + f[0], first + f[1], first + f[2], outward);
            AddOutward(v, t, first + f[0], first + f[2], first + f[3], outward);
        }
    }
}
