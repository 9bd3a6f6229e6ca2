using System.Numerics;
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Xunit;
using Xunit.Abstractions;

namespace Steelshift.ContentTests;

public sealed class ProvingGroundNpcTests(ITestOutputHelper output)
{
    [Fact]
    public void Debug()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { Content = new SteelshiftContent(), StartScene = SteelshiftContent.ProvingGround });
        engine.Step();
        var gate = SceneObject.Find("Npc Gate")!.Transform;
        PlayerManager.instance!.PlaceActiveForm(gate);
        engine.RunFor(3f);
        PlayerManager.instance!.robot!.Transform.Position += new Vector3(0f, 0f, 20f);
        for (var t = 0; t < 10; t++)
        {
            engine.RunFor(1f);
            var h = PlayerManager.instance!.GetComponent<PlayerHealth>()!;
            var tgt = Scene.FindFirst<PlayerTarget>()!.Transform.Position;
            output.WriteLine($"health {h.CurrentHealth} robot {PlayerManager.instance!.robot!.Transform.Position} target {tgt}");
            foreach (var e in Scene.FindAll<AIEnemy>())
            {
                var sp = e.shootPoint!.Position;
                if (Physics.Raycast(sp, e.Transform.Forward, out var hit, 100f, AIEnemy.FireMask))
                    output.WriteLine($"  {e.CurrentBulletsInARaw} {e.AttackTimer} d={Vector3.Distance(e.Transform.Position, tgt)} r={e.myGun!.attackRadius} hits {hit.Collider!.SceneObject.Name} tag={hit.Collider.SceneObject.Tag} layer={hit.Collider.SceneObject.Layer} mod={hit.Collider.SceneObject.GetComponent<PlayerHealthModifier>() is not null}");
                var a = e.GetComponent<NavAgent>()!;
                output.WriteLine($"{t} {e.SceneObject.Name} {e.Transform.Position} fight={e.fight} path={a.PathStatus} stopped={a.IsStopped} rem={a.RemainingDistance} surf={Steelshift.Navigation.SurfaceAt(e.Transform.Position)?.Origin}");
            }
        }
        foreach (var s in Steelshift.Navigation.Surfaces) output.WriteLine($"{s.Origin} {s.Width}x{s.Depth} {s.CellSize} open={s.OpenCells}");
        foreach (var l in Log.Entries) output.WriteLine(l.ToString());
    }
}
