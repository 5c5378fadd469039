using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>The game scene's configuration object: the question bank manager with its CSV asset.</summary>
public static class GameSceneConfig
{
    public const string ObjectName = "ConfigManager";

    /// <summary>Text asset of the CSV question bank; its name "question_bank" is also its table's name.</summary>
    public const string QuestionBankPath = "csv/question_bank";

    /// <summary>Adds the configuration object beneath <paramref name="root"/> and returns its manager.</summary>
    public static ConfigManager Build(SceneObject root)
    {
        var obj = new SceneObject(ObjectName, root?.Transform);
        var manager = obj.AddComponent<ConfigManager>();
        manager.levelDataCsv = Assets.LoadText(QuestionBankPath);
        return manager;
    }
}
