/*
 * Checks that instantiating a template copies the rows of a Reputation array instead of sharing
 * them. The test's own RankTable carries the array, so no GameManager or player scene is needed.
 */
using Steelshift.Game;
using Xunit;

namespace Steelshift.GameTests.Player;

public sealed class ReputationTests
{
    private sealed class RankTable : Behaviour
    {
        public Reputation[] reputationTable = [];
    }

    [Fact]
    public void A_cloned_rank_table_has_rows_of_its_own()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        var template = new ObjectDef("GameManager").With<RankTable>(t => t.reputationTable =
            [new Reputation { minPoints = 0, maxPoints = 99, name = "Rookie" }]).BuildTemplate();

        var copy = EngineObject.Instantiate(template).GetComponent<RankTable>()!;
        copy.reputationTable[0].name = "Boss";

        // The rename to "Boss" must not reach the template, while maxPoints must still arrive in
        // the copy: a separate but empty row would fail.
        Assert.Equal("Rookie", template.GetComponent<RankTable>()!.reputationTable[0].name);
        Assert.Equal(99, copy.reputationTable[0].maxPoints);
    }
}
