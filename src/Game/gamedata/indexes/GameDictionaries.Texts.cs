using Qalmarch.Game.App;

namespace Qalmarch.Game.GameData;

// Lookups over the tables that have no derived index: server-side texts and maps.
public static partial class GameDictionaries
{
    public const string LOCALE_NOT_FOUND_SUFFIX = "_NOT_FOUND";

    /// <summary>The server-side text of <paramref name="localizationId"/> in the language of the user
    /// settings: its English text for English and any language without a column of its own. A key the
    /// table does not hold answers the key followed by "_NOT_FOUND" (a null key: "_NOT_FOUND"). The
    /// stored text is returned as it is, empty or null included: no other language stands in.</summary>
    public static string GetLocaleByKey(string? localizationId)
    {
        var entity = localizationId == null ? null : GetEntityById<string, LocalizationEntity>(localizationId);
        if (entity == null) return localizationId + LOCALE_NOT_FOUND_SUFFIX;
        return GlobalSettingsController.current.Language.value switch
        {
            ELanguage.RUSSIAN => entity.RUSSIAN,
            ELanguage.GERMAN => entity.GERMAN,
            ELanguage.FRENCH => entity.FRENCH,
            ELanguage.CHINESE => entity.CHINESE,
            ELanguage.JAPANESE => entity.JAPANESE,
            _ => entity.ENGLISH,
        };
    }

    /// <summary>The first map, in table order, whose description equals <paramref name="desc"/>
    /// exactly (case-sensitive); null when none does, and for a null description.</summary>
    public static MapEntity? GetMapByDescription(string? desc)
    {
        if (desc == null || GetDictionary<int, MapEntity>() is not { } maps) return null;
        foreach (var map in maps.GetEntities())
            if (string.Equals(map.Description, desc, StringComparison.Ordinal)) return map;
        return null;
    }
}
