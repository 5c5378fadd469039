/*
 * Checks the coin ledger: how the balance picks a reward stage, what each stage pays, its
 * countdowns, and when the record is saved. FRBManager draws the rewards and works out the cash,
 * while FRBDataManager holds the record, changes it and writes it on CheckSave. Both are reached
 * through shared instances, so Ledger builds a new host, stores a balance, seeds the random
 * numbers and runs Init, in that order, before a test touches them.
 */
using QuorbUtils;
using RBSDKWrapper;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Rewards;

public class RewardLedgerTests
{
    /// <summary>
    /// The name given to Save followed directly by the record's type name; the tests use it to look
    /// at the stored text itself.
    /// </summary>
    private const string Key = "FRBDataRBSDKWrapper.FRBData";

    /// <summary>A fresh host whose stored ledger holds the balance, with the ledger started.</summary>
    private static HeadlessHost Ledger(int? storedCoins, int seed = 11)
    {
        // The host comes first because the record is saved into its settings, and the seed is set
        // before Init so that the draws repeat. With null nothing is stored and the ledger starts
        // without a record. The caller disposes the host.
        var host = new HeadlessHost();
        if (storedCoins.HasValue) SaveManager.Instance.Save("FRBData", new FRBData { coinsTotal = storedCoins.Value });
        MyRandom.SetSeed(seed);
        FRBManager.I.Init();
        return host;
    }

    [Fact]
    public void AFreshLedgerIsInTheFirstStageAndNeverShowsThePassLevelPopUp()
    {
        using var host = Ledger(null);
        var m = FRBManager.I;
        Assert.Equal(0, m.coinsTotal);
        Assert.Equal(0f, m.moneyTotal);
        // -1 means that this stage has no countdown, so checking must neither start one nor count
        // it down.
        Assert.Equal(-1, FRBDataManager.I.passLvLeftNum);
        Assert.False(m.IsConditionVideo());
        for (int i = 0; i < 30; i++) Assert.Equal(0, m.CheckShowPassLvPopUp());
        Assert.Equal(-1, FRBDataManager.I.passLvLeftNum);
        int coins = m.GetPassLvCoins();
        Assert.InRange(coins, 50000, 69999);
    }

    [Theory]
    [InlineData(1100000, "0,0,0,0,0,0,0")]
    [InlineData(1400000, "0,0,0,0,0,0,0")]
    [InlineData(1650000, "0,0,0,0,0,1,0,0,0,0,0,1,0")]
    [InlineData(2080000, "0,0,0,0,1,0,0,0,0,1")]
    [InlineData(2360000, "0,0,0,1,0,0,0,1")]
    [InlineData(2760000, "0,1,0,1,0,1")]
    [InlineData(2998000, "-1,-1,-1")]
    public void ThePassLevelPopUpIsDueOnEveryIntervalPlusOnethCall(int coins, string expected)
    {
        using var host = Ledger(coins);
        // Select is lazy, so the calls run once each, in order, when Join reads them below.
        // Reading the sequence twice would move the countdown on. At 1650000 five calls give 0 and
        // the sixth gives 1, then it starts over; a video stage gives -1.
        var calls = expected.Split(',').Select(_ => FRBManager.I.CheckShowPassLvPopUp());
        Assert.Equal(expected, string.Join(",", calls));
    }

    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 0.01f, 0f)]
    [InlineData(99, 0.01f, 0f)]
    [InlineData(199, 0.01f, 0.01f)]
    [InlineData(200, 0.02f, 0.02f)]
    [InlineData(19999, 1.99f, 1.99f)]
    [InlineData(3000000, 300f, 300f)]
    [InlineData(-250, -0.02f, -0.02f)]
    public void CashIsTruncatedToHundredsOfCoinsAndAPositiveBalanceShowsAtLeastOneFen(int coins, float shown, float money)
    {
        // Whole hundreds of coins count as 0.01 each: 199 gives 0.01 and -250 gives -0.02, cut
        // towards zero. Only the shown amount lifts 1 to 99 coins to 0.01; moneyTotal leaves them
        // at 0.
        Assert.Equal(shown, FRBManager.GetShowMoney(coins));
        using var host = Ledger(coins);
        Assert.Equal(money, FRBManager.I.moneyTotal);
    }

    [Fact]
    public void ReachingTheStageBoundMovesToTheNextStage()
    {
        using (Ledger(1099999))
        {
            // The bound belongs to the next stage: 1099999 is still in the first and 1100000 is
            // not.
            FRBManager.I.CoinsDirty(1);
            Assert.Equal(1100000, FRBManager.I.coinsTotal);
            var draws = Enumerable.Range(0, 300).Select(_ => FRBManager.I.GetPassLvCoins()).ToArray();
            Assert.All(draws, c => Assert.InRange(c, 40000, 59999));
            // The first stage never pays less than 50000, so one draw below that proves the new
            // stage is in use.
            Assert.Contains(draws, c => c < 50000);
        }
        using (Ledger(2999899))
        {
            Assert.Equal(6, FRBDataManager.I.adLeftNum);
            FRBManager.I.CoinsDirty(1);
            // Entering the new stage sets its own countdown instead of letting the 6 run on.
            Assert.Equal(10, FRBDataManager.I.adLeftNum);
        }
    }

    [Fact]
    public void InAVideoStageTheAdvertisementCountdownPaysEveryThirdCallAndRestarts()
    {
        using var host = Ledger(2998000);
        var m = FRBManager.I;
        Assert.True(m.IsConditionVideo());
        // Two calls count down, the third pays 100 and starts the countdown again, so the sixth
        // pays too.
        Assert.Equal(new[] { 0, 0, 100, 0, 0, 100 }, Enumerable.Range(0, 6).Select(_ => m.CheckAdCoins()));
        Assert.Equal(0, m.GetPassLvCoins());
        Assert.Equal(0, m.GetPassLvAdCoins());
        Assert.Equal(0, m.GetTurntableValue(0));
        // In this stage the last prize is a flat 100 and not a share of a drawn reward.
        Assert.Equal(100, m.GetTurntableValue(2));
    }

    [Fact]
    public void TheAdvertisementRewardIsNeverBelowThePassReward()
    {
        using var host = Ledger(0);
        var m = FRBManager.I;
        for (int i = 0; i < 500; i++)
        {
            int pass = m.GetPassLvCoins();
            int ad = m.GetPassLvAdCoins();
            // The two ranges overlap from 50000 to 69999, so independent draws would often break
            // this; the advertisement reward is held up to the pass reward drawn just before it.
            Assert.True(ad >= pass, $"{ad} < {pass}");
        }
    }

    [Fact]
    public void TheAdvertisementRewardSpreadsOverItsWholeRangeAroundTheBase()
    {
        using var host = Ledger(0);
        // No pass reward is drawn yet, so nothing lifts the draw: it is 77500 ± 27500, upper end excluded.
        var draws = Enumerable.Range(0, 2000).Select(_ => FRBManager.I.GetPassLvAdCoins()).ToArray();
        Assert.All(draws, c => Assert.InRange(c, 50000, 104999));
        // If the draws spread evenly, about 36 of the 2000 fall in the lowest 1000 of the 55000
        // values and as many in the highest, so both ends are reached.
        Assert.True(draws.Min() < 51000 && draws.Max() > 104000, $"draws from {draws.Min()} to {draws.Max()}");
        Assert.InRange(draws.Average(), 76000, 79000);
    }

    [Fact]
    public void APassRewardFromARicherStageDoesNotBreakTheAdvertisementReward()
    {
        using var host = Ledger(0);
        var m = FRBManager.I;
        int pass = m.GetPassLvCoins();
        // A big win lifts the balance into stage 13, whose advertisement rewards all lie below that pass reward.
        m.CoinsDirty(2799999);
        // A countdown of 1 shows that the stage has really changed, since the first stage has
        // none.
        Assert.Equal(1, FRBDataManager.I.passLvLeftNum);
        int ad = m.GetPassLvAdCoins();
        Assert.True(ad >= pass, $"{ad} < {pass}");
    }

    [Fact]
    public void TurntablePrizesPayTheirShareOfAFreshAdvertisementReward()
    {
        using var host = Ledger(0, seed: 5);
        int full = FRBManager.I.GetTurntableValue(0);
        // Setting the same seed again repeats the same draw, so the three prizes are shares of one
        // reward. The first call matches only because Init takes nothing from the random numbers.
        // The share is cut to whole coins: 77777 would give 54443 at 70 percent.
        MyRandom.SetSeed(5);
        int seventy = FRBManager.I.GetTurntableValue(1);
        MyRandom.SetSeed(5);
        int forty = FRBManager.I.GetTurntableValue(2);
        Assert.InRange(full, 50000, 109999);
        Assert.Equal(full * 70 / 100, seventy);
        Assert.Equal(full * 40 / 100, forty);
        Assert.Throws<IndexOutOfRangeException>(() => FRBManager.I.GetTurntableValue(3));
    }

    [Fact]
    public void ChangesAreSavedOnlyByCheckSaveAndOnlyOncePerChange()
    {
        using var host = Ledger(null);
        // The first stage sets no countdown, so starting the ledger changed nothing.
        FRBDataManager.I.CheckSave();
        Assert.False(StoredSettings.HasKey(Key));

        FRBManager.I.CoinsDirty(250);
        Assert.False(StoredSettings.HasKey(Key));
        FRBDataManager.I.CheckSave();
        // The comma closes the number, so 2500 would not match.
        Assert.Contains("\"coinsTotal\":250,", StoredSettings.GetString(Key));

        // With the key removed, a second write would be visible; there is none because nothing has
        // changed since the last save.
        StoredSettings.DeleteKey(Key);
        FRBDataManager.I.CheckSave();
        Assert.False(StoredSettings.HasKey(Key));
    }

    [Theory]
    [InlineData(1650000, "passLvLeftNum")]
    [InlineData(2998000, "adLeftNum")]
    public void EveryStepOfACountdownIsSavedByTheNextCheckSave(int coins, string member)
    {
        using var host = Ledger(coins);
        var data = FRBDataManager.I;
        for (int i = 0; i < 4; i++)
        {
            // The first round takes no step, as Init has already set the countdown and that must
            // be saved as well. For the advertisement the third step is the one that pays and
            // restarts.
            if (i > 0 && member == "adLeftNum") FRBManager.I.CheckAdCoins();
            else if (i > 0) FRBManager.I.CheckShowPassLvPopUp();
            data.CheckSave();
            int left = member == "adLeftNum" ? data.adLeftNum : data.passLvLeftNum;
            Assert.Contains($"\"{member}\":{left},", StoredSettings.GetString(Key));
        }
    }

    [Fact]
    public void TheBalanceStopsAtTheEndsOfItsRangeInsteadOfWrappingRound()
    {
        using var host = Ledger(int.MaxValue - 5);
        FRBManager.I.CoinsDirty(100);
        Assert.Equal(int.MaxValue, FRBManager.I.coinsTotal);
        // From the top of the range the first of these leaves -1; the second would wrap round to a
        // large positive number and stops at the minimum instead.
        FRBDataManager.I.CoinsDirty(int.MinValue);
        FRBDataManager.I.CoinsDirty(int.MinValue);
        Assert.Equal(int.MinValue, FRBDataManager.I.coinsTotal);
    }

    [Fact]
    public void WithoutARecordTheReadsGiveTheirDefaultsAndChangesAreRefused()
    {
        using var host = Ledger(500);
        // Without a record the three changes below are dropped with a warning, and CheckSave must
        // not overwrite the 500 already stored. Init then reads that record back.
        FRBDataManager.I.mData = null;
        Assert.Equal((0, -1, -1), (FRBDataManager.I.coinsTotal, FRBDataManager.I.adLeftNum, FRBDataManager.I.passLvLeftNum));
        Assert.Equal(0f, FRBManager.I.moneyTotal);
        Assert.Equal(0, FRBManager.I.CheckAdCoins());
        FRBDataManager.I.CoinsDirty(10);
        FRBDataManager.I.AdLeftNumDirty(3);
        FRBDataManager.I.PassLvLeftNumDirty(3);
        Assert.True(Log.Contains(LogLevel.Warning, "no reward record"));
        FRBDataManager.I.CheckSave();
        Assert.Contains("\"coinsTotal\":500,", StoredSettings.GetString(Key));

        FRBDataManager.I.Init();
        Assert.Equal(500, FRBDataManager.I.coinsTotal);
    }

    [Fact]
    public void UsingTheLedgerBeforeItStartsIsAClearError()
    {
        using var host = new HeadlessHost();
        var ex = Assert.Throws<InvalidOperationException>(() => FRBManager.I.CoinsDirty(5));
        Assert.Contains("Init has not run", ex.Message);
        // Only changes need Init; reading the balance before it gives 0 and does not throw.
        Assert.Equal(0, FRBManager.I.coinsTotal);
    }
}
