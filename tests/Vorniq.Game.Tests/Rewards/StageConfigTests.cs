/*
 * Checks the table that maps a coin balance to a reward stage, and the conditions for cashing out.
 * FRBConfig.I.Init fills the table and Get returns the stage whose bounds hold the balance.
 * Building an FRBStageConfig also adds it to the table, so tests that want the full table go
 * through HostWithTable, while the constructor test starts from a bare host. The last test
 * compares the texts, sums and ranks of the cash-out conditions with each other and with the
 * game's level names.
 */
using System.Globalization;
using RBSDKWrapper;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Rewards;

public class StageConfigTests
{
    private static HeadlessHost HostWithTable()
    {
        var host = new HeadlessHost();
        FRBConfig.I.Init();
        return host;
    }

    // Row: the bound of the stage below (its own lowest balance), then the stage's own bound.
    [Theory]
    [InlineData(int.MinValue, 1100000)]
    [InlineData(1100000, 1400000)]
    [InlineData(1400000, 1650000)]
    [InlineData(1650000, 1850000)]
    [InlineData(1850000, 1950000)]
    [InlineData(1950000, 2025000)]
    [InlineData(2025000, 2080000)]
    [InlineData(2080000, 2280000)]
    [InlineData(2280000, 2360000)]
    [InlineData(2360000, 2560000)]
    [InlineData(2560000, 2760000)]
    [InlineData(2760000, 2780000)]
    [InlineData(2780000, 2800000)]
    [InlineData(2800000, 2900000)]
    [InlineData(2900000, 2940000)]
    [InlineData(2940000, 2950000)]
    [InlineData(2950000, 2998000)]
    [InlineData(2998000, 2998200)]
    [InlineData(2998200, 2998400)]
    [InlineData(2998400, 2998800)]
    [InlineData(2998800, 2999600)]
    [InlineData(2999600, 2999900)]
    [InlineData(2999900, 3000000)]
    [InlineData(3000000, 2000000000)]
    public void EveryBalanceFindsTheStageWhoseBoundsHoldIt(int lower, int stage)
    {
        using var host = HostWithTable();
        var atLower = FRBConfig.I.Get(lower);
        // The top balance of a stage is one below its bound. For the row 1100000 to 1400000, both
        // 1100000 and 1399999 must give the same object, and 1400000 a different one.
        var atTop = FRBConfig.I.Get(stage - 1);
        Assert.Same(atLower, atTop);
        Assert.Equal(stage, atTop.coinsStage);
        // The over-range stage also answers for its own bound and above.
        if (stage < 2000000000) Assert.NotSame(atTop, FRBConfig.I.Get(stage));
    }

    [Fact]
    public void BalancesBeyondTheLastBoundUseTheOverRangeStageAndRebuildingChangesNoLookup()
    {
        using var host = HostWithTable();
        var last = FRBConfig.I.Get(1999999999);
        Assert.Same(last, FRBConfig.I.Get(2000000000));
        Assert.Same(last, FRBConfig.I.Get(int.MaxValue));
        Assert.Same(FRBConfig.I.Get(0), FRBConfig.I.Get(-5));

        int[] probes = { -5, 0, 1099999, 1100000, 2998199, 2999999, 3000000, 2000000000 };
        // ToArray takes the answers before the table is rebuilt; a lazy query would read the new
        // table on both sides. Bounds are compared instead of objects, so a rebuild may create new
        // stages.
        var before = probes.Select(p => FRBConfig.I.Get(p).coinsStage).ToArray();
        FRBConfig.I.Init();
        FRBConfig.I.Init();
        Assert.Equal(before, probes.Select(p => FRBConfig.I.Get(p).coinsStage));
        Assert.Equal(2000000000, FRBConfig.I.Get(int.MaxValue).coinsStage);
    }

    [Fact]
    public void EachConstructorLeavesTheFieldsItDoesNotNameAtTheirDefaultsAndJoinsTheTable()
    {
        // Init is not called, so the table holds just the two stages built here. Balance 9 falls
        // below the first bound, 10 goes to the second stage, and 20 finds nothing because there
        // is no over-range stage.
        using var host = new HeadlessHost();
        var fixedReward = new FRBStageConfig(10, 1, 2, 3, 4, 5, 6);
        var video = new FRBStageConfig(20, 7, 8, 9);
        Assert.Equal((-1, -1), (fixedReward.coinsRange, fixedReward.adTimes));
        Assert.Equal((-1, -1, 0, -1, -1), (video.coinsBase, video.coinsRange, video.adCoinsRange, video.decreaseValue, video.decreaseRate));
        Assert.Same(fixedReward, FRBConfig.I.Get(9));
        Assert.Same(video, FRBConfig.I.Get(10));
        Assert.Null(FRBConfig.I.Get(20));
    }

    [Fact]
    public void TheCashOutConditionsAskForRisingSumsTheyNameAndForTheTopFourTitles()
    {
        using var host = new HeadlessHost();
        GameManager game;
        // Lifecycle calls wait until this block ends, so useGameSave is already false when the
        // component starts.
        using (host.World.DeferLifecycle())
        {
            game = new SceneObject("Game").AddComponent<GameManager>();
            game.useGameSave = false;
        }
        var m = FRBConfigManager.I;
        var conditions = new[] { m.conditionOneConfig, m.conditionTwoConfig, m.conditionThreeConfig, m.conditionFourConfig };
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            // The invariant culture keeps the decimal sign the same on machines with other
            // regional settings.
            string sum = c.money.ToString(CultureInfo.InvariantCulture) + "元";
            Assert.StartsWith(sum, c.titleText);
            Assert.Contains(sum, c.textCondition);
            // Condition one asks for the title at index 12 and condition four for the one at index
            // 15.
            Assert.Equal("段位达到" + game.levelNameList[12 + i], c.rank);
            if (i == 0) continue;
            // The sum must rise strictly, while the number of days may stay equal from one
            // condition to the next.
            Assert.True(c.money > conditions[i - 1].money, $"condition {i + 1} asks for no more than the one before");
            Assert.True(c.dayNum >= conditions[i - 1].dayNum, $"condition {i + 1} asks for fewer days than the one before");
        }
    }
}
