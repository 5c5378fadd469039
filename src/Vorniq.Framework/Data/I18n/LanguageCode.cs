namespace QuorbUtils.I18n;

/// <summary>The languages of the language files; member names are the codes used in the files and the stored settings.</summary>
public enum LanguageCode
{
    EN = 0,
    ZH = 1,
    TW = 2,
    RU = 3,
    ES = 4,
    PT = 5,
    FR = 6,
    DE = 7,
    JP = 8,
    KO = 9,
}
