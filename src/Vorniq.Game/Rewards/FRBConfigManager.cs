using Vorniq.Engine;

namespace RBSDKWrapper;

/// <summary>The four cash-out conditions: 300, 500, 1000 and 2000 元, each gated by a rank title.</summary>
public class FRBConfigManager
{
    private static FRBConfigManager s_instance;

    static FRBConfigManager()
    {
        StaticState.Register(static () => s_instance = null);
    }

    public FRBConditionConfig conditionOneConfig;
    public FRBConditionConfig conditionTwoConfig;
    public FRBConditionConfig conditionThreeConfig;
    public FRBConditionConfig conditionFourConfig;

    public FRBConfigManager()
    {
        // The fifth argument repeats the amount written in both texts, here 300, so change all
        // three together.
        conditionOneConfig = new FRBConditionConfig("300元提现说明", "账户余额满足300元即可提现", 3, 80, 300, "段位达到大儒");
        conditionTwoConfig = new FRBConditionConfig("500元提现说明", "账户余额满足500元即可提现", 10, 80, 500, "段位达到半圣");
        conditionThreeConfig = new FRBConditionConfig("1000元提现说明", "账户余额满足1000元即可提现", 15, 80, 1000, "段位达到亚圣");
        conditionFourConfig = new FRBConditionConfig("2000元提现说明", "账户余额满足2000元即可提现", 15, 80, 2000, "段位达到圣人");
    }

    public static FRBConfigManager I => s_instance ??= new FRBConfigManager();
}
