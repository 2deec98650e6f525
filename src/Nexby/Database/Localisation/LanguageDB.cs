namespace Nexby.Database.Localisation;

/// <summary>the language database: one table per text group and per picture group, one column per language.</summary>
public sealed class LanguageDB : IDBManagerSingleton<LanguageDB, LanguageManagerSetting>
{
    public override string keyPassword => "language";
}
