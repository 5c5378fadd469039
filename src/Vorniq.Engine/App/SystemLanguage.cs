/*
 * Names the results of Application.LanguageFrom; Unknown covers language codes it does not map.
 */
namespace Vorniq.Engine;

public enum SystemLanguage
{
    Unknown,
    English,
    French,
    German,
    Japanese,
    Korean,
    Portuguese,
    Russian,
    Spanish,
    Italian,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
}
