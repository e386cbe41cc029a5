using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>
/// The catalogue against its templates: every row's template, shot, effects and picture exist, and every pin of every block
/// lies inside one of its own block's colliders, where the placement rules look for it (a pin outside never takes
/// a block).
/// </summary>
[Collection("Machine")]
public sealed class ContentTests : MachineFixture
{
    public ContentTests()
    {
        DesignWith(FirstLevelRows().ToArray());
        // The soldiers and their grenade are the battle's own templates.
        Quorvane.Game.Battle.SoldierTemplates.Register();
    }

    [Fact]
    public void EveryRowNamesWhatExistsAndEveryPinLiesInsideItsBlock()
    {
        var problems = new List<string>();
        var x = 0f;
        foreach (var row in FirstLevelRows())
        {
            var name = row.ClassID ?? row.ID ?? "?";
            if (!Templates.Exists("Block" + row.Prefab)) problems.Add($"{name}: no template Block{row.Prefab}");
            if (row.Projectile is { } shot && BlockInfoManager.Instance.Get(shot, verbose: false) == null) problems.Add($"{name}: no row for its shot {shot}");
            foreach (var effect in new[] { row.EffectExplosion, row.EffectTrail, row.EffectFlash, row.EffectPreLaunch, row.Shell })
                if (!string.IsNullOrEmpty(effect) && !Templates.Exists(effect)) problems.Add($"{name}: no effect template {effect}");
            // A named preview picture must exist; a row without one is pictured from its template's sprites.
            if (row.Preview is { Length: > 0 } preview && !Assets.Shared.HasSprite(preview))
                problems.Add($"{name}: no preview picture {row.Preview}");
            // Each block on its own, far from the others, so that only its own colliders can answer.
            var block = manager.Add(row, new Vector3(x, 50, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine);
            x += 20;
            if (block == null) continue;
            if (row.Type != "Soldier" && !block.Object.GetComponentsInChildren<Quorvane.Engine.Graphics.SpriteRenderer>(true).Any(r => r.Sprite != null))
                problems.Add($"{name}: draws nothing");
            foreach (var link in block.links)
                if (!MachinePhysics.OverlapPoint(link.Object.Position2).Any(c => Block.GetBlock(c.Object) == block))
                    problems.Add($"{name}: pin {link.Index} ({link.Object.Name}) lies outside its block's colliders");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
