using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Lobby;

// The doll's texture on the pages that show it (loadout and characters): the character's model on the shared doll,
// and the page's image bound to the doll's texture.
public sealed partial class LobbyWindow
{
    /// <summary>Puts the doll model of the character <paramref name="personId"/> on the window's doll (the model held
    /// before goes) and binds <paramref name="image"/> to the doll's texture. A character the game data lacks, a model
    /// that does not load or a window without its doll changes no model; the image is bound in every case.</summary>
    public void ShowPersonDoll(RawImage? image, string? personId)
    {
        if (personId != null && GameDictionaries.GetEntityById<string, PersonEntity>(personId) is { } person && !marketCharacterDollPlaceholder.IsMissing())
        {
            var model = PersonModels.Create(person.DollPrefabName);
            if (!model.IsMissing()) marketCharacterDollPlaceholder!.AttachObject(model);
        }
        SetCharacterDoll(image, marketCharacterDollRenderTexture);
    }

    /// <summary>The model the doll holds now, or none.</summary>
    public GameObject? DollModel => marketCharacterDollPlaceholder.IsMissing() ? null : marketCharacterDollPlaceholder!.DollHolder?.attachedObject;
}
