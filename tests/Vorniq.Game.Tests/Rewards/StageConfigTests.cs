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

    // Row: bound of the stage below, then coinsStage, coinsBase, coinsRange, adCoinsBase, adCoinsRange,
    // passLvInterval, decreaseValue, decreaseRate, adTimes.
    [Theory]
    [InlineData(int.MinValue, 1100000, 60000, 10000, 77500, 27500, -1, -1, -1, -1)]
    [InlineData(1100000, 1400000, 50000, 10000, 65000, 25000, -1, -1, -1, -1)]
    [InlineData(1400000, 1650000, 40000, 10000, 52500, 22500, -1, -1, -1, -1)]
    [InlineData(1650000, 1850000, 30000, 10000, 40000, 20000, 5, -1, -1, -1)]
    [InlineData(1850000, 1950000, 20000, 5000, 33750, 18750, 5, -1, -1, -1)]
    [InlineData(1950000, 2025000, 15000, 5000, 20000, 10000, 5, -1, -1, -1)]
    [InlineData(2025000, 2080000, 11000, 3000, 18000, 10000, 5, -1, -1, -1)]
    [InlineData(2080000, 2280000, 10000, 2000, 16000, 8000, 4, -1, -1, -1)]
    [InlineData(2280000, 2360000, 8000, 2000, 15500, 9500, 4, -1, -1, -1)]
    [InlineData(2360000, 2560000, 5000, 2000, 15500, 12500, 3, -1, -1, -1)]
    [InlineData(2560000, 2760000, 4000, 2000, 14000, 10000, 3, -1, -1, -1)]
    [InlineData(2760000, 2780000, 2000, 1000, 7500, 4500, 1, -1, -1, -1)]
    [InlineData(2780000, 2800000, 750, 250, 3250, 1750, 1, -1, -1, -1)]
    [InlineData(2800000, 2900000, 100, -1, 15000, 500, 1, 1000, 100, -1)]
    [InlineData(2900000, 2940000, 100, -1, 3200, 200, 1, 100, 100, -1)]
    [InlineData(2940000, 2950000, 100, -1, 2500, 100, 1, 100, 100, -1)]
    [InlineData(2950000, 2998000, 100, -1, 1500, 0, 1, 100, 50, -1)]
    [InlineData(2998000, 2998200, -1, -1, 100, 0, 1, -1, -1, 2)]
    [InlineData(2998200, 2998400, -1, -1, 100, 0, 1, -1, -1, 3)]
    [InlineData(2998400, 2998800, -1, -1, 100, 0, 1, -1, -1, 4)]
    [InlineData(2998800, 2999600, -1, -1, 100, 0, 1, -1, -1, 5)]
    [InlineData(2999600, 2999900, -1, -1, 100, 0, 1, -1, -1, 6)]
    [InlineData(2999900, 3000000, -1, -1, 100, 0, 1, -1, -1, 10)]
    [InlineData(3000000, 2000000000, 30000, 20000, 50000, 30000, 5, -1, -1, -1)]
    public void EveryBalanceFindsTheStageWhoseBoundsHoldIt(int lower, int stage, int coinsBase, int coinsRange, int adCoinsBase,
        int adCoinsRange, int passLvInterval, int decreaseValue, int decreaseRate, int adTimes)
    {
        using var host = HostWithTable();
        var atLower = FRBConfig.I.Get(lower);
        var atTop = FRBConfig.I.Get(stage - 1);
        Assert.Same(atLower, atTop);
        Assert.Equal(
            (stage, coinsBase, coinsRange, adCoinsBase, adCoinsRange, passLvInterval, decreaseValue, decreaseRate, adTimes),
            (atTop.coinsStage, atTop.coinsBase, atTop.coinsRange, atTop.adCoinsBase, atTop.adCoinsRange, atTop.passLvInterval,
                atTop.decreaseValue, atTop.decreaseRate, atTop.adTimes));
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
        var before = probes.Select(p => FRBConfig.I.Get(p).coinsStage).ToArray();
        FRBConfig.I.Init();
        FRBConfig.I.Init();
        Assert.Equal(before, probes.Select(p => FRBConfig.I.Get(p).coinsStage));
        Assert.Equal(2000000000, FRBConfig.I.Get(int.MaxValue).coinsStage);
    }

    [Fact]
    public void EachConstructorLeavesTheFieldsItDoesNotNameAtTheirDefaultsAndJoinsTheTable()
    {
        using var host = new HeadlessHost();
        var fixedReward = new FRBStageConfig(10, 1, 2, 3, 4, 5, 6);
        var video = new FRBStageConfig(20, 7, 8, 9);
        Assert.Equal((-1, -1), (fixedReward.coinsRange, fixedReward.adTimes));
        Assert.Equal((-1, -1, 0, -1, -1), (video.coinsBase, video.coinsRange, video.adCoinsRange, video.decreaseValue, video.decreaseRate));
        Assert.Same(fixedReward, FRBConfig.I.Get(9));
        Assert.Same(video, FRBConfig.I.Get(10));
        Assert.Null(FRBConfig.I.Get(20));
    }

    [Theory]
    [InlineData(1, "300元提现说明", "账户余额满足300元即可提现", 3, 300f, "段位达到大儒")]
    [InlineData(2, "500元提现说明", "账户余额满足500元即可提现", 10, 500f, "段位达到半圣")]
    [InlineData(3, "1000元提现说明", "账户余额满足1000元即可提现", 15, 1000f, "段位达到亚圣")]
    [InlineData(4, "2000元提现说明", "账户余额满足2000元即可提现", 15, 2000f, "段位达到圣人")]
    public void TheFourCashOutConditions(int which, string title, string text, int days, float money, string rank)
    {
        using var host = new HeadlessHost();
        var m = FRBConfigManager.I;
        var c = which switch { 1 => m.conditionOneConfig, 2 => m.conditionTwoConfig, 3 => m.conditionThreeConfig, _ => m.conditionFourConfig };
        Assert.Equal((title, text, days, 80, money, rank), (c.titleText, c.textCondition, c.dayNum, c.quenNum, c.money, c.rank));
    }
}
